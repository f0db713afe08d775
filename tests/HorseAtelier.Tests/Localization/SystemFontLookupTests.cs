using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Localization;

/// <summary>
/// Each system's way to its fonts, chosen with the system given as a value so that all three are
/// checked here: fontconfig on Linux; on Windows and macOS the faces the system ships, found in its
/// fonts folders (stood in for by the Linux fonts under the other systems' names), a face inside a
/// collection by its family name, the first present winning.
/// </summary>
public sealed class SystemFontLookupTests(ShippedFontsFixture fonts) : IClassFixture<ShippedFontsFixture>
{
    /// <summary>The lookup of a system over a fonts folder laid out from the stand-ins: Windows's
    /// folder given as it is; macOS's as the player's ~/Library/Fonts, reached through the system's
    /// own places from HOME (the system's folders do not exist here).</summary>
    private IFontLookup LookupOf(DesktopSystem system, string changes)
    {
        var folder = fonts.Folder();
        if (system == DesktopSystem.MacOS)
        {
            fonts.Lay(Path.Combine(folder, "Library", "Fonts"), ShippedFontsFixture.MacFiles, changes);
            var places = new SystemPlaces(DesktopSystem.MacOS, k => k == "HOME" ? folder : null, _ => "");
            return SystemFontLookup.For(places);
        }
        fonts.Lay(folder, ShippedFontsFixture.WindowsFiles, changes);
        return new FolderFontLookup(SystemFontTable.Windows, [folder]);
    }

    [Theory]
    // Windows: Segoe UI leads the interface and writes Arabic and Hebrew; without it, Tahoma.
    [InlineData(DesktopSystem.Windows, "", "interface", "segoeui.ttf", 0, "Segoe UI")]
    [InlineData(DesktopSystem.Windows, "-segoeui.ttf", "interface", "tahoma.ttf", 0, "Tahoma")]
    [InlineData(DesktopSystem.Windows, "", "ar", "segoeui.ttf", 0, "Segoe UI")]
    [InlineData(DesktopSystem.Windows, "-segoeui.ttf", "ar", "tahoma.ttf", 0, "Tahoma")]
    [InlineData(DesktopSystem.Windows, "", "he", "segoeui.ttf", 0, "Segoe UI")]
    // Japanese: Yu Gothic UI is the second face of YuGothM.ttc; then Meiryo UI (its regular face after
    // its italic), then MS UI Gothic.
    [InlineData(DesktopSystem.Windows, "", "ja", "YuGothM.ttc", 1, "Yu Gothic UI")]
    [InlineData(DesktopSystem.Windows, "-YuGothM.ttc", "ja", "meiryo.ttc", 3, "Meiryo UI")]
    [InlineData(DesktopSystem.Windows, "-YuGothM.ttc,-meiryo.ttc", "ja", "msgothic.ttc", 2, "MS UI Gothic")]
    [InlineData(DesktopSystem.Windows, "", "ko", "malgun.ttf", 0, "Malgun Gothic")]
    [InlineData(DesktopSystem.Windows, "", "zh-cn", "msyh.ttc", 1, "Microsoft YaHei UI")]
    // A collection under the right name with none of the family's faces in it is passed over.
    [InlineData(DesktopSystem.Windows, "msyh.ttc=msyh-other-families.ttc", "zh-cn", "simsun.ttc", 0, "SimSun")]
    [InlineData(DesktopSystem.Windows, "", "zh-tw", "msjh.ttc", 1, "Microsoft JhengHei UI")]
    [InlineData(DesktopSystem.Windows, "", "zh-hk", "msjh.ttc", 1, "Microsoft JhengHei UI")]
    [InlineData(DesktopSystem.Windows, "", "th", "LeelawUI.ttf", 0, "Leelawadee UI")]
    [InlineData(DesktopSystem.Windows, "", "hi", "Nirmala.ttf", 0, "Nirmala UI")]
    // None of a language's faces present: no face of its own (the interface chain writes it).
    [InlineData(DesktopSystem.Windows, "-msjh.ttc", "zh-tw", null, 0, null)]
    // macOS: San Francisco, else Helvetica Neue's regular face (the second in its collection).
    [InlineData(DesktopSystem.MacOS, "", "interface", "SFNS.ttf", 0, "SF NS")]
    [InlineData(DesktopSystem.MacOS, "-SFNS.ttf", "interface", "HelveticaNeue.ttc", 1, "Helvetica Neue")]
    [InlineData(DesktopSystem.MacOS, "", "ar", "GeezaPro.ttc", 0, "Geeza Pro")]
    [InlineData(DesktopSystem.MacOS, "-GeezaPro.ttc", "ar", "Arial Unicode.ttf", 0, "Arial Unicode MS")]
    [InlineData(DesktopSystem.MacOS, "", "ja", ShippedFontsFixture.HiraginoName, 1, "Hiragino Sans")]
    [InlineData(DesktopSystem.MacOS, "", "ko", "AppleSDGothicNeo.ttc", 1, "Apple SD Gothic Neo")]
    [InlineData(DesktopSystem.MacOS, "", "zh-cn", "PingFang.ttc", 1, "PingFang SC")]
    [InlineData(DesktopSystem.MacOS, "", "zh-tw", "PingFang.ttc", 2, "PingFang TC")]
    [InlineData(DesktopSystem.MacOS, "", "zh-hk", "PingFang.ttc", 0, "PingFang HK")]
    [InlineData(DesktopSystem.MacOS, "-PingFang.ttc", "zh-tw", "STHeiti Light.ttc", 1, "Heiti TC")]
    [InlineData(DesktopSystem.MacOS, "-PingFang.ttc", "zh-cn", "STHeiti Light.ttc", 0, "Heiti SC")]
    public void EachSystemChoosesItsOwnFaceForEachLanguage(DesktopSystem system, string changes, string use, string? file, int index, string? family)
    {
        var lookup = LookupOf(system, changes);

        var face = use == "interface" ? lookup.Interface() : lookup.LanguageFace(use);

        if (file == null)
        {
            Assert.Null(face);
            return;
        }
        Assert.NotNull(face);
        Assert.Equal(file.Normalize(), Path.GetFileName(face.Value.Path).Normalize());
        Assert.Equal(index, face.Value.Index);
        Assert.Equal(family, face.Value.Family);
        // The face chosen opens, and it is the family's own.
        var opened = SystemFonts.Load(face);
        Assert.NotNull(opened);
        if (file.EndsWith(".ttc", StringComparison.Ordinal))
        {
            Assert.Contains(FaceNameTable.NamesOf(face.Value.Path, index), n => n.Id == 1 && n.Value == family);
        }
    }

