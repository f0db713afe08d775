namespace HorseAtelier.Platform;

/// <summary>
/// Decides, on each pass of the window's loop, whether the engine runs a frame. While anything goes
/// on, every pass runs one. Once nobody has touched the game for <see cref="QuietAfterSeconds"/> and
/// nothing new has been drawn for <see cref="StillAfterSeconds"/>, frames run at
/// <see cref="IdleFrameRate"/> only: the game's updates still happen (a routine's wait, an animation's
/// next clip), a little later, and the first picture that changes brings every pass back. Input
/// waiting, or a window that changed, runs a frame on the pass it is seen. Times are the wall clock's
/// seconds, the same clock for every call.
/// </summary>
public sealed class IdlePace
{
    private double lastFrameAt = double.NegativeInfinity;
    private double lastChangeAt = double.NegativeInfinity;
    private double quietFor;

    /// <summary>Seconds without input before frames slow down.</summary>
    public double QuietAfterSeconds { get; set; } = 4;

    /// <summary>Seconds without a newly drawn picture before frames slow down.</summary>
    public double StillAfterSeconds { get; set; } = 0.5;

    /// <summary>Frames a second while the game is idle.</summary>
    public double IdleFrameRate { get; set; } = 10;

    /// <summary>The last pass was one of the idle ones (run or not).</summary>
    public bool Idle { get; private set; }

    /// <summary>True when the engine runs a frame on this pass. <paramref name="wake"/>: input is
    /// waiting, or the window changed. <paramref name="mayIdle"/>: false while something counts
    /// frames (a script's wait of a number of frames, a frame-time measurement).</summary>
    public bool RunsFrame(double now, bool wake, bool mayIdle)
    {
        Idle = mayIdle && !wake && quietFor >= QuietAfterSeconds && now - lastChangeAt >= StillAfterSeconds;
        return !Idle || now - lastFrameAt >= 1 / IdleFrameRate - 1e-6;
    }

    /// <summary>A frame ran at <paramref name="now"/>; <paramref name="reason"/> is why it was drawn
    /// (or that it was not), <paramref name="secondsWithoutInput"/> the quiet the frame saw. A picture
    /// drawn again only because something reads it, or to refresh the window, is no change.</summary>
    public void FrameRan(double now, RedrawReason reason, double secondsWithoutInput)
    {
        lastFrameAt = now;
        quietFor = secondsWithoutInput;
        if (reason is not (RedrawReason.NotDrawn or RedrawReason.Asked or RedrawReason.Refresh))
        {
            lastChangeAt = now;
        }
    }
}
