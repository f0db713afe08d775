/*
 * Polls the screenshot manager's two share settings on enable and on each update, and recolours
 * the chips only when the pair differs from the one last painted.
 */
using HorseAtelier.Platform;

namespace HorseAtelier.Capture;

/// <summary>Paints the share panel's two option chips (the large picture, the transparent background)
/// as on or off, as the screenshot manager has them.</summary>
public sealed class ShareOptionMarks : Component
{
    public ScreenShotManager? shots;
    public Image? largeBacking;
    public Text? largeLabel;
    public Image? transparentBacking;
    public Text? transparentLabel;
    public Color onBacking;
    public Color onInk;
    public Color offBacking;
    public Color offInk;

    /// <summary>
    /// -1 equals none of the packed states 0 to 3, so the first Refresh that finds a manager paints
    /// both chips.
    /// </summary>
    private int shown = -1;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    public void Refresh()
    {
        if (shots == null)
        {
            return;
        }
        var large = shots.shareScale == 2;
        var transparent = shots.shareTransparent;
        // Bit 0 is large, bit 1 transparent: scale 2 with transparency gives 1 | 2 = 3.
        var now = (large ? 1 : 0) | (transparent ? 2 : 0);
        if (now == shown)
        {
            return;
        }
        shown = now;
        Paint(largeBacking, largeLabel, large);
        Paint(transparentBacking, transparentLabel, transparent);
    }

    private void Paint(Image? backing, Text? label, bool on)
    {
        // Backing and label are checked separately, so a chip with only one still gets it
        // coloured.
        if (backing != null)
        {
            backing.Color = on ? onBacking : offBacking;
        }
        if (label != null)
        {
            label.Color = on ? onInk : offInk;
        }
    }
}
