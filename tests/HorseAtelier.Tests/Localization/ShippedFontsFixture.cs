using System.Text;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.Localization;

/// <summary>
/// The fonts Windows and macOS ship, stood in for by the Linux fonts installed here under the other
/// systems' file and family names: DejaVu Sans as Segoe UI and as San Francisco (single faces, kept
/// as they are), Noto faces renamed inside collections laid out as the systems' are (the face wanted
/// is seldom the first). Written once; each test lays out the files it wants (<see cref="Folder"/>).
/// </summary>
public sealed class ShippedFontsFixture : IDisposable
{
    private const string Dejavu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string Noto = "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf";
    private const string NotoCjk = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc";
    private const string NotoArabic = "/usr/share/fonts/truetype/noto/NotoSansArabic-Regular.ttf";
    private const string NotoThai = "/usr/share/fonts/truetype/noto/NotoSansThai-Regular.ttf";
    private const string NotoDevanagari = "/usr/share/fonts/truetype/noto/NotoSansDevanagari-Regular.ttf";
    private const string NotoSymbols = "/usr/share/fonts/truetype/noto/NotoSansSymbols2-Regular.ttf";

    /// <summary>macOS's Japanese file name as an older Mac folder hands it out: decomposed.</summary>
    public const string HiraginoName = "ヒラギノ角ゴシック W3.ttc";

    public static readonly string HiraginoFile = HiraginoName.Normalize(NormalizationForm.FormD);

    private readonly TempFolder library = new();
    private readonly List<TempFolder> folders = [];

    public ShippedFontsFixture()
    {
        static RenamedFace[] Faces(string source, params (string Family, string Style)[] names) =>
            [.. names.Select(n => new RenamedFace(source, 0, n.Family, n.Style))];

        // Windows.
        File.Copy(Dejavu, Put("segoeui.ttf"));
        Write("tahoma.ttf", Faces(Noto, ("Tahoma", "Regular")));
        Write("arial.ttf", Faces(Noto, ("Arial", "Regular")));
        Write("YuGothM.ttc", new RenamedFace(NotoCjk, 0, "Yu Gothic Medium", "Medium"), new RenamedFace(NotoCjk, 0, "Yu Gothic UI", "Regular"));
        Write("meiryo.ttc", Faces(Noto, ("Meiryo", "Regular"), ("Meiryo", "Italic"), ("Meiryo UI", "Italic"), ("Meiryo UI", "Regular")));
        Write("msgothic.ttc", Faces(Noto, ("MS Gothic", "Regular"), ("MS PGothic", "Regular"), ("MS UI Gothic", "Regular")));
        Write("malgun.ttf", Faces(Noto, ("Malgun Gothic", "Regular")));
        Write("msyh.ttc", Faces(Noto, ("Microsoft YaHei", "Regular"), ("Microsoft YaHei UI", "Regular")));
        Write("msyh-other-families.ttc", Faces(Noto, ("Noto Sans", "Regular"), ("Noto Serif", "Regular")));
        Write("simsun.ttc", Faces(Noto, ("SimSun", "Regular"), ("NSimSun", "Regular")));
        Write("msjh.ttc", Faces(Noto, ("Microsoft JhengHei", "Regular"), ("Microsoft JhengHei UI", "Regular")));
        Write("seguisym.ttf", Faces(NotoSymbols, ("Segoe UI Symbol", "Regular")));
        Write("Nirmala.ttf", Faces(NotoDevanagari, ("Nirmala UI", "Regular")));
        Write("LeelawUI.ttf", Faces(NotoThai, ("Leelawadee UI", "Regular")));

        // macOS.
        File.Copy(Dejavu, Put("SFNS.ttf"));
        Write("HelveticaNeue.ttc", Faces(Noto, ("Helvetica Neue", "Bold"), ("Helvetica Neue", "Regular"), ("Helvetica Neue", "Italic")));
        Write("GeezaPro.ttc", Faces(NotoArabic, ("Geeza Pro", "Regular"), ("Geeza Pro", "Bold")));
        Write(HiraginoFile, Faces(Noto, ("Hiragino Kaku Gothic ProN", "W3"), ("Hiragino Sans", "W3")));
        Write("AppleSDGothicNeo.ttc", Faces(Noto, ("Apple SD Gothic Neo", "Thin"), ("Apple SD Gothic Neo", "Regular")));
        Write("PingFang.ttc", Faces(Noto, ("PingFang HK", "Regular"), ("PingFang SC", "Regular"), ("PingFang TC", "Regular")));
        Write("STHeiti Light.ttc", Faces(Noto, ("Heiti SC", "Light"), ("Heiti TC", "Light")));
        Write("Arial Unicode.ttf", Faces(NotoSymbols, ("Arial Unicode MS", "Regular")));
    }

    public static readonly string[] WindowsFiles =
    [
        "segoeui.ttf", "tahoma.ttf", "arial.ttf", "YuGothM.ttc", "meiryo.ttc", "msgothic.ttc", "malgun.ttf", "msyh.ttc",
        "simsun.ttc", "msjh.ttc", "seguisym.ttf", "Nirmala.ttf", "LeelawUI.ttf",
    ];

    public static readonly string[] MacFiles =
    [
        "SFNS.ttf", "HelveticaNeue.ttc", "GeezaPro.ttc", HiraginoFile, "AppleSDGothicNeo.ttc", "PingFang.ttc", "STHeiti Light.ttc",
        "Arial Unicode.ttf",
    ];

    /// <summary>The path of a written stand-in.</summary>
    public string PathOf(string name) => Path.Combine(library.Path, name);

    /// <summary>Fills <paramref name="folder"/> with the system's files as links to the stand-ins,
    /// changed by <paramref name="changes"/>: "-NAME" leaves a file out, "NAME=OTHER" puts the
    /// stand-in OTHER under the name NAME.</summary>
    public void Lay(string folder, IEnumerable<string> files, string changes)
    {
        Directory.CreateDirectory(folder);
        var names = files.ToDictionary(f => f, f => f);
        foreach (var change in changes.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (change.StartsWith('-'))
            {
                Assert.True(names.Remove(change[1..]), change);
            }
            else
            {
                var (name, other) = (change[..change.IndexOf('=')], change[(change.IndexOf('=') + 1)..]);
                names[name] = other;
            }
        }
        foreach (var (name, source) in names)
        {
            File.CreateSymbolicLink(Path.Combine(folder, name), PathOf(source));
        }
    }

    /// <summary>A new empty folder, removed with the fixture.</summary>
    public string Folder()
    {
        var folder = new TempFolder();
        folders.Add(folder);
        return folder.Path;
    }

    public void Dispose()
    {
        foreach (var f in folders)
        {
            f.Dispose();
        }
        library.Dispose();
    }

    private string Put(string name) => PathOf(name);

    private void Write(string name, params RenamedFace[] faces) => FontFileBuilder.Write(PathOf(name), faces);
}
