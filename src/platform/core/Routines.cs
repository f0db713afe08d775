namespace HorseAtelier.Platform;

/// <summary>
/// What a routine waits for between two of its steps. The set is closed: the next frame, the end of
/// the frame (after drawing), a number of seconds of scaled time, or a condition. Yielding null is
/// the same as <see cref="NextFrame"/>.
/// </summary>
public abstract class Wait
{
    private protected Wait()
    {
    }

    public static readonly Wait NextFrame = new NextFrameWait();

    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    public static Wait Seconds(float seconds) => new SecondsWait(seconds);

    public static Wait Until(Func<bool> condition) => new UntilWait(condition ?? throw new ArgumentNullException(nameof(condition)));

    internal sealed class NextFrameWait : Wait
    {
    }

    internal sealed class EndOfFrameWait : Wait
    {
    }

    internal sealed class SecondsWait(float seconds) : Wait
    {
        public float Duration { get; } = seconds;
    }

    internal sealed class UntilWait(Func<bool> condition) : Wait
    {
        public Func<bool> Condition { get; } = condition;
    }
}

/// <summary>A routine of steps over frames, owned by a component's object.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait?> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Component Owner { get; }

    internal IEnumerator<Wait?> Steps { get; }

    internal Wait? Current { get; set; }

    internal double ResumeAt { get; set; }

    internal long StartedFrame { get; set; }

    public bool IsRunning { get; internal set; } = true;

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }
        IsRunning = false;
        Steps.Dispose();
    }
}

/// <summary>Resumes the routines of one engine. Runs on the main thread only.</summary>
public sealed class RoutineScheduler
{
    private readonly Engine engine;
    private readonly List<Routine> running = [];
    private Routine[] snapshot = new Routine[64];

    internal RoutineScheduler(Engine engine) => this.engine = engine;

    public int Count => running.Count;

    internal Routine Start(Component owner, IEnumerator<Wait?> steps)
    {
        var routine = new Routine(owner, steps) { StartedFrame = engine.Time.FrameCount };
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            engine.Log.Warning("Routine not started: " + owner + " is inactive or destroyed.");
            routine.IsRunning = false;
            return routine;
        }
        running.Add(routine);
        // Like any step, the first runs at once, up to its first wait.
        Advance(routine);
        return routine;
    }

    internal void StopAllOf(Component owner)
    {
        foreach (var r in running)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    internal void StopAllOn(GameObject obj)
    {
        foreach (var r in running)
        {
            if (r.Owner.GameObject == obj)
            {
                r.Stop();
            }
        }
    }

    /// <summary>Resumes the routines whose wait is over, for the normal phase (after Update) or the
    /// end of the frame (after drawing).</summary>
    internal void Resume(bool endOfFrame)
    {
        var count = running.Count;
        if (count == 0)
        {
            return;
        }
        if (snapshot.Length < count)
        {
            snapshot = new Routine[Math.Max(count, snapshot.Length * 2)];
        }
        running.CopyTo(snapshot);
        var frame = engine.Time.FrameCount;
        for (var i = 0; i < count; i++)
        {
            var r = snapshot[i];
            snapshot[i] = null!;
            if (!r.IsRunning)
            {
                continue;
            }
            if (r.Owner.IsDestroyed)
            {
                r.Stop();
                continue;
            }
            if (Ready(r, endOfFrame, frame))
            {
                Advance(r);
            }
        }
        running.RemoveAll(static r => !r.IsRunning);
    }

    private bool Ready(Routine r, bool endOfFrame, long frame)
    {
        switch (r.Current)
        {
            case Wait.EndOfFrameWait:
                return endOfFrame;
            case null or Wait.NextFrameWait:
                // A routine started this frame waits for the next one.
                return !endOfFrame && frame > r.StartedFrame;
            case Wait.SecondsWait:
                return !endOfFrame && engine.Time.TimeSinceStart >= r.ResumeAt;
            case Wait.UntilWait until:
                return !endOfFrame && until.Condition();
            default:
                return false;
        }
    }

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Steps.MoveNext();
        }
        catch (Exception e)
        {
            engine.Log.Error("Routine of " + r.Owner + " failed: " + e);
            r.Stop();
            return;
        }
        if (!more || !r.IsRunning)
        {
            r.IsRunning = false;
            return;
        }
        r.Current = r.Steps.Current;
        r.StartedFrame = engine.Time.FrameCount;
        if (r.Current is Wait.SecondsWait s)
        {
            r.ResumeAt = engine.Time.TimeSinceStart + s.Duration;
        }
    }
}
