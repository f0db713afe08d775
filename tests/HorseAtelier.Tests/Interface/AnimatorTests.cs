/*
 * Runs animators frame by frame and checks their states, the values their curves write and the
 * events they call. Make puts a CanvasGroup, an EventLog and an Animator on one object; a test
 * then sets parameters and moves time with rig.Step, or with Advance for exact amounts. A frame
 * lasts 1/60 s unless the test changes the clock's step, so expected values are frame counts
 * turned into curve time. A transition is tested at the start of a step, and the state it enters
 * receives that step's time. EventLog records the event calls in order.
 */
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Interface;

/// <summary>Takes the calls of animation events.</summary>
internal sealed class EventLog : Component
{
    /// <summary>
    /// Holds the calls in the order they arrive. Tests keep a reference to the component, so the
    /// list can still be read after its object is switched off or destroyed.
    /// </summary>
    public readonly List<string> Calls = [];

    /// <summary>
    /// The clips name this method and its neighbours as strings, so renaming one breaks the event
    /// without a compile error.
    /// </summary>
    public void Mark(string tag) => Calls.Add(tag);

    /// <summary>
    /// The prefix shows that the argument arrived as a number: an event carrying 7 is logged as
    /// "n7".
    /// </summary>
    public void Count(int n) => Calls.Add("n" + n);

    public void Ping() => Calls.Add("ping");

    public void ResetObject()
    {
        // Logged before switching off, so the entry is there whatever deactivation does to the
        // rest of the frame.
        Calls.Add("reset");
        GameObject.SetActive(false);
    }

