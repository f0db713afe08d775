using System.Numerics;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.HorseStage.Model;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;
using HorseAtelier.Tests.Flow;

namespace HorseAtelier.Tests.Stage;

/// <summary>The pony's idle life in the real main scene, under the headless host's stepped clock.</summary>
public sealed class PonyLifeTests() : GameTestBase(startScene: GameScenes.Main)
{
    private GameObject Model => HorseManager.Instance!.refToHorse!.GetChild(0);

    private Transform Holder(string category) => Model.FindChild(category)!.Transform;

    private PonyLife Life => PonyLife.Current ?? throw new InvalidOperationException("the scene has no pony life");

    /// <summary>The main scene with the pony arrived and standing, and the player dressing it.</summary>
    private void Arrived()
    {
        StepUntilMain();
        Assert.True(Host.StepUntil(() => HorseManager.Instance is { HorseArrived: true } && SC.menuManager?.currentMenu?.Name == "MainMenu", 900), "the pony did not arrive");
        Host.Step(30);
        // On the main menu it stands still.
        AssertStill("on the main menu");
        var play = Engine.Find("Canvas")!.FindPath("MainMenu/PlayButton")!;
        Input.SetPointer(play.GetComponent<RectTransform>()!.ScreenRect.Center);
        Input.Press(0);
        Host.Step();
        Input.Release(0);
        Assert.True(Host.StepUntil(() => PonyLife.Current?.Motion == "idle", 120), "no idle life on the dressing panel");
    }

    /// <summary>One frame with the pointer moved a little, as a player's hand on the mouse does.</summary>
    private void StepWithHand(int frame)
    {
        Input.SetPointer(new Vector2(360 + frame % 2, 640));
        Host.Step();
    }

    private void AssertStill(string when)
    {
        foreach (var category in Model.Children)
        {
            var t = category.Transform;
            Assert.True(Vector3.Distance(t.LocalPosition, Vector3.Zero) < 1e-5f && Vector3.Distance(t.LocalScale, Vector3.One) < 1e-5f
                && Quaternion.Dot(t.LocalRotation, Quaternion.Identity) > 0.99999f, when + ": " + category.Name + " is not at rest");
        }
        Assert.Null(Life.Motion);
        if (Model.FindChild("Body")!.Children.Any(c => c.ActiveSelf))
        {
            foreach (var shape in new[] { BodyShapes.BlinkHalfShape, BodyShapes.BlinkShape, BodyShapes.EarFlickShape })
            {
                Assert.True(CoatWeight(shape) == 0, when + ": the coat's " + shape + " is at " + CoatWeight(shape));
            }
        }
    }

    /// <summary>The worn coat's renderer and the weight of one of its blend shapes (0 to 100).</summary>
    private float CoatWeight(string shape)
    {
        var coat = Model.FindChild("Body")!.Children.Single(c => c.ActiveSelf).GetComponent<SkinnedMeshRenderer>()!;
        var index = coat.SharedMesh!.BlendShapes.FindIndex(s => s.Name == shape);
        Assert.True(index >= 0, "the coat has no blend shape " + shape);
        return coat.GetBlendShapeWeight(index);
    }

