using System.Globalization;

namespace HorseAtelier.Platform.Desktop;

/// <summary>A screen's (monitor's) rectangle on the desktop, in window pixels.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height);

/// <summary>
/// Where the window was, how big, and whether it was maximised, kept in the stored settings between
/// runs as "x,y,width,height,maximised". The position and size are those of the window when it was
/// last neither maximised nor full screen, so un-maximising a restored window brings back its size.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Maximized)
{
    /// <summary>The stored settings key.</summary>
    public const string SettingsKey = "windowPlacement";

    /// <summary>How much of the window's top edge must be on a screen for the player to reach it
    /// (and drag it by its title bar).</summary>
    public const int ReachableWidth = 100;

    public const int ReachableHeight = 40;

    public const int MinSide = 64;

    public const int MaxSide = 16384;

    public string Format() => string.Create(CultureInfo.InvariantCulture, $"{X},{Y},{Width},{Height},{(Maximized ? 1 : 0)}");

    /// <summary>The placement stored as <see cref="Format"/> wrote it, or null for anything else
    /// (missing, damaged, a size out of range).</summary>
    public static WindowPlacement? Parse(string? text)
    {
        var parts = text?.Split(',');
        if (parts is not { Length: 5 })
        {
            return null;
        }
        var n = new int[5];
        for (var i = 0; i < 5; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n[i]))
            {
                return null;
            }
        }
        if (n[2] is < MinSide or > MaxSide || n[3] is < MinSide or > MaxSide || n[4] is not (0 or 1)
            || Math.Abs((long)n[0]) > 1_000_000 || Math.Abs((long)n[1]) > 1_000_000)
        {
            return null;
        }
        return new WindowPlacement(n[0], n[1], n[2], n[3], n[4] == 1);
    }

    /// <summary>
    /// This placement as it can be restored on <paramref name="screens"/>: on the screen that holds the
    /// most of the window's top edge, shrunk to that screen and moved inside it where it was larger; or
    /// null when the top edge is on no screen far enough to be reached (the screen it was on is gone).
    /// </summary>
    public WindowPlacement? OnScreens(IReadOnlyList<ScreenArea> screens)
    {
        ScreenArea? best = null;
        long bestOverlap = 0;
        var top = new ScreenArea(X, Y, Width, Math.Min(Height, ReachableHeight));
        foreach (var s in screens)
        {
            var w = Math.Min(top.X + top.Width, s.X + s.Width) - Math.Max(top.X, s.X);
            var h = Math.Min(top.Y + top.Height, s.Y + s.Height) - Math.Max(top.Y, s.Y);
            if (w >= Math.Min(Width, ReachableWidth) && h >= Math.Min(top.Height, ReachableHeight) && (long)w * h > bestOverlap)
            {
                best = s;
                bestOverlap = (long)w * h;
            }
        }
        if (best is not { } screen)
        {
            return null;
        }
        var width = Math.Min(Width, screen.Width);
        var height = Math.Min(Height, screen.Height);
        var x = Math.Clamp(X, screen.X, screen.X + screen.Width - width);
        var y = Math.Clamp(Y, screen.Y, screen.Y + screen.Height - height);
        // A window that fitted keeps its place exactly (also partly past a side, as the player left it).
        return width == Width && height == Height ? this : new WindowPlacement(x, y, width, height, Maximized);
    }
}
