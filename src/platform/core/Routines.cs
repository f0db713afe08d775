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
    private readonly RoutineScheduler scheduler;

    internal Routine(Component owner, IEnumerator<Wait?> steps, RoutineScheduler scheduler)
    {
        Owner = owner;
        Steps = steps;
        this.scheduler = scheduler;
    }

    public Component Owner { get; }

    internal IEnumerator<Wait?> Steps { get; }

    internal Wait? Current { get; set; }

    internal double ResumeAt { get; set; }

    internal long StartedFrame { get; set; }

    public bool IsRunning { get; internal set; } = true;

    /// <summary>Stops the routine: it never resumes, and its finally blocks run, at once or, when the
    /// scheduler is inside a step or going through its list, as soon as that is over.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }
        IsRunning = false;
        scheduler.Retire(this);
    }
}

/// <summary>
/// Resumes the routines of one engine. Runs on the main thread only.
/// A stopped routine is only flagged while a step runs or the list of routines is being gone
/// through; its finally blocks run once that is over. Clean-up code may start or stop routines
/// (saving and capturing do), and doing so must neither change the list under a loop nor run a
/// routine's finally in the middle of its own step.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Engine engine;
    private readonly List<Routine> running = [];
    private readonly Queue<Routine> retired = new();
    private Routine[] snapshot = new Routine[64];

    // How many steps and loops over the list are under way (they nest: a step may start a routine,
    // whose first step runs at once). Stopped routines are disposed when it comes back to 0.
    private int busy;

    internal RoutineScheduler(Engine engine) => this.engine = engine;

    public int Count => running.Count;

    internal Routine Start(Component owner, IEnumerator<Wait?> steps)
    {
        var routine = new Routine(owner, steps, this) { StartedFrame = engine.Time.FrameCount };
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
        busy++;
        try
        {
            foreach (var r in running)
            {
                if (r.Owner == owner)
                {
                    r.Stop();
                }
            }
        }
        finally
        {
            Leave();
        }
    }

    internal void StopAllOn(GameObject obj)
    {
        busy++;
        try
        {
            foreach (var r in running)
            {
                if (r.Owner.GameObject == obj)
                {
                    r.Stop();
                }
            }
        }
        finally
        {
            Leave();
        }
    }

    /// <summary>Takes a routine that has just been stopped: disposes it now, or after the step or loop
    /// under way.</summary>
    internal void Retire(Routine r)
    {
        retired.Enqueue(r);
        if (busy == 0)
        {
            DisposeRetired();
        }
    }

    private void Leave()
    {
        if (--busy == 0 && retired.Count > 0)
        {
            DisposeRetired();
        }
    }

    /// <summary>Runs the finally blocks of the stopped routines. They may stop more routines, which
    /// join the queue, and start new ones, which run normally.</summary>
    private void DisposeRetired()
    {
        busy++;
        try
        {
            while (retired.TryDequeue(out var r))
            {
                try
                {
                    r.Steps.Dispose();
                }
                catch (Exception e)
                {
                    engine.Log.Error("Routine of " + r.Owner + " failed while stopping: " + e);
                }
            }
        }
        finally
        {
            busy--;
        }
        if (busy == 0)
        {
            running.RemoveAll(static r => !r.IsRunning);
        }
    }

    /// <summary>True when a running routine waits for the end of this frame: it will read what is
    /// drawn (a capture), so the frame must be drawn.</summary>
    public bool WaitsForEndOfFrame
    {
        get
        {
            foreach (var r in running)
            {
                if (r.IsRunning && r.Current is Wait.EndOfFrameWait)
                {
                    return true;
                }
            }
            return false;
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
        busy++;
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
        finally
        {
            Leave();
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