    [Fact]
    public void ItBreathesBlinksWithItsLidsAndFlicksAnEarOnTheStepsOfTheClock()
    {
        Arrived();
        var motions = new List<string?>();
        var breaths = new List<float>();
        var eyesSquashed = 0f;
        var lids = new List<float>();
        var ears = new List<float>();
        for (var f = 0; f < 360; f++)
        {
            StepWithHand(f);
            motions.Add(Life.Motion);
            breaths.Add(Holder("Body").LocalScale.Y);
            // The eyes keep their shape: they breathe with the body and nothing more.
            eyesSquashed = MathF.Max(eyesSquashed, Vector3.Distance(Holder("Eyes").LocalScale, Holder("Body").LocalScale)
                + Vector3.Distance(Holder("Eyes").LocalPosition, Holder("Body").LocalPosition));
            // How far the lids are down: the half-way shape, then the shut one.
            var half = CoatWeight(BodyShapes.BlinkHalfShape) / 100;
            var shut = CoatWeight(BodyShapes.BlinkShape) / 100;
            lids.Add(shut > 0 ? 0.5f + shut / 2 : half / 2);
            ears.Add(CoatWeight(BodyShapes.EarFlickShape) / 100);
        }
        Assert.All(motions, m => Assert.True(m is "idle" or "blink" or "flick", "motion " + m));
        Assert.InRange(breaths.Max() - breaths.Min(), 0.015f, 0.03f);
        Assert.True(eyesSquashed < 1e-4f, "the eyes were squashed by " + eyesSquashed);

        // The idle loop started on the frame the pony stood (the loop's clock is the game's own),
        // so its first blink comes 1.7 s later, and the lids come down all the way.
        var firstBlink = motions.IndexOf("blink");
        Assert.InRange(firstBlink, (int)(1.7f * 60) - 3, (int)(1.7f * 60) + 3);
        Assert.True(lids.Skip(firstBlink).Take(14).Max() > 0.95f, "the lids come down to " + lids.Skip(firstBlink).Take(14).Max());
        Assert.Equal(0f, lids[firstBlink - 5], 3);
        // Shut for a moment only: most of the time the eyes are open.
        Assert.True(lids.Count(l => l > 0.5f) < 30, lids.Count(l => l > 0.5f) + " frames with the eyes half shut");

        // The near ear flicks once in the loop, 3 s in, and is still again before and after.
        var flick = motions.IndexOf("flick");
        Assert.InRange(flick, (int)(3.05f * 60) - 3, (int)(3.05f * 60) + 3);
        Assert.True(ears.Skip(flick).Take(30).Max() > 0.9f, "the ear flicks to " + ears.Skip(flick).Take(30).Max());
        Assert.Equal(0f, ears[flick - 5], 3);
        Assert.Equal(0f, ears[flick + 40], 3);
    }

    [Fact]
    public void APartPutOnMakesItHopAndTheDumpNamesTheMotion()
    {
        Arrived();
        StepWithHand(0);
        Assert.Equal("idle", (string?)Inspector.Dump(Engine)["currentHorse"]!["motion"]);

        var particles = Engine.Find("Particles")!;
        var bursts = particles.ChildCount;
        var horn = GlobalVariables.dicOfParts[DressingRules.HornsCategory][0];
        HorseManager.Instance!.SetHorsePart(horn);
        var lifts = new List<float>();
        var seen = new List<string?>();
        for (var f = 0; f < 60; f++)
        {
            StepWithHand(f);
            lifts.Add(Holder("Body").LocalPosition.Y);
            seen.Add((string?)Inspector.Dump(Engine)["currentHorse"]!["motion"]);
            // Every part goes with the body: the horn rides the hop with it.
            Assert.Equal(Holder("Body").LocalPosition, Holder("Horns").LocalPosition);
        }
        Assert.Equal("happy", seen[0]);
        Assert.InRange(lifts.Max(), 0.06f, 0.12f);
        Assert.Equal("idle", seen[^1]);
        // With a burst of sparkles round the head, gone again after a while.
        Assert.Equal(bursts + 1, particles.ChildCount);
        Host.Step(120);
        Assert.Equal(bursts, particles.ChildCount);

        // A new design (a reset, as loading a saved one does first) is no reason to hop.
        HorseManager.Instance.ResetCurrentHorse();
        StepWithHand(1);
        Assert.NotEqual("happy", Life.Motion);
    }

    [Fact]
    public void ACaptureSeesThePonyStillAndTheLifeGoesOnAfterIt()
    {
        Arrived();
        // Caught in the middle of a blink, with the lids on their way down.
        for (var f = 0; f < 300 && !(Life.Motion == "blink" && CoatWeight(BodyShapes.BlinkHalfShape) > 20); f++)
        {
            StepWithHand(f);
        }
        Assert.Equal("blink", Life.Motion);
        Assert.NotEqual(1f, Holder("Body").LocalScale.Y);
        var shots = SC.screenShotManager!;
        shots.SaveTumb(Path.Combine(DataPath, "still.png"), 1, 1, 64, null, false, false, false);
        Assert.True(shots.makingScreenShoot);
        StepWithHand(0);
        AssertStill("during a capture");
        Assert.Null((string?)Inspector.Dump(Engine)["currentHorse"]!["motion"]);
        Assert.True(Host.StepUntil(() => !shots.makingScreenShoot, 600), "the capture did not end");
        StepWithHand(1);
        Assert.Equal("idle", Life.Motion);
    }

