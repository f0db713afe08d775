using HorseAtelier.Platform.Desktop;

namespace HorseAtelier;

/// <summary>The desktop program: the game in Raylib's window.</summary>
public static class Program
{
    public static int Main(string[] args) => GameStart.Main(args, (game, options) => DesktopHost.Run(game, options));
}
