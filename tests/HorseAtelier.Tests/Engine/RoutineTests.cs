/*
 * Runs routines, which are iterators that yield waits, on an engine stepped by hand, and checks in
 * which frame and in what order they resume, stop and clean up. Each test gets a harness and an
 * owner component from Boot, starts routines on that owner, steps frames and compares a log or
 * counter with exact values. StartRoutine runs a routine up to its first yield at once, so its
 * first entry is there before the next frame is stepped. The later tests use Ticking, whose
 * finally block shows when a stop takes effect.
 */
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Engine;

public sealed class RoutineTests
{
    /// <summary>
    /// An empty component that serves as the owner of the routines. It is not the h.Host that the
    /// tests step.
    /// </summary>
    private sealed class Host : Component
    {
    }

    /// <summary>
    /// The owner is filled in by the scene's build callback, so one frame is stepped before it is
    /// handed out as non-null. The caller has to dispose the harness.
    /// </summary>
    private static (EngineHarness Harness, Host Owner) Boot()
    {
        Host? owner = null;
        var h = new EngineHarness(new SceneDefinition("S", b => owner = b.CreateRoot("Owner").AddComponent<Host>()));
        h.Host.Step();
        return (h, owner!);
    }

    /// <summary>
    /// Writes one entry on its first step and one after each wait that ends, so a log of n entries
    /// means n - 1 waits are over. The frame comes as a function because it must be read at each
    /// resumption, not once when the iterator is made.
    /// </summary>
    private static IEnumerable<Wait?> Steps(List<string> log, Func<long> frame, params Wait?[] waits)
    {
        log.Add("start@" + frame());
        foreach (var w in waits)
        {
            yield return w;
            log.Add("step@" + frame());
        }
    }

    [Fact]
    public void WaitsResumeOnTheRightFrames()
    {
        var (h, owner) = Boot();
        using (h)
        {
            var log = new List<string>();
            long Frame() => h.Engine.Time.FrameCount;
            var flag = false;
            // A null wait counts as one frame, like Wait.NextFrame, so the first two waits end at
            // started + 1 and started + 2.
            owner.StartRoutine(Steps(log, Frame, Wait.NextFrame, null, Wait.Seconds(0.5f), Wait.Until(() => flag)));
            var started = Frame();

            h.Host.Step(2);
            Assert.Equal(["start@" + started, "step@" + (started + 1), "step@" + (started + 2)], log);

            // Half a second at 60 frames per second is 30 frames.
            h.Host.Step(29);
            // This is frame started + 31, one short of the 30 frames counted from started + 2, so
            // the third wait must still hold.
            Assert.Equal(3, log.Count);
            h.Host.Step();
            Assert.Equal("step@" + (started + 32), log[^1]);

            // The condition is false for five frames and the routine stays put; once the flag is
            // set, the very next frame resumes it.
            h.Host.Step(5);
            Assert.Equal(4, log.Count);
            flag = true;
            h.Host.Step();
            Assert.Equal(5, log.Count);
        }
    }

    [Fact]
    public void SecondsFollowTheTimeScale()
    {
        var (h, owner) = Boot();
        using (h)
        {
            var log = new List<string>();
            h.Engine.Time.TimeScale = 0.5f;
            // At half speed each frame of 1/60 s adds only 1/120 s of game time, so 0.5 s takes 60
            // frames: nothing after 59, resumed on the 60th.
            owner.StartRoutine(Steps(log, () => h.Engine.Time.FrameCount, Wait.Seconds(0.5f)));
            h.Host.Step(59);
            Assert.Single(log);
            h.Host.Step();
            Assert.Equal(2, log.Count);
        }
    }

    [Fact]
    public void EndOfFrameResumesAfterTheLateUpdatesOfTheSameFrame()
    {
        var (h, owner) = Boot();
        using (h)
        {
            var order = new List<string>();
            // The probe shares the test's list, so the order of the two entries is the order of
            // the two events.
            owner.GameObject.AddComponent<LateProbe>(p => p.Order = order);
            owner.StartRoutine(EndOfFrame(order));
            h.Host.Step();
            Assert.Equal(["late", "end of frame"], order);
        }

        static IEnumerable<Wait?> EndOfFrame(List<string> order)
        {
            yield return Wait.EndOfFrame;
            order.Add("end of frame");
        }
    }

