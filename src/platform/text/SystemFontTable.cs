namespace HorseAtelier.Platform;

/// <summary>A face a system ships: its file's name in the system's fonts folders, and the family that
/// picks the face inside a collection (.ttc).</summary>
public readonly record struct ShippedFace(string File, string Family);

/// <summary>
/// The faces Windows and macOS ship, by use: the interface, each language whose script the interface
/// face does not write well, and the fallbacks for any other character. Within each list the first
/// face present wins, so every list runs from the newest systems' faces to the oldest.
/// </summary>
public sealed class SystemFontTable
{
    private SystemFontTable(string name, ShippedFace[] interfaceFaces, Dictionary<string, ShippedFace[]> languages, ShippedFace[] fallbacks)
    {
        Name = name;
        InterfaceFaces = interfaceFaces;
        Languages = languages;
        Fallbacks = fallbacks;
    }

    /// <summary>Whose faces these are ("Windows", "macOS").</summary>
    public string Name { get; }

    public IReadOnlyList<ShippedFace> InterfaceFaces { get; }

    /// <summary>The faces of a language (by its fontconfig name), in order; a language not listed is
    /// written by the interface face.</summary>
    public IReadOnlyDictionary<string, ShippedFace[]> Languages { get; }

    /// <summary>Faces for characters no chosen face has: symbols, other scripts, emoji.</summary>
    public IReadOnlyList<ShippedFace> Fallbacks { get; }

    /// <summary>The table of a system; null for Linux, whose faces come from fontconfig.</summary>
    public static SystemFontTable? For(DesktopSystem system) => system switch
    {
        DesktopSystem.Windows => Windows,
        DesktopSystem.MacOS => MacOS,
        _ => null,
    };

    public static SystemFontTable Windows { get; } = MakeWindows();

    public static SystemFontTable MacOS { get; } = MakeMacOS();

    private static SystemFontTable MakeWindows()
    {
        ShippedFace segoe = new("segoeui.ttf", "Segoe UI");
        ShippedFace arial = new("arial.ttf", "Arial");
        ShippedFace tahoma = new("tahoma.ttf", "Tahoma");
        ShippedFace[] traditional = [new("msjh.ttc", "Microsoft JhengHei UI"), new("mingliu.ttc", "PMingLiU")];
        ShippedFace[] arabic = [segoe, tahoma, arial];
        ShippedFace[] thai = [new("LeelawUI.ttf", "Leelawadee UI"), tahoma];
        // Nirmala UI is one .ttf up to Windows 10 and a collection from Windows 11 on.
        ShippedFace[] devanagari = [new("Nirmala.ttc", "Nirmala UI"), new("Nirmala.ttf", "Nirmala UI"), new("mangal.ttf", "Mangal")];
        return new SystemFontTable(
            "Windows",
            [segoe, tahoma, arial],
            new(StringComparer.OrdinalIgnoreCase)
            {
                // Segoe UI writes Arabic and Hebrew itself (Tahoma and Arial do too, on older systems).
                ["ar"] = arabic,
                ["fa"] = arabic,
                ["ur"] = arabic,
                ["he"] = [segoe, arial, tahoma],
                // The UI faces of the collections: a little tighter than the document faces beside them.
                ["ja"] = [new("YuGothM.ttc", "Yu Gothic UI"), new("meiryo.ttc", "Meiryo UI"), new("msgothic.ttc", "MS UI Gothic")],
                ["ko"] = [new("malgun.ttf", "Malgun Gothic"), new("gulim.ttc", "Gulim")],
                ["zh-cn"] = [new("msyh.ttc", "Microsoft YaHei UI"), new("simsun.ttc", "SimSun")],
                ["zh-tw"] = traditional,
                ["zh-hk"] = traditional,
                ["th"] = thai,
                ["hi"] = devanagari,
            },
            [
                arial,
                new("seguisym.ttf", "Segoe UI Symbol"),
                new("seguihis.ttf", "Segoe UI Historic"),
                .. devanagari,
                .. thai,
                new("ebrima.ttf", "Ebrima"),
                new("gadugi.ttf", "Gadugi"),
                new("seguiemj.ttf", "Segoe UI Emoji"),
            ]);
    }

    private static SystemFontTable MakeMacOS()
    {
        ShippedFace lucida = new("LucidaGrande.ttc", "Lucida Grande");
        ShippedFace arialUnicode = new("Arial Unicode.ttf", "Arial Unicode MS");
        ShippedFace[] arabic = [new("GeezaPro.ttc", "Geeza Pro"), arialUnicode];
        ShippedFace heitiTraditional = new("STHeiti Light.ttc", "Heiti TC");
        ShippedFace[] thai = [new("Thonburi.ttc", "Thonburi"), new("Ayuthaya.ttf", "Ayuthaya")];
        ShippedFace[] devanagari = [new("Kohinoor.ttc", "Kohinoor Devanagari"), new("ITFDevanagari.ttc", "ITF Devanagari"), new("DevanagariMT.ttc", "Devanagari MT")];
        return new SystemFontTable(
            "macOS",
            // San Francisco, the system's own interface face, then the faces older systems led with.
            [new("SFNS.ttf", "SF NS"), new("HelveticaNeue.ttc", "Helvetica Neue"), new("Helvetica.ttc", "Helvetica"), lucida],
            new(StringComparer.OrdinalIgnoreCase)
            {
                ["ar"] = arabic,
                ["fa"] = arabic,
                ["ur"] = arabic,
                ["he"] = [new("ArialHB.ttc", "Arial Hebrew"), new("SFHebrew.ttf", "SF Hebrew"), lucida],
                // Hiragino Sans (macOS 10.11 on), then Hiragino Kaku Gothic ProN of the older systems.
                ["ja"] = [new("ヒラギノ角ゴシック W3.ttc", "Hiragino Sans"), new("ヒラギノ角ゴ ProN W3.otf", "Hiragino Kaku Gothic ProN")],
                ["ko"] = [new("AppleSDGothicNeo.ttc", "Apple SD Gothic Neo"), new("AppleGothic.ttf", "AppleGothic")],
                ["zh-cn"] = [new("PingFang.ttc", "PingFang SC"), new("Hiragino Sans GB.ttc", "Hiragino Sans GB"), new("STHeiti Light.ttc", "Heiti SC")],
                ["zh-tw"] = [new("PingFang.ttc", "PingFang TC"), heitiTraditional],
                ["zh-hk"] = [new("PingFang.ttc", "PingFang HK"), new("PingFang.ttc", "PingFang TC"), heitiTraditional],
                ["th"] = thai,
                ["hi"] = devanagari,
            },
            [
                arialUnicode,
                new("Apple Symbols.ttf", "Apple Symbols"),
                lucida,
                .. thai,
                .. devanagari,
                new("Apple Color Emoji.ttc", "Apple Color Emoji"),
            ]);
    }
}
