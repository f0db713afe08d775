using System.Diagnostics;

namespace HorseAtelier.Platform.Desktop;

/// <summary>
/// Keeps the window's frames to a frame rate by sleeping on the wall clock until each frame's time,
/// rather than Raylib's wait, which spins for the last part of every wait. Frames are timed from
/// the previous frame's time, so a wait that wakes a little early or late evens out; time lost to a
/// slow frame is not made up with a burst.
/// </summary>
internal sealed class FramePacer(IWallClock clock)
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private double next;

    /// <summary>Seconds since the pacer was made.</summary>
    public double Now => watch.Elapsed.TotalSeconds;

    /// <summary>Waits for the next frame at <paramref name="frameRate"/> frames a second; no wait
    /// for 0 or less.</summary>
    public void Wait(int frameRate)
    {
        var now = Now;
        if (frameRate <= 0)
        {
            next = now;
            return;
        }
        next += 1.0 / frameRate;
        if (next < now)
        {
            next = now;
            return;
        }
        clock.Sleep(TimeSpan.FromSeconds(next - now));
    }
}