    [Theory]
    // The languages the interface face writes keep it; the others are led by their own face.
    [InlineData(DesktopSystem.Windows, "fr", false)]
    [InlineData(DesktopSystem.Windows, "ru", false)]
    [InlineData(DesktopSystem.Windows, "el", false)]
    [InlineData(DesktopSystem.Windows, "ja", true)]
    [InlineData(DesktopSystem.Windows, "ar", true)]
    [InlineData(DesktopSystem.MacOS, "sr", false)]
    [InlineData(DesktopSystem.MacOS, "ko", true)]
    public void OnlyTheLanguagesWithTheirOwnFacesLeaveTheInterfaceFace(DesktopSystem system, string language, bool own)
    {
        var lookup = LookupOf(system, "");
        var interfaceFace = SystemFonts.Load(lookup.Interface())!;

        Assert.Equal(own, lookup.OwnFaceLeads(language, interfaceFace));
    }

    [Theory]
    // ♞ is in neither Arial stand-in (Noto Sans) but in Segoe UI Symbol's (Noto Sans Symbols 2).
    [InlineData(DesktopSystem.Windows, 0x265E, "seguisym.ttf", 0)]
    // Thai goes down the fallbacks past Devanagari to Leelawadee UI.
    [InlineData(DesktopSystem.Windows, 0x0E01, "LeelawUI.ttf", 0)]
    // 馬 is in no fallback face: the languages' faces follow, and the Japanese one has it.
    [InlineData(DesktopSystem.Windows, 0x99AC, "YuGothM.ttc", 1)]
    [InlineData(DesktopSystem.Windows, 0x10FFFD, null, 0)]
    [InlineData(DesktopSystem.MacOS, 0x265E, "Arial Unicode.ttf", 0)]
    [InlineData(DesktopSystem.MacOS, 0x10FFFD, null, 0)]
    public void ACharacterNoChosenFaceHasGoesDownTheFallbacksToTheFirstFaceWithItsGlyph(DesktopSystem system, int codepoint, string? file, int index)
    {
        var lookup = LookupOf(system, "");

        var face = lookup.ForCodepoint(codepoint);

        if (file == null)
        {
            Assert.Null(face);
            return;
        }
        Assert.NotNull(face);
        Assert.Equal(file, Path.GetFileName(face.Value.Path));
        Assert.Equal(index, face.Value.Index);
        Assert.True(SystemFonts.Load(face)!.HasGlyph(codepoint));
        // The faces before it in the list lack the glyph (else the test would show nothing).
        if (system == DesktopSystem.Windows)
        {
            Assert.False(SystemFonts.Load(new FaceName(fonts.PathOf("arial.ttf"), 0, "Arial"))!.HasGlyph(codepoint));
        }
    }

    [Fact]
    public void OnWindowsAndMacOSNoFaceComesFromOutsideTheFontsFolders()
    {
        // The Linux fonts are installed here, but an empty fonts folder has nothing to offer.
        var empty = fonts.Folder();
        var lookup = new FolderFontLookup(SystemFontTable.Windows, [empty]);

        Assert.Null(lookup.Interface());
        Assert.Null(lookup.LanguageFace("ja"));
        Assert.Null(lookup.ForCodepoint('A'));
        Assert.Contains(empty, lookup.Source, StringComparison.Ordinal);
    }

    [Fact]
    public void LinuxKeepsFontconfig()
    {
        var lookup = SystemFontLookup.For(new SystemPlaces(DesktopSystem.Linux, _ => null, _ => ""));

        Assert.IsType<FontConfigLookup>(lookup);
        Assert.Equal("DejaVu Sans", lookup.Interface()?.Family);
        Assert.IsType<FontConfigLookup>(SystemFonts.Lookup);
    }

    [Theory]
    // The real Noto CJK collection: each family's regular face, and the monospaced ones after them.
    [InlineData("Noto Sans CJK JP", 0)]
    [InlineData("Noto Sans CJK KR", 1)]
    [InlineData("Noto Sans CJK SC", 2)]
    [InlineData("Noto Sans CJK TC", 3)]
    [InlineData("Noto Sans Mono CJK KR", 6)]
    [InlineData("Segoe UI", null)]
    public void AFaceInsideACollectionIsFoundByItsFamilyName(string family, int? index)
    {
        Assert.Equal(index, FaceNameTable.IndexOf("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", family));
    }
}