    [Fact]
    public void ATurnHoldsTheMotionStillAndEndsInASettle()
    {
        Arrived();
        var manager = HorseManager.Instance!;
        // The dressing panel has slid in (the interface takes no touches on its way).
        for (var f = 0; f < 90; f++)
        {
            StepWithHand(f);
        }
        // A drag over the stage (no interface under it) turns the pony.
        Input.SetPointer(new Vector2(560, 900));
        Input.Press(0);
        Host.Step();
        var poses = new List<Vector3>();
        for (var i = 1; i <= 20; i++)
        {
            Input.SetPointer(new Vector2(560 - i * 15, 900));
            Host.Step();
            Assert.True(manager.rotateing, "the drag turns the pony");
            poses.Add(Holder("Body").LocalScale);
        }
        Assert.All(poses, p => Assert.Equal(poses[0], p));
        Input.Release(0);
        // It coasts on for a while, still held, and settles once the turn has ended.
        var yaw = manager.refToHorse!.Transform.LocalRotation;
        Assert.True(Host.StepUntil(() => Life.Motion == "settle", 300), "no settle after the turn");
        Assert.False(manager.rotateing);
        Assert.NotEqual(yaw, manager.refToHorse.Transform.LocalRotation);
        yaw = manager.refToHorse.Transform.LocalRotation;
        Host.Step(10);
        // The settle sways the body from side to side about the ground.
        var sway = Holder("Body").LocalEulerAngles.X;
        Assert.InRange(sway > 180 ? sway - 360 : sway, 0.3f, 2f);
        Host.Step(50);
        Assert.Equal("idle", Life.Motion);
        Assert.Equal(yaw, manager.refToHorse.Transform.LocalRotation);
    }

    [Fact]
    public void LeftAloneItMovesOnOnlyAFewTimesASecondAndThenComesToRest()
    {
        Arrived();
        // No input at all from here on.
        var seconds = 0f;
        var changesInASecond = new List<int>();
        var last = Holder("Body").LocalScale;
        var changes = 0;
        while (seconds < PonyLife.StillAfterSeconds + 1)
        {
            Host.Step();
            seconds += 1f / 60;
            var now = Holder("Body").LocalScale;
            if (now != last)
            {
                changes++;
                last = now;
            }
            if (MathF.Abs(seconds % 1f) < 1f / 120)
            {
                changesInASecond.Add(changes);
                changes = 0;
            }
        }
        // From the sixth second on (the input was gone at the latest when the pony arrived).
        Assert.All(changesInASecond.Skip(6).Take(10), c => Assert.InRange(c, 1, (int)PonyLife.SlowRate + 1));
        AssertStill("after " + seconds + " s without input");
        Input.SetPointer(new Vector2(100, 100));
        Host.Step();
        Input.SetPointer(new Vector2(101, 100));
        Host.Step();
        Assert.Equal("idle", Life.Motion);
    }
}

/// <summary>The deterministic runs (reference pictures) keep the pony still.</summary>
public sealed class PonyLifeDeterministicTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pony-life-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void WithParticlesOffThePonyStandsStill()
    {
        using var host = new HeadlessHost(new HorseAtelierGame(), new GameOptions { DataDir = folder, Scene = GameScenes.Main, Deterministic = true });
        Assert.True(host.StepUntil(() => HorseManager.Instance is { HorseArrived: true }, 900), "the pony did not arrive");
        var model = HorseManager.Instance!.refToHorse!.GetChild(0);
        var rest = model.Transform.LocalRotation;
        for (var f = 0; f < 240; f++)
        {
            host.Input.SetPointer(new Vector2(f, 300));
            host.Step();
            Assert.Null(PonyLife.Current!.Motion);
            Assert.Equal(Vector3.One, model.FindChild("Body")!.Transform.LocalScale);
            Assert.Equal(rest, model.Transform.LocalRotation);
        }
    }
}
