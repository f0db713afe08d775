using HorseAtelier.Platform;

namespace HorseAtelier.Tests;

/// <summary>A wall clock that always reads <paramref name="now"/>: dated file names and log stamps a
/// test can foresee.</summary>
public sealed class StoppedClock(DateTime now) : IWallClock
{
    public DateTime Now { get; } = now;
}