    public void DestroySelf()
    {
        Calls.Add("destroy");
        // Destroys the object during the call, so the animator loses its own object while it is
        // still working through the frame's events.
        Engine.DestroyImmediate(GameObject);
    }
}

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test case, so a changed time scale or clock step does not
    /// reach another test.
    /// </summary>
    private readonly UiRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>States "Closed" (alpha 0) and "Open" (alpha 0 to 1 over 0.5 s), switched by "IsOpen".</summary>
    private static AnimatorController Panel()
    {
        var c = new AnimatorController("Panel").AddBool("IsOpen").AddTrigger("Poke").AddInt("Level").AddFloat("Speed");
        // Closed is added first and is therefore the state the animator starts in. Its single key
        // holds alpha at 0 for as long as the state lasts.
        var closed = c.AddState("Closed", new AnimationClip("Closed").SetCurve("", AnimatedProperty.GroupAlpha, new Keyframe(0, 0)));
        var open = c.AddState("Open", new AnimationClip("Open").SetCurve("", AnimatedProperty.GroupAlpha, AnimationCurve.Linear(0, 0, 0.5f, 1)));
        closed.AddTransition(open).When("IsOpen", AnimatorConditionMode.If);
        open.AddTransition(closed).When("IsOpen", AnimatorConditionMode.IfNot);
        return c;
    }

    /// <summary>
    /// The curves with an empty path act on this object itself, which is why it needs the
    /// CanvasGroup. Events are delivered to the EventLog beside the animator.
    /// </summary>
    private (Animator Animator, EventLog Events, GameObject Object) Make(AnimatorController controller)
    {
        var o = rig.Engine.CreateObject("Animated");
        o.AddComponent<CanvasGroup>();
        var events = o.AddComponent<EventLog>();
        var a = o.AddComponent<Animator>(x => x.Controller = controller);
        return (a, events, o);
    }

    [Fact]
    public void ABoolOpensAndClosesThePanelAndTheCurveFollowsScaledTime()
    {
        var (a, _, o) = Make(Panel());
        rig.Step(2);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Closed"));

        a.SetBool("IsOpen", true);
        // 15 frames are 0.25 s, half of the 0.5 s curve. All 15 have to count, including the one
        // that takes the transition: 14 would give 0.47.
        rig.Step(15);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Open"));
        Assert.Equal(0.5f, o.GetComponent<CanvasGroup>()!.Alpha, 2);
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);

        rig.Engine.Time.TimeScale = 0.5f;
        rig.Step(10);
        // At half speed 10 frames are 10 / 60 × 0.5 = 1/12 s, which is 1/6 of the 0.5 s clip,
        // written here as 5/30.
        Assert.Equal(0.5f + 5f / 30f, o.GetComponent<CanvasGroup>()!.Alpha, 2);
        rig.Engine.Time.TimeScale = 1f;

        a.SetBool("IsOpen", false);
        // The transition has no duration, so a single step is enough to reach Closed and write its
        // alpha of exactly 0.
        rig.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Closed"));
        Assert.Equal(0f, o.GetComponent<CanvasGroup>()!.Alpha);
    }

    /// <summary>
    /// Columns are the parameter type, the condition, its threshold, the value set, and whether
    /// Target is reached. Greater is strict, so 2 against 2 does not move. For Bool rows any value
    /// other than 0 means true and the threshold plays no part in the expected result.
    /// </summary>
    [Theory]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Greater, 2, 3, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Greater, 2, 2, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Less, 2, 1, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Equals, 2, 2, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.NotEqual, 2, 2, false)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.75f, true)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.75f, false)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.If, 0, 1, true)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.IfNot, 0, 1, false)]
    public void AnyStateTransitionsTestTheirParameter(AnimatorParameterType type, AnimatorConditionMode mode, float threshold, float value, bool moves)
    {
        var c = new AnimatorController();
        c.AddParameter("P", type);
        // The first state added is the starting one, so an animator whose condition fails is still
        // found in Idle.
        c.AddState("Idle");
        var target = c.AddState("Target");
        c.AddAnyStateTransition(target).When("P", mode, threshold);
        var (a, _, _) = Make(c);
        switch (type)
        {
            case AnimatorParameterType.Int:
                a.SetInteger("P", (int)value);
                break;
            case AnimatorParameterType.Float:
                a.SetFloat("P", value);
                break;
            default:
                a.SetBool("P", value != 0);
                break;
        }
        rig.Step(2);
        Assert.Equal(moves ? "Target" : "Idle", a.CurrentStateName);
    }

    [Fact]
    public void ATriggerIsConsumedByTheTransitionItFires()
    {
        var c = new AnimatorController().AddTrigger("Go");
        var a0 = c.AddState("A");
        var b0 = c.AddState("B");
        a0.AddTransition(b0).When("Go", AnimatorConditionMode.If);
        // The way back listens to the same trigger, so a trigger that stayed set would send the
        // animator to and fro between A and B.
        b0.AddTransition(a0).When("Go", AnimatorConditionMode.If);
        var (a, _, _) = Make(c);

        a.SetTrigger("Go");
        rig.Step(3);
        Assert.Equal("B", a.CurrentStateName);
        // The state alone would not prove this: with one transition per step, a trigger left set
        // would go B, A, B in three steps and also end in B.
        Assert.False(a.IsTriggerSet("Go"));

        a.SetTrigger("Go");
        // Reset before any step has run, so the transition never sees the trigger. Had it stayed
        // set, the animator would have left B.
        a.ResetTrigger("Go");
        rig.Step(3);
        Assert.Equal("B", a.CurrentStateName);
    }

    [Fact]
    public void AnExitTimeTransitionWaitsForTheStateToEndAndAStateWithoutOneHoldsItsLastFrame()
    {
        var c = new AnimatorController();
        var intro = c.AddState("Intro", new AnimationClip("Intro").SetCurve("", AnimatedProperty.GroupAlpha, AnimationCurve.Linear(0, 0, 0.5f, 1)));
        var rest = c.AddState("Rest", new AnimationClip("Rest").SetCurve("", AnimatedProperty.GroupAlpha, AnimationCurve.Linear(0, 1, 0.25f, 0.5f)));
        intro.AddTransition(rest).AfterExitTime(1f);
        var (a, _, o) = Make(c);
        // Intro lasts 0.5 s, or 30 frames: after 20 it must still be playing, and after 32 it must
        // have given way to Rest.
        rig.Step(20);
        Assert.Equal("Intro", a.CurrentStateName);
        rig.Step(12);
        Assert.Equal("Rest", a.CurrentStateName);

        rig.Step(60);
        Assert.Equal("Rest", a.CurrentStateName);
        Assert.Equal(0.5f, o.GetComponent<CanvasGroup>()!.Alpha, 3);
        // Normalized time keeps counting after a clip that does not loop has ended, although the
        // value stays on the last key: 60 frames are 1 s, four lengths of the 0.25 s clip.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).normalizedTime > 3f);
    }

    [Fact]
    public void OnALoopedStateTheExitPointComesRoundOncePerCycleAndFiresOnlyWhenPassed()
    {
        // The clip is 1 s long, so seconds and normalized time are the same number here. Advance
        // is used instead of frames to land on chosen sides of the exit points at 0.5 and 1.5.
        var c = new AnimatorController();
        var loop = c.AddState("Loop", new AnimationClip("Loop") { Loop = true }.SetCurve("", AnimatedProperty.GroupAlpha, AnimationCurve.Linear(0, 0, 1f, 1)));
        var next = c.AddState("Next");
        loop.AddTransition(next).AfterExitTime(0.5f);
        var (a, _, _) = Make(c);

        // Entered past the exit point of its first cycle: it waits for the point of the next one.
        a.Play("Loop", 0, 0.6f);
        a.Advance(0.1f);
        a.Advance(0.7f);
        Assert.Equal("Loop", a.CurrentStateName);
        Assert.Equal(1.4f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);

        // The step from 1.4 to 1.6 passes 1.5; the transition is taken at the start of the next step.
        a.Advance(0.2f);
        Assert.Equal("Loop", a.CurrentStateName);
        a.Advance(0.01f);
        Assert.Equal("Next", a.CurrentStateName);
    }

    /// <summary>
    /// An event at time 0 fires in the first step. In the looped row seven frames of 0.3 s reach
    /// 2.1 s: at 1.0 and again at 2.0 the closing "d" fires first and then the "a" of the next
    /// cycle, which explains the final "a".
    /// </summary>
    [Theory]
    // clip length, looped, seconds per frame, frames, the events expected (event times 0, 0.25, 0.5, 1.0)
    [InlineData(1f, false, 1.0 / 60, 70, "a,b,c,d")]
    [InlineData(1f, false, 0.3, 1, "a,b")]
    [InlineData(1f, false, 0.3, 2, "a,b,c")]
    [InlineData(1f, false, 0.3, 10, "a,b,c,d")]
    [InlineData(1f, true, 0.3, 7, "a,b,c,d,a,b,c,d,a")]
    public void EventsFireOnceEachWhenPassedAlsoWhenAFrameJumpsOverSeveral(float length, bool loop, double step, int frames, string expected)
    {
        var clip = new AnimationClip("Timeline") { Loop = loop, Length = length }
            .AddEvent(0f, "Mark", "a")
            .AddEvent(0.25f, "Mark", "b")
            .AddEvent(0.5f, "Mark", "c")
            .AddEvent(1f, "Mark", "d");
        var c = new AnimatorController();
        c.AddState("Run", clip);
        var (_, events, _) = Make(c);
        // Set after the object is made but before the first step, so that each frame of the run
        // has the row's length.
        rig.Host.Clock.Step = step;
        rig.Step(frames);
        Assert.Equal(expected, string.Join(",", events.Calls));
    }

    [Fact]
    public void EventsCallMethodsByNameWithOrWithoutAnArgumentAndAMissingReceiverIsLoggedOnce()
    {
        // Count takes an int, so the event that carries the string "8" also checks that the
        // argument is converted.
        var clip = new AnimationClip("Calls") { Length = 1f, Loop = true }
            .AddEvent(0.1f, "Ping")
            .AddEvent(0.2f, "Count", 7)
            .AddEvent(0.3f, "Count", "8")
            .AddEvent(0.4f, "NoSuchMethod");
        var c = new AnimatorController();
        c.AddState("Run", clip);
        var (_, events, _) = Make(c);
        // 125 frames are about 2.08 s: two whole loops, stopping short of the third "ping" at 2.1
        // s. The unknown method comes up at 0.4 s and 1.4 s but may be logged only once.
        rig.Step(125);
        Assert.Equal(["ping", "n7", "n8", "ping", "n7", "n8"], events.Calls);
        Assert.Single(rig.Engine.Log.RecentLines, l => l.Contains("NoSuchMethod", StringComparison.Ordinal));
    }

    [Fact]
    public void AnEventThatSwitchesTheObjectOffStopsTheRestOfTheFrameAndReactivationStartsOver()
    {
        // Both events lie at 0.5 s in the order they were added. With 0.3 s frames the second step
        // goes from 0.3 to 0.6 and passes both, so only the switch-off by the first can keep
        // "after" from being called.
        var clip = new AnimationClip("Close") { Length = 0.5f }
            .SetCurve("", AnimatedProperty.GroupAlpha, AnimationCurve.Linear(0, 1, 0.5f, 0))
            .AddEvent(0.5f, "ResetObject")
            .AddEvent(0.5f, "Mark", "after");
        var c = new AnimatorController().AddBool("IsOpen");
        var idle = c.AddState("Idle");
        var closing = c.AddState("Closing", clip);
        idle.AddTransition(closing).When("IsOpen", AnimatorConditionMode.IfNot);
        closing.AddTransition(idle).When("IsOpen", AnimatorConditionMode.If);
        // The default is true so that Idle has no reason to leave until the test clears the flag.
        // It is set on the controller before Make, as it is also the value that reactivation must
        // restore.
        c.FindParameter("IsOpen")!.DefaultBool = true;
        var (a, events, o) = Make(c);
        a.SetBool("IsOpen", false);
        rig.Host.Clock.Step = 0.3;
        rig.Step(3);
        Assert.Equal(["reset"], events.Calls);
        Assert.False(o.ActiveSelf);

        o.SetActive(true);
        // Checked without a step in between: switching on again must itself bring back the first
        // state and the default parameters.
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.True(a.GetBool("IsOpen"));
    }

    [Fact]
    public void AnEventThatDestroysTheObjectEndsTheAnimatorQuietly()
    {
        var clip = new AnimationClip("Leave") { Length = 0.2f }.AddEvent(0.2f, "DestroySelf").AddEvent(0.2f, "Mark", "after");
        var c = new AnimatorController();
        c.AddState("Leave", clip);
        var (a, events, o) = Make(c);
        // The event comes at 0.2 s, after 12 frames; the remaining frames check that nothing goes
        // on using the destroyed object.
        rig.Step(20);
        Assert.True(o.IsDestroyed);
        Assert.False(a.IsAlive);
        Assert.Equal(["destroy"], events.Calls);
        Assert.DoesNotContain(rig.Engine.Log.RecentLines, l => l.Contains("ERROR", StringComparison.Ordinal));
    }

    [Fact]
    public void PlayJumpsToANormalizedTimeSkippingTheEventsBeforeIt()
    {
        var clip = new AnimationClip("Open") { Length = 1f }
            .SetCurve("", AnimatedProperty.GroupAlpha, AnimationCurve.Linear(0, 0, 1, 1))
            .AddEvent(0.25f, "Mark", "early")
            .AddEvent(0.75f, "Mark", "late");
        var c = new AnimatorController();
        c.AddState("Idle");
        c.AddState("Open", clip);
        var (a, events, o) = Make(c);
        rig.Step();

        a.Play("Open", 0, 0.5f);
        // Read before any step: Play takes effect at once, with the time it was given.
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Open"));
        Assert.Equal(0.5f, info.normalizedTime, 4);
        rig.Step();
        // The clip is 1 s long, so one frame adds 1/60 to the starting 0.5.
        Assert.Equal(0.5f + 1f / 60, o.GetComponent<CanvasGroup>()!.Alpha, 3);
        // These 20 frames bring the time to about 0.85, past "late" at 0.75. "early" at 0.25 lies
        // before the jump and must stay silent.
        rig.Step(20);
        Assert.Equal(["late"], events.Calls);
    }

    [Fact]
    public void AStateRecordedByHashAndTimeComesBackExactlyOnAnotherAnimatorOfTheSameController()
    {
        var controller = Panel();
        var (first, _, firstObject) = Make(controller);
        var (second, _, secondObject) = Make(controller);
        first.SetBool("IsOpen", true);
        rig.Step(10);
        var info = first.GetCurrentAnimatorStateInfo(0);

        // The parameter has to be carried over as well as the state: Open leaves for Closed as
        // soon as IsOpen is false.
        second.SetBool("IsOpen", true);
        second.Play(info.fullPathHash, 0, info.normalizedTime);
        // A step of zero length writes the curve's values for the restored time without moving it
        // on, so both alphas can be compared.
        second.Advance(0);

        // The full path hash includes the layer name and the short one does not. Play above is
        // given the full one.
        Assert.Equal(Animator.StringToHash("Base Layer.Open"), info.fullPathHash);
        Assert.Equal(Animator.StringToHash("Open"), info.shortNameHash);
        Assert.NotEqual(info.shortNameHash, info.fullPathHash);
        Assert.True(info.IsName("Base Layer.Open"));
        Assert.Equal(info.fullPathHash, second.GetCurrentAnimatorStateInfo(0).fullPathHash);
        Assert.Equal(firstObject.GetComponent<CanvasGroup>()!.Alpha, secondObject.GetComponent<CanvasGroup>()!.Alpha, 5);
    }

    [Fact]
    public void HashesDifferBetweenNamesAndDoNotDependOnTheRun()
    {
        string[] names = ["Base Layer.Open", "Base Layer.Closed", "Base Layer.Idle", "Open", "Closed", "IsOpen"];
        var hashes = names.Select(Animator.StringToHash).ToArray();
        Assert.Equal(names.Length, hashes.Distinct().Count());
        // The string hash of the runtime is seeded per process; these must not be.
        Assert.Equal(hashes, names.Select(n => Animator.StringToHash(new string(n.ToCharArray()))).ToArray());
        Assert.NotEqual(names.Select(n => n.GetHashCode()).ToArray(), hashes);
    }

    [Fact]
    public void ADisabledAnimatorStandsStillAndGoesOnWhenEnabled()
    {
        var (a, _, o) = Make(Panel());
        a.SetBool("IsOpen", true);
        rig.Step(6);
        // Six frames are 0.1 s, so the fade is at about 0.2, far enough from its end to show both
        // the standstill and the continuation.
        var alpha = o.GetComponent<CanvasGroup>()!.Alpha;
        a.Enabled = false;
        rig.Step(10);
        Assert.Equal(alpha, o.GetComponent<CanvasGroup>()!.Alpha);
        a.Enabled = true;
        rig.Step(3);
        Assert.True(o.GetComponent<CanvasGroup>()!.Alpha > alpha);
        Assert.Equal("Open", a.CurrentStateName);
    }

    [Fact]
    public void CurvesReachChildrenByPathAndAStateThatDoesNotAnimateAPropertyPutsItBack()
    {
        var c = new AnimatorController().AddBool("Big");
        var small = c.AddState("Small");
        var big = c.AddState("Big", new AnimationClip("Grow").SetCurve("Inner/Leaf", AnimatedProperty.LocalScaleX, AnimationCurve.Linear(0, 1, 0.1f, 2)));
        small.AddTransition(big).When("Big", AnimatorConditionMode.If);
        big.AddTransition(small).When("Big", AnimatorConditionMode.IfNot);
        var (a, _, o) = Make(c);
        // The children are made after the animator but before its first step, by which time the
        // path "Inner/Leaf" must lead to them.
        var leaf = o.CreateChild("Inner").CreateChild("Leaf");
        a.SetBool("Big", true);
        // The growth takes 0.1 s, or 6 frames; the others check that the end value of 2 is held.
        rig.Step(10);
        Assert.Equal(2f, leaf.Transform.LocalScale.X, 4);
        a.SetBool("Big", false);
        // Small has no clip, so nothing animates the scale any more and the value from before the
        // animation, 1, has to return.
        rig.Step();
        Assert.Equal(1f, leaf.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void ACrossFadeBlendsFromTheOldValuesOverItsDuration()
    {
        var c = new AnimatorController().AddBool("On");
        var off = c.AddState("Off", new AnimationClip("Off").SetCurve("", AnimatedProperty.GroupAlpha, new Keyframe(0, 0)));
        var on = c.AddState("On", new AnimationClip("On").SetCurve("", AnimatedProperty.GroupAlpha, new Keyframe(0, 1)));
        // Both states hold a constant alpha, 0 and 1, so what is measured during the fade is the
        // blend weight itself.
        off.AddTransition(on).When("On", AnimatorConditionMode.If).WithDuration(0.5f);
        var (a, _, o) = Make(c);
        rig.Step(2);
        a.SetBool("On", true);
        // 15 of the 30 frames of the fade put alpha halfway. The 20 frames after that bring the
        // total to 35 and end it.
        rig.Step(15);
        Assert.True(a.IsInTransition(0));
        Assert.Equal(0.5f, o.GetComponent<CanvasGroup>()!.Alpha, 2);
        rig.Step(20);
        Assert.False(a.IsInTransition(0));
        Assert.Equal(1f, o.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void AClonedAnimatorSharesTheControllerButStartsWithItsOwnParameters()
    {
        var (a, _, o) = Make(Panel());
        a.SetBool("IsOpen", true);
        rig.Step(5);
        // The source is already in Open with IsOpen true, so the copy's false and "Closed" show
        // that running state is not carried over with the shared controller.
        var copy = rig.Engine.Instantiate(o).GetComponent<Animator>()!;
        Assert.Same(a.Controller, copy.Controller);
        Assert.False(copy.GetBool("IsOpen"));
        Assert.Equal("Closed", copy.CurrentStateName);
    }

    /// <summary>
    /// The keys run from 0 at time 0 to 1 at time 1. Ease follows 3t² − 2t³, which at 0.25 is
    /// 0.1875 − 0.03125 = 0.15625. Constant keeps the earlier key's value up to the next key, and
    /// times outside the keys take the value of the nearest one.
    /// </summary>
    [Theory]
    [InlineData(KeyInterpolation.Linear, 0.25f, 0.25f)]
    [InlineData(KeyInterpolation.Linear, 0.5f, 0.5f)]
    [InlineData(KeyInterpolation.Ease, 0.25f, 0.15625f)]
    [InlineData(KeyInterpolation.Ease, 0.5f, 0.5f)]
    [InlineData(KeyInterpolation.Constant, 0.99f, 0f)]
    [InlineData(KeyInterpolation.Smooth, 0.5f, 0.5f)]
    [InlineData(KeyInterpolation.Linear, -1f, 0f)]
    [InlineData(KeyInterpolation.Linear, 2f, 1f)]
    public void CurvesInterpolateByTheirKeys(KeyInterpolation mode, float time, float expected)
    {
        var curve = new AnimationCurve(new Keyframe(0, 0, mode), new Keyframe(1, 1, mode));
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void ASmoothCurveDoesNotOvershootItsKeys()
    {
        // A short rise from 1 to 1.05 sits between a long climb and a long fall. Slopes carried
        // over from these neighbours could push the curve above its highest key; the bounds are
        // the lowest and highest key with a small margin for rounding.
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1), new Keyframe(1.1f, 1.05f), new Keyframe(2, 0));
        for (var t = 0f; t <= 2f; t += 0.01f)
        {
            var v = curve.Evaluate(t);
            Assert.InRange(v, -0.001f, 1.0501f);
        }
    }
}
