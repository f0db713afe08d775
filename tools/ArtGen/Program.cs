using System.Globalization;
using System.IO.Compression;
using HorseAtelier.HorseStage.Model;
using HorseAtelier.InterfaceArt;
using HorseAtelier.Platform;

namespace HorseAtelier.Tools;

/// <summary>
/// art-gen write [RESOURCES]: (re)writes the generated textures, room pictures and the catalogue.
/// art-gen icons [FOLDER]: (re)writes the game's icon in every hicolor size, as
///                 FOLDER/NxN/apps/ID.png (by default packaging/icons/hicolor of the repository).
/// art-gen stats: triangles of every part, of the undressed horse and of the heaviest outfit, and
///                 how long making the model takes.
/// art-gen preview OUT.png [--scene Main] [--size WxH] [--turn DEG] [--zoom SIZE] [--look X,Y]
///                 [--wear Category/Part,...] [--frames N]: boots the game headless, dresses the
///                 horse and draws the 3D stage with a small software renderer.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("Usage: art-gen write [RESOURCES] | art-gen icons [FOLDER] | art-gen stats | art-gen preview OUT.png [options]");
            return 2;
        }
        switch (args[0])
        {
            case "write":
                var root = args.Length > 1 ? args[1] : Path.Combine(FindRepo(), "src", "HorseAtelier.Game", "Resources");
                foreach (var f in ArtGenerator.WriteAll(root))
                {
                    Console.Out.WriteLine(f);
                }
                return 0;
            case "icons":
                var icons = args.Length > 1 ? args[1] : Path.Combine(FindRepo(), "packaging", "icons", "hicolor");
                foreach (var size in AppIcon.Sizes)
                {
                    var folder = Path.Combine(icons, size + "x" + size, "apps");
                    Directory.CreateDirectory(folder);
                    var file = Path.Combine(folder, AppId + ".png");
                    File.WriteAllBytes(file, Png.Encode(AppIcon.Paint(size), CompressionLevel.SmallestSize));
                    Console.Out.WriteLine(file);
                }
                return 0;
            case "preview":
                return Preview.Run(args.Skip(1).ToArray());
            case "stats":
                return Stats.Run();
            default:
                Console.Error.WriteLine("Unknown command " + args[0]);
                return 2;
        }
    }

    /// <summary>The game's id on the desktop: the name of its icon, launcher and metainfo files.</summary>
    private const string AppId = "io.github.horseatelier.HorseAtelier";

    internal static string FindRepo()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "HorseAtelier.slnx")))
        {
            dir = dir.Parent;
        }
        return dir?.FullName ?? throw new InvalidOperationException("Run inside the repository.");
    }

    internal static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);
}
