namespace HorseAtelier.Platform;

/// <summary>The window (or the headless host's pretend screen): size in pixels, density, and whether
/// the screen must stay awake.</summary>
public sealed class ScreenInfo
{
    public ScreenInfo(int width, int height, float dpi)
    {
        Width = width;
        Height = height;
        Dpi = dpi;
    }

    public int Width { get; internal set; }

    public int Height { get; internal set; }

    /// <summary>Dots per inch of the screen; 96 on a desktop that reports no better figure.</summary>
    public float Dpi { get; internal set; }

    /// <summary>Asks the host to keep the screen from dimming or locking while the game runs.</summary>
    public bool NeverSleep { get; set; }

    /// <summary>Set by a host when its size changes (a resized window).</summary>
    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public void SetDpi(float dpi) => Dpi = dpi;
}
