/*
 * Checks how a drag turns the horse, how the turn coasts after the release, and when a press makes
 * a particle burst on the wall. The tests feed presses, moves and frames to the stage, then read
 * the yaw, the turn amount and the bursts. In a turning frame the amount, in scaled pixels, is
 * added to the yaw as degrees and then cut to nine tenths, until it is no longer above Threshold.
 * Arrive must come before a drag can turn the horse, but a burst does not need it.
 */
using System.Numerics;
using System.Reflection;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Platform;
using HorseAtelier.Tests.GameData;

namespace HorseAtelier.Tests.Stage;

/// <summary>
/// The tests write static fields such as GlobalVariables.clickedOnGUI, so they must not run beside
/// others that use them.
/// </summary>
[Collection(SharedGameStateCollection.Name)]
public sealed class HorseTurningTests : IDisposable
{
    // The stage's screen is 720 x 1280: a turn needs more than 12.8 scaled pixels per frame, and one
    // scaled pixel turns the horse by 180 / 720 degrees.
    private const float Threshold = 12.8f;
    /// <summary>
    /// A quarter of a degree, so the smallest turn is just over 12.8 × 0.25 = 3.2 degrees in a
    /// frame.
    /// </summary>
    private const float DegreesPerScaledPixel = 180f / 720f;

    /// <summary>
    /// About 1.26, the scale expected on the stage unless a test sets another.
    /// </summary>
    private static readonly float Multiplier160 = GlobalVariables.ScreenSpaceMultiplierFor(160f);

    private readonly StageScene stage = new();

    public void Dispose() => stage.Dispose();

    [Fact]
    public void ADragToTheLeftTurnsTheHorseClockwiseSeenFromAboveByTheScaledAngle()
    {
        stage.Horse.Arrive();
        stage.Press(400, 300);
        Assert.Equal(0f, stage.HorseYaw());

        stage.MoveTo(350, 300);

        // 50 px × 1.26 is about 63 scaled pixels, which gives nearly 16 degrees. A drag to the
        // left counts as positive yaw.
        var expected = 50 * Multiplier160 * DegreesPerScaledPixel;
        Assert.Equal(expected, stage.HorseYaw(), 3);
        Assert.True(stage.HorseObject.Transform.Forward.X > 0, "seen from above, the horse's front swings to the right");
        Assert.True(stage.Horse.rotateing);
        // The yaw took the full amount; what is left for the next frame has already shrunk once,
        // to about 57.
        Assert.Equal(50 * Multiplier160 * 0.9f, stage.Horse.TurnAmount, 3);

        // Held still, the finger gives no more turn.
        stage.Step();
        Assert.Equal(expected, stage.HorseYaw(), 3);
    }

    [Fact]
    public void AReleasedTurnCoastsShrinkingByATenthEachFrameUntilItIsNoMoreThanOnePercentOfTheHeight()
    {
        stage.Horse.Arrive();
        stage.Drag(500, 300, -40, 1, release: false);
        stage.Release();
        // The flag drops at the release and is set again by a coasting frame.
        Assert.False(stage.Horse.rotateing);

        // Both lists start with the state at the release, so entry i - 1 holds the amount that
        // frame i turns by.
        var amounts = new List<float> { stage.Horse.TurnAmount };
        var yaws = new List<float> { stage.HorseYaw() };
        for (var i = 0; i < 40; i++)
        {
            stage.Step();
            amounts.Add(stage.Horse.TurnAmount);
            yaws.Add(stage.HorseYaw());
        }

        // Also the index of the first amount that no longer turns the horse.
        var turning = amounts.TakeWhile(a => a > Threshold).Count();
        // The lower bound ensures enough coasting frames to check, the upper one that the list
        // also reaches the standstill.
        Assert.InRange(turning, 5, 39);
        for (var i = 1; i <= turning; i++)
        {
            Assert.Equal(amounts[i - 1] * 0.9f, amounts[i], 3);
            // The yaw moves by the amount from before the shrinking.
            Assert.Equal(yaws[i - 1] + amounts[i - 1] * DegreesPerScaledPixel, yaws[i], 2);
        }
        // Once below the threshold the amount stays and the horse stands still.
        Assert.All(amounts.Skip(turning), a => Assert.Equal(amounts[turning], a));
        Assert.All(yaws.Skip(turning), y => Assert.Equal(yaws[turning], y));
        Assert.False(stage.Horse.rotateing);
    }

