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

    /// <summary>Dots per inch of the screen. Hosts report <see cref="PhoneDensity"/>: the game is made
    /// for a phone held upright, and scales finger movements by the density.</summary>
    public float Dpi { get; internal set; }

    /// <summary>Height of the phone screen that a window stands for.</summary>
    public const float PhoneScreenInches = 4.5f;

    /// <summary>The density of an upright phone screen of this height in pixels. A desktop's own 96
    /// dots per inch would make every mouse drag a fraction as strong as a finger's, and the figure
    /// follows the window's size so a drag feels the same in a small window and a large one.</summary>
    public static float PhoneDensity(int heightPixels) => Math.Max(1, heightPixels) / PhoneScreenInches;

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
