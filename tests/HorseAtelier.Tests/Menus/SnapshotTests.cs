/*
 * Checks how an animator's parameters, state and time are recorded and put back, first on
 * AnimatorState directly and then through the menu manager. The manager keeps two tables by panel:
 * the animators collected for it and the snapshots taken of them. Leaving a panel that remembers
 * fills the second table, and showing it again restores from there. Most checks use the animator
 * on the object named Inner, inside the SaveShare panel.
 */
using HorseAtelier.Menus;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Menus;

public sealed class SnapshotTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each gets its own rig and may change flags
    /// and animators freely. The share panel remembers its state unless a test switches that off.
    /// </summary>
    private readonly MenuRig rig = new(m => m.saveShare!.rememberPreviousState = true);

    public void Dispose() => rig.Dispose();

    private Animator Inner => rig.Engine.AllObjects().Single(o => o.Name == "Inner").GetComponent<Animator>()!;

    /// <summary>
    /// The layer name is part of the hashed text, because the result is compared with fullPathHash;
    /// the hash of the bare state name would not match.
    /// </summary>
    private static int Hash(string state) => Animator.StringToHash("Base Layer." + state);

    [Fact]
    public void ASnapshotRecordsEveryParameterButTriggersAndTheStateWithItsTime()
    {
        rig.Menus.ShowMenu(rig.Panel("SaveShare"));
        var a = Inner;
        a.SetBool("Open", true);
        a.SetFloat("Speed", 2.25f);
        a.SetInteger("Step", 7);
        a.SetTrigger("Poke");
        rig.Step(31);

        var s = new AnimatorState(a);

        Assert.Equal(["Open", "Speed", "Step", "Poke"], s.listOfParameters.Select(p => p.paramName));
        // The trigger was set just before, yet its value is recorded as null: it keeps its place
        // in the list but not whether it was raised.
        Assert.Equal([true, 2.25f, 7, null], s.listOfParameters.Select(p => p.data));
        Assert.Equal(AnimatorParameterType.Trigger, s.listOfParameters[3].type);
        Assert.Equal(Hash("Spin"), s.currentState);
        Assert.InRange(s.normalizedTime, 0.2f, 0.3f);
    }

    [Fact]
    public void RestoringPutsParametersAndStateBackAtTheSameFractionAndTwiceIsLikeOnce()
    {
        rig.Menus.ShowMenu(rig.Panel("SaveShare"));
        var a = Inner;
        a.SetBool("Open", true);
        a.SetFloat("Speed", 1.5f);
        rig.Step(61);
        var s = new AnimatorState(a);
        var taken = s.normalizedTime;

        a.SetBool("Open", false);
        a.SetFloat("Speed", 9f);
        a.SetInteger("Step", 3);
        // Poke is cleared before the restore, so if it were found set afterwards, the restore
        // would have raised it.
        a.ResetTrigger("Poke");
        rig.Step(5);
        Assert.Equal(Hash("Idle"), a.GetCurrentAnimatorStateInfo(0).fullPathHash);

        s.SetCurrentStateBack();
        // The second call must change nothing. No frame passes before the checks, so the time can
        // be compared with the recorded fraction to three decimals.
        s.SetCurrentStateBack();

        var now = a.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(Hash("Spin"), now.fullPathHash);
        Assert.Equal(taken, now.normalizedTime, 3);
        Assert.True(a.GetBool("Open"));
        Assert.Equal(1.5f, a.GetFloat("Speed"));
        // The test never set Step before the snapshot, so 1 is the value the animator already
        // held, put back over the 3.
        Assert.Equal(1, a.GetInteger("Step"));
        // A trigger is not fired again by a restore.
        Assert.False(a.IsTriggerSet("Poke"));
    }

    [Fact]
    public void AnAnimatorWithoutParametersStillGetsItsStateAndTimeBack()
    {
        var c = new AnimatorController("Bare");
        c.AddState("A", new AnimationClip("A") { Length = 1, Loop = true });
        c.AddState("B", new AnimationClip("B") { Length = 4, Loop = true });
        var o = rig.Engine.CreateObject("Bare");
        var a = o.AddComponent<Animator>(x => x.Controller = c);
        // The last argument is a fraction of the clip, not seconds: 0.6 of B's 4 seconds is 2.4
        // seconds in. No frame is stepped in this test, so the same 0.6 is expected back.
        a.Play("B", 0, 0.6f);
        var s = new AnimatorState(a);
        a.Play("A");

        s.SetCurrentStateBack();

        Assert.Empty(s.listOfParameters);
        Assert.Equal(Hash("B"), a.GetCurrentAnimatorStateInfo(0).fullPathHash);
        Assert.Equal(0.6f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }

    [Fact]
    public void OnlyTheMainMenuAndSaveShareAnimatorsAreCollectedDepthFirst()
    {
        Assert.Equal(2, rig.Menus.allAnimatorsInScenePerMenu.Count);
        // The main menu has an entry with an empty list; a missing key would throw here.
        Assert.Empty(rig.Menus.allAnimatorsInScenePerMenu[rig.Panel("MainMenu")]);
        // The panel's own animator is not included; the grandchild's is.
        Assert.Equal([Inner], rig.Menus.allAnimatorsInScenePerMenu[rig.Panel("SaveShare")]);
    }

    [Fact]
    public void APanelThatRemembersComesBackWithItsInnerAnimationWhereThePlayerLeftIt()
    {
        var saveShare = rig.Panel("SaveShare");
        rig.Menus.ShowMenu(saveShare);
        Inner.SetBool("Open", true);
        rig.Step(45);
        var left = Inner.GetCurrentAnimatorStateInfo(0).normalizedTime;

        // The snapshot has to be taken inside this call, while the animator still runs, because
        // the reset that follows wipes what it would record.
        rig.Menus.ShowMenu(rig.Panel("InGame"));
        // The panel is switched off once it has closed, which makes its animators start over.
        saveShare.ResetObject();
        rig.Step(10);

        rig.Menus.ShowMenu(saveShare);

        // Read with no frame in between, since a step would move the animation past the fraction
        // being compared.
        var back = Inner.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(Hash("Spin"), back.fullPathHash);
        Assert.Equal(left, back.normalizedTime, 3);
        Assert.True(Inner.GetBool("Open"));
    }

    [Fact]
    public void APanelThatDoesNotRememberStartsOverAndTakesNoSnapshot()
    {
        var saveShare = rig.Panel("SaveShare");
        saveShare.rememberPreviousState = false;
        rig.Menus.ShowMenu(saveShare);
        Inner.SetBool("Open", true);
        rig.Step(45);

        rig.Menus.ShowMenu(rig.Panel("InGame"));
        saveShare.ResetObject();
        rig.Step();
        rig.Menus.ShowMenu(saveShare);

        // The missing key shows that nothing was recorded on leaving, so the Idle state below is a
        // true fresh start and not a restored one.
        Assert.False(rig.Menus.allAnimatorsStatesForMenu.ContainsKey(saveShare));
        Assert.Equal(Hash("Idle"), Inner.GetCurrentAnimatorStateInfo(0).fullPathHash);
        Assert.False(Inner.GetBool("Open"));
    }

    [Fact]
    public void APanelWhoseAnimatorsWereNeverCollectedGetsAnEmptySnapshot()
    {
        var load = rig.Panel("Load");
        rig.Menus.GetAnimatorsParametersForMenu(load);

        Assert.Empty(rig.Menus.allAnimatorsStatesForMenu[load]);
        // Restoring from the empty list has nothing to apply; the test passes if the call returns
        // without throwing.
        rig.Menus.SetBackAnimatorParametersForMenu(load);
    }
}
