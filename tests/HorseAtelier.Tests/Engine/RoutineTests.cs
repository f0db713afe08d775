using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Engine;

public sealed class RoutineTests
{
    private sealed class Host : Component
    {
    }

    private static (EngineHarness Harness, Host Owner) Boot()
    {
        Host? owner = null;
        var h = new EngineHarness(new SceneDefinition("S", b => owner = b.CreateRoot("Owner").AddComponent<Host>()));
        h.Host.Step();
        return (h, owner!);
    }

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
            owner.StartRoutine(Steps(log, Frame, Wait.NextFrame, null, Wait.Seconds(0.5f), Wait.Until(() => flag)));
            var started = Frame();

            h.Host.Step(2);
            Assert.Equal(["start@" + started, "step@" + (started + 1), "step@" + (started + 2)], log);

            // Half a second at 60 frames per second is 30 frames.
            h.Host.Step(29);
            Assert.Equal(3, log.Count);
            h.Host.Step();
            Assert.Equal("step@" + (started + 32), log[^1]);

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
}