    private sealed class LateProbe : Component
    {
        public List<string> Order = [];

        protected override void LateUpdate()
        {
            // Writes only into an empty list. If the routine resumed before the late updates,
            // "late" would be missing altogether and the comparison would fail.
            if (Order.Count == 0)
            {
                Order.Add("late");
            }
        }
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    public void ARoutineEndsWithItsOwner(string how)
    {
        var (h, owner) = Boot();
        using (h)
        {
            var count = 0;
            var routine = owner.StartRoutine(Forever(() => count++));
            h.Host.Step(3);
            // One tick when the routine started plus one in each of the three frames.
            Assert.Equal(4, count);

            switch (how)
            {
                case "stop":
                    routine.Stop();
                    break;
                case "destroy":
                    h.Engine.DestroyImmediate(owner.GameObject);
                    break;
                default:
                    owner.GameObject.SetActive(false);
                    break;
            }
            h.Host.Step(3);
            Assert.Equal(4, count);
            // Checked for all three ways: a routine ended through its destroyed or deactivated
            // owner reports the same state as one stopped directly.
            Assert.False(routine.IsRunning);
        }

        static IEnumerable<Wait?> Forever(Action tick)
        {
            while (true)
            {
                tick();
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void AFailingStepIsLoggedAndTheGameGoesOn()
    {
        var (h, owner) = Boot();
        using (h)
        {
            var routine = owner.StartRoutine(Failing());
            // The first frame resumes the routine into its throw; the second shows that the engine
            // still steps afterwards. The exception must not come out of Step, or the test would
            // end here.
            h.Host.Step(2);
            Assert.False(routine.IsRunning);
            Assert.True(h.Engine.Log.Contains("broken step"));
        }

        static IEnumerable<Wait?> Failing()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("broken step");
        }
    }
    // ---------------------------------------------------------------------------------------------
    // Stopping routines whose clean-up starts or stops other routines

    /// <summary>Ticks every frame, and in its finally (when it ends or is stopped) writes that down and
    /// runs the clean-up it was given: starting or stopping another routine, as saving and capturing do.</summary>
    private static IEnumerable<Wait?> Ticking(string name, List<string> log, Action? cleanUp = null, Action<int>? atStep = null)
    {
        try
        {
            // The loop has no end of its own, so the finally block runs when the routine is
            // stopped, or if a callback throws.
            for (var step = 0; ; step++)
            {
                log.Add(name + step);
                atStep?.Invoke(step);
                yield return Wait.NextFrame;
            }
        }
        finally
        {
            // Written before the clean-up runs, so that the first step of a routine started there
            // follows it in the log, as in "b finally", "c0".
            log.Add(name + " finally");
            cleanUp?.Invoke();
        }
    }

    public static TheoryData<string> StopsFromOutsideASteps => ["stop all", "stop one", "stop one, then all"];

    /// <summary>Stopping from an Update (outside any routine step): every stopped routine runs its
    /// finally once and never resumes; the routine that a finally starts runs its first step at once and
    /// the next ones from the next frame, like any other.</summary>
    [Theory]
    [MemberData(nameof(StopsFromOutsideASteps))]
    public void ARoutineStartedByAStoppedRoutinesFinallyRunsNormally(string how)
    {
        var (h, owner) = Boot();
        using (h)
        {
            var log = new List<string>();
            var first = owner.StartRoutine(Ticking("a", log));
            var second = owner.StartRoutine(Ticking("b", log, cleanUp: () => owner.StartRoutine(Ticking("c", log))));
            var third = owner.StartRoutine(Ticking("d", log));
            // Brings a, b and d to step 1, so the next number for a survivor is 2. The entries so
            // far are then cleared, leaving only what the stop causes.
            h.Host.Step();
            log.Clear();

            switch (how)
            {
                case "stop all":
                    owner.StopAllRoutines();
                    break;
                case "stop one":
                    owner.StopRoutine(second);
                    break;
                default:
                    // A stopped routine's finally may stop others too.
                    owner.StopRoutine(second);
                    owner.StopAllRoutines();
                    break;
            }
            // With "stop all", c starts while the stopping is under way and is not caught by it:
            // there is no "c finally", and c goes on to c1 and c2 below.
            var stopped = how == "stop one" ? new[] { "b finally", "c0" } : ["a finally", "b finally", "c0", "d finally"];
            if (how == "stop one, then all")
            {
                // StopRoutine ran b's finally (starting c) before StopAllRoutines stopped a, c and d.
                stopped = ["b finally", "c0", "a finally", "d finally", "c finally"];
            }
            Assert.Equal(stopped, log);
            Assert.False(second.IsRunning);
            Assert.Equal(how == "stop one", first.IsRunning && third.IsRunning);

            log.Clear();
            h.Host.Step(2);
            // Routines step in the order they were started, so c, the newest, comes after a and d
            // in each frame.
            Assert.Equal(how switch
            {
                "stop all" => ["c1", "c2"],
                "stop one" => ["a2", "d2", "c1", "a3", "d3", "c2"],
                _ => [],
            }, log);
            Assert.False(h.Engine.Log.Contains("failed"), string.Join("\n", h.Engine.Log.RecentLines));
        }
    }

    public static TheoryData<string> StopsDuringASteps => ["itself", "an earlier one", "a later one", "all of its owner"];

    /// <summary>A routine that, during its own step, stops itself, another routine, or all the routines of
    /// its owner: the stopped ones run their finally within that frame and never resume, and a routine
    /// that one of those finally blocks starts runs from the next frame.</summary>
    [Theory]
    [MemberData(nameof(StopsDuringASteps))]
    public void ARoutineStoppingRoutinesDuringItsOwnStep(string whom)
    {
        var (h, owner) = Boot();
        using (h)
        {
            var log = new List<string>();
            // Declared ahead of the routines because Stop captures them. Step 0 runs inside
            // StartRoutine, before its result is assigned, so the stop waits for step 1, when all
            // three are set.
            Routine? earlier = null, stopper = null, later = null;
            void Stop()
            {
                switch (whom)
                {
                    case "itself":
                        owner.StopRoutine(stopper);
                        break;
                    case "an earlier one":
                        owner.StopRoutine(earlier);
                        break;
                    case "a later one":
                        owner.StopRoutine(later);
                        break;
                    default:
                        owner.StopAllRoutines();
                        break;
                }
            }
            // Given to one routine per case, the one being stopped, or e when all are, so exactly
            // one "new" routine is started.
            Action restart = () => owner.StartRoutine(Ticking("new", log));
            earlier = owner.StartRoutine(Ticking("e", log, cleanUp: whom == "an earlier one" || whom == "all of its owner" ? restart : null));
            stopper = owner.StartRoutine(Ticking("s", log, cleanUp: whom == "itself" ? restart : null, atStep: step =>
            {
                if (step == 1)
                {
                    Stop();
                    // Shows that a stop returns to the running step. In each case the finally
                    // blocks come after this entry, once the stopper's step is over, even when
                    // another routine is stopped.
                    log.Add("s went on");
                }
            }));
            later = owner.StartRoutine(Ticking("l", log, cleanUp: whom == "a later one" ? restart : null));
            log.Clear();

            h.Host.Step();
            // A later routine that is stopped loses its step in this frame (no "l1"), while an
            // earlier one has already had it ("e1"). The new routine gets only "new0" here, even
            // though it joins in the middle of the frame.
            Assert.Equal(whom switch
            {
                "itself" => ["e1", "s1", "s went on", "s finally", "new0", "l1"],
                "an earlier one" => ["e1", "s1", "s went on", "e finally", "new0", "l1"],
                "a later one" => ["e1", "s1", "s went on", "l finally", "new0"],
                _ => ["e1", "s1", "s went on", "e finally", "new0", "s finally", "l finally"],
            }, log);

            log.Clear();
            h.Host.Step();
            // When all are stopped, "new" alone survives, since it was started by a finally block
            // after the stop was asked for.
            Assert.Equal(whom switch
            {
                "itself" => ["e2", "l2", "new1"],
                "an earlier one" => ["s2", "l2", "new1"],
                "a later one" => ["e2", "s2", "new1"],
                _ => ["new1"],
            }, log);
            Assert.False(h.Engine.Log.Contains("failed"), string.Join("\n", h.Engine.Log.RecentLines));
        }
    }
}
