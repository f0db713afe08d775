namespace HorseAtelier.Platform;

/// <summary>Where a host's frames get their length from. The desktop host measures real time;
/// the headless host steps a fixed amount per frame.</summary>
public interface IFrameClock
{
    /// <summary>Seconds since the previous call (the first call returns the nominal frame length).</summary>
    double NextFrameSeconds();
}

/// <summary>A clock that advances by a fixed step every frame, for tests and the headless host.</summary>
public sealed class SteppedClock : IFrameClock
{
    public SteppedClock(double stepSeconds = 1.0 / 60.0) => Step = stepSeconds;

    public double Step { get; set; }

    public double NextFrameSeconds() => Step;
}

/// <summary>The wall clock, for dated file names and log stamps. Passed in, never read globally.</summary>
public interface IWallClock
{
    DateTime Now { get; }

    /// <summary>Waits on the wall clock: only the window's loop does, between frames, so that a
    /// game with nothing to draw does not keep a core busy. A clock that is not the machine's
    /// does not wait.</summary>
    void Sleep(TimeSpan span)
    {
    }
}

public sealed class SystemWallClock : IWallClock
{
#pragma warning disable RS0030 // the one place that reads the machine's clock, and the one that waits on it
    public DateTime Now => DateTime.Now;

    public void Sleep(TimeSpan span) => Thread.Sleep(span);
#pragma warning restore RS0030
}

/// <summary>Frame timing of one engine: deltas, a smoothed delta, the time scale and the frame rate target.</summary>
public sealed class Time
{
    private const float SmoothingFactor = 0.2f;
    private const float MaxDelta = 1f / 3f;

    /// <summary>Seconds of the current frame, scaled by <see cref="TimeScale"/>.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>An exponentially smoothed frame length (unscaled by pauses, scaled by the time scale).</summary>
    public float SmoothDeltaTime { get; private set; } = 1f / 60f;

    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled seconds since the engine began.</summary>
    public double TimeSinceStart { get; private set; }

    public double UnscaledTimeSinceStart { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Frames per second the host aims for; 0 or less means as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal void Advance(double seconds)
    {
        var raw = (float)Math.Clamp(seconds, 0.0, MaxDelta);
        UnscaledDeltaTime = raw;
        DeltaTime = raw * TimeScale;
        SmoothDeltaTime += (DeltaTime - SmoothDeltaTime) * SmoothingFactor;
        TimeSinceStart += DeltaTime;
        UnscaledTimeSinceStart += raw;
        FrameCount++;
    }
}