    [Theory]
    [InlineData(160f, -10f, false)] // 10 px × 1.26 = 12.6: not above 12.8
    [InlineData(160f, -11f, true)] // 13.9
    [InlineData(160f, 11f, true)] // to the right: anticlockwise
    [InlineData(0f, -200f, false)] // before the menu manager sets the scale, every drag amount is 0
    public void OnlyADragAboveOnePercentOfTheHeightPerFrameTurnsTheHorse(float dpi, float stepX, bool turns)
    {
        // Set after the stage is built, so that it replaces the stage's own scale.
        GlobalVariables.multiplierForScrennSpace = GlobalVariables.ScreenSpaceMultiplierFor(dpi);
        stage.Horse.Arrive();

        // Five moves of 10 px add up to 50 px and still must not turn the horse: the limit holds
        // per frame, not for the whole drag.
        stage.Drag(400, 300, stepX, 5);

        var yaw = stage.HorseYaw();
        Assert.Equal(turns, yaw != 0f);
        if (turns)
        {
            Assert.Equal(stepX < 0, yaw > 0);
        }
    }

    [Fact]
    public void BeforeTheArrivalADragDoesNotTurnTheHorseButAWallTouchStillBursts()
    {
        stage.Drag(360, 640, -60, 4);

        Assert.Equal(0f, stage.HorseYaw());
        Assert.False(stage.Horse.rotateing);
        // Four moves but one burst: the press makes it, not the dragging.
        Assert.Single(stage.Bursts());

        stage.Horse.Arrive();
        stage.Drag(360, 640, -60, 1);
        Assert.NotEqual(0f, stage.HorseYaw());
    }

    [Fact]
    public void ZoomedInTheHorseDoesNotTurnAndACoastingTurnWaitsUntilTheViewIsBackOut()
    {
        stage.Horse.Arrive();
        stage.Drag(500, 300, -60, 1);
        var amount = stage.Horse.TurnAmount;
        var yaw = stage.HorseYaw();
        Assert.True(amount > Threshold);

        // The horse is held at 0.2 below the full view size but turns again at 0.05 below, so the
        // limit lies between the two.
        SetViewSize(StageScene.ViewSize - 0.2f);
        stage.Step(5);
        Assert.Equal(yaw, stage.HorseYaw());
        Assert.Equal(amount, stage.Horse.TurnAmount);

        stage.Drag(500, 300, -60, 3);
        Assert.Equal(yaw, stage.HorseYaw());

        SetViewSize(StageScene.ViewSize - 0.05f);
        stage.Step();
        // Starts from the amount kept before zooming in: neither the waiting frames nor the drag
        // made meanwhile changed it.
        Assert.Equal(yaw + amount * DegreesPerScaledPixel, stage.HorseYaw(), 3);
        Assert.Equal(amount * 0.9f, stage.Horse.TurnAmount, 3);
    }

    [Fact]
    public void ATouchThatBeganOnTheInterfaceNeitherTurnsTheHorseNorBursts()
    {
        stage.Horse.Arrive();
        GlobalVariables.clickedOnGUI = true;

        stage.Drag(360, 640, -60, 4);

        Assert.Equal(0f, stage.HorseYaw());
        Assert.Empty(stage.Bursts());
    }

    [Fact]
    public void AfterASecondFingerTheRemainingFingerDoesNotTurnUntilAllAreLiftedWhileACoastingTurnGoesOn()
    {
        stage.Horse.Arrive();
        stage.Drag(500, 300, -20, 1, release: false);
        var yaw = stage.HorseYaw();

        // Fingers coming together: the camera is fully out already, so the view stays as it is.
        stage.Input.Pinch(-40);
        // The second finger is there for only some of the frames, so its presence is noted along
        // the way.
        var sawTwo = false;
        for (var i = 0; i < 8; i++)
        {
            stage.Step();
            sawTwo |= HorseAtelier.Publisher.Input.touchCount == 2;
        }
        Assert.True(sawTwo);
        Assert.Equal(1, HorseAtelier.Publisher.Input.touchCount);
        Assert.True(stage.HorseYaw() > yaw, "the turn kept coasting while two fingers were down");
        Assert.Equal(StageScene.ViewSize, stage.Camera.OrthographicSize);

        // Lets the coasting run out: 20 px give about 25.2, which falls below 12.8 after seven
        // cuts.
        stage.Step(30);
        var coasted = stage.HorseYaw();
        // Five moves of 40 to 60 px, each well above the threshold, so only the earlier second
        // finger can be what blocks them.
        for (var x = 440; x >= 200; x -= 60)
        {
            stage.MoveTo(x, 300);
        }
        Assert.Equal(coasted, stage.HorseYaw());

        // Lifting the last finger ends the block, and the next drag turns the horse again.
        stage.Release();
        stage.Step();
        stage.Drag(500, 300, -20, 1);
        Assert.True(stage.HorseYaw() > coasted);
    }

