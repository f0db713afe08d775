using System.Globalization;
using HorseAtelier.HorseStage.Model;

namespace HorseAtelier.Tools;

/// <summary>
/// art-gen write [RESOURCES]: (re)writes the generated textures, room pictures and the catalogue.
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
            Console.Error.WriteLine("Usage: art-gen write [RESOURCES] | art-gen stats | art-gen preview OUT.png [options]");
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
            case "preview":
                return Preview.Run(args.Skip(1).ToArray());
            case "stats":
                return Stats.Run();
            default:
                Console.Error.WriteLine("Unknown command " + args[0]);
                return 2;
        }
    }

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
