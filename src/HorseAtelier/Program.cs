using HorseAtelier.InterfaceArt;
using HorseAtelier.Platform;
using HorseAtelier.Platform.Desktop;

namespace HorseAtelier;

/// <summary>The desktop program: the game in Raylib's window.</summary>
public static class Program
{
    public static int Main(string[] args) => GameStart.Main(args, (game, options) => DesktopHost.Run(game, options, icon: WindowIcons));

    /// <summary>The game's icon in the sizes a window is shown with.</summary>
    private static IReadOnlyList<Picture> WindowIcons() => [.. AppIcon.Sizes.Where(s => s is >= 32 and <= AppIcon.WindowSize).Select(AppIcon.Paint)];
}