    [Fact]
    public void APressWhileTheHorseCoastsStopsTheTurnAtOnce()
    {
        stage.Horse.Arrive();
        stage.Drag(500, 300, -80, 1);
        stage.Step(2);
        // About 100.8 from the drag is still near 73 after three cuts, so the press has a live
        // turn to stop.
        Assert.True(stage.Horse.TurnAmount > Threshold);
        var yaw = stage.HorseYaw();

        stage.Press(200, 900);

        Assert.Equal(0f, stage.Horse.TurnAmount);
        Assert.Equal(yaw, stage.HorseYaw());
        // Neither holding nor lifting the finger may bring the stopped turn back.
        stage.Step(3);
        stage.Release();
        stage.Step(3);
        Assert.Equal(yaw, stage.HorseYaw());
    }

    /// <summary>
    /// The first point is the screen's centre. The second lies 72 px right and 320 px up; at 6
    /// world units over 1280 px that is 0.3375 and 1.5 units, so y becomes 1.25 + 1.5 = 2.75.
    /// </summary>
    [Theory]
    [InlineData(360f, 640f, 0f, 1.25f)]
    [InlineData(432f, 960f, 0.3375f, 2.75f)]
    public void AWallTouchShowsACopyOfTheBackgroundParticlesWhereThePointersRayMeetsTheWallForTwoSeconds(float x, float y, float worldX, float worldY)
    {
        stage.Press(x, y);

        var burst = Assert.Single(stage.Bursts());
        Assert.Same(stage.Particles.Parent, burst.Parent);
        Assert.True(burst.ActiveSelf);
        Assert.True(burst.GetComponent<ParticleSystem>()!.IsPlaying);
        var p = burst.Transform.Position;
        Assert.Equal(worldX, p.X, 3);
        Assert.Equal(worldY, p.Y, 3);
        Assert.Equal(4.95f, p.Z, 3);
        Assert.False(stage.Particles.ActiveSelf, "the template stays switched off");
        Assert.Equal(new Vector3(0, 3, 4), stage.Particles.Transform.Position);

        // A second press adds its own copy while the first is still showing.
        stage.Release();
        stage.Press(x, y);
        Assert.Equal(2, stage.Bursts().Count);

        // The copies' lifetime ends between the two checks: both are there after 105 frames, and
        // both are gone 20 frames later.
        stage.Step(105);
        Assert.Equal(2, stage.Bursts().Count);
        stage.Step(20);
        Assert.Empty(stage.Bursts());
    }

    /// <summary>
    /// What stops the burst in each case of SomePressesMakeNoBurst. It is public because a public
    /// test method takes it as a parameter.
    /// </summary>
    public enum NoBurst
    {
        MissesTheWall,
        HorseTurning,
        CameraPanning,
    }

    [Theory]
    [InlineData(NoBurst.MissesTheWall)]
    [InlineData(NoBurst.HorseTurning)]
    [InlineData(NoBurst.CameraPanning)]
    public void SomePressesMakeNoBurst(NoBurst why)
    {
        var x = 360f;
        switch (why)
        {
            case NoBurst.MissesTheWall:
                // 240 px right of the centre, or 1.125 world units, is past the wall's edge.
                x = 600f;
                break;
            case NoBurst.HorseTurning:
                stage.Horse.Arrive();
                // This drag starts 260 px left of the centre, off the wall, so its own press
                // leaves no burst to spoil the final check.
                stage.Drag(100, 100, -60, 1);
                stage.Step();
                Assert.True(stage.Horse.rotateing, "coasting");
                break;
            case NoBurst.CameraPanning:
                stage.CameraManager.moveing = true;
                break;
        }

        // In the turning and panning cases x is still the centre, where a press would otherwise
        // burst.
        stage.Press(x, 640);

        Assert.Empty(stage.Bursts());
    }

    [Fact]
    public void TheTurningStepAllocatesNothing()
    {
        stage.Horse.Arrive();
        stage.Drag(600, 300, -80, 2, release: false);
        // Update is not public, so it is found by reflection. Calling it through a delegate keeps
        // the allocations of a reflective call out of the count.
        var update = typeof(HorseManager).GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Action>(stage.Horse);
        // One call before the measuring, so that first-call costs are not counted.
        update();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            update();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(stage.HorseYaw() != 0f);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Sets the zoom both on the camera and in the camera manager's own field, so that the two
    /// agree when the next frame runs.
    /// </summary>
    private void SetViewSize(float size)
    {
        stage.Camera.OrthographicSize = size;
        stage.CameraManager.currentFieldOfView = size;
    }
}
