/*
 * Drives the stage camera through presses, drags, pinches and zoom calls, and checks the view
 * size, the look-at point and the flags that CameraManager reports after each step. The look-at
 * point is confined to a band that is a single point at the widest view and grows to the whole
 * area at the closest. A drag moves the point by 0.002 units per pixel and leaves a speed behind
 * that glides on, shrinking to nine tenths each frame. Tests needing other input or another scene
 * dispose the stage, build a new one and set the static screen multiplier again.
 */
using System.Numerics;
using HorseAtelier.GameData;
using HorseAtelier.Pickers;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;
using HorseAtelier.SceneView;
using HorseAtelier.Tests.GameData;

namespace HorseAtelier.Tests.Stage;

/// <summary>
/// The static GlobalVariables and SC registry are shared by the whole process, so these tests
/// belong to a collection, whose tests do not run in parallel with each other.
/// </summary>
[Collection(SharedGameStateCollection.Name)]
public sealed class CameraControlTests : IDisposable
{
    /// <summary>
    /// The lower limit of the view size. The band's share of the whole area is 1 - (size - Closest)
    /// / (ViewSize - Closest), which gives 1 here and 0 at the widest size.
    /// </summary>
    private const float Closest = 0.7f;

    /// <summary>
    /// Not readonly, because some tests replace it; Dispose closes whichever stage is current.
    /// </summary>
    private StageScene stage = new();

    /// <summary>
    /// With a multiplier of 1 the expected distances can be worked out directly from pixels.
    /// </summary>
    public CameraControlTests() => GlobalVariables.multiplierForScrennSpace = 1f;

    public void Dispose() => stage.Dispose();

    private CameraManager Manager => stage.CameraManager;

    private Vector3 LookAt
    {
        get => stage.LookAt.Transform.LocalPosition;
        set => stage.LookAt.Transform.LocalPosition = value;
    }

    /// <summary>
    /// Sets the camera's size together with the size that zooming eases towards, so the view starts
    /// at rest instead of drifting to the old target.
    /// </summary>
    private void SetViewSize(float size)
    {
        stage.Camera.OrthographicSize = size;
        Manager.currentFieldOfView = size;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }

    /// <summary>A stage of its own whose host reads a hand-fed input; called first in a test.</summary>
    private HandInput UseHandInput()
    {
        var hand = new HandInput();
        // Closed before its successor is built, since both register themselves in the same static
        // fields. Anything set on the first stage is lost.
        stage.Dispose();
        stage = new StageScene(new StageOptions { Seams = new HeadlessSeams { Input = hand } });
        GlobalVariables.multiplierForScrennSpace = 1f;
        return hand;
    }

    [Fact]
    public void OnCreationTheWidestSizeIsTheCamerasAndOnlyTheZoomInButtonsShow()
    {
        Assert.Same(Manager, SC.cameraManager);
        Assert.Same(stage.Engine.Find("ScriptsHolder")!.GetComponent<ScrollManager>(), SC.scrollManager);
        Assert.Equal(StageScene.ViewSize, Manager.startFieldOfView);
        Assert.Equal(StageScene.ViewSize, Manager.currentFieldOfView);
        Assert.True(stage.ZoomIn.ActiveSelf);
        Assert.False(stage.ZoomOut.ActiveSelf);
        Assert.False(Manager.zoom);
    }

    [Fact]
    public void FullyZoomedOutTheLookAtPointIsHeldAtTheCentreAndADragMovesNothing()
    {
        LookAt = new Vector3(1.5f, 2.4f, 0.3f);
        stage.Step();
        // At the widest size the band has no extent, so x and y are forced to its centre while z
        // is left as it was.
        AssertNear(new Vector3(0, 1.25f, 0.3f), LookAt);

        stage.Drag(360, 300, 60, 4);
        stage.Step(5);
        AssertNear(new Vector3(0, 1.25f, 0.3f), LookAt);
        var forward = stage.Camera.Transform.Forward;
        Assert.Equal(0f, forward.X, 4);
        Assert.Equal(1f, forward.Z, 4);
    }

    /// <summary>
    /// The whole area is the centre (0, 1.25) plus or minus (2, 1.25), so x runs from -2 to 2 and y
    /// from 0 to 2.5. Each axis is held on its own: 2.1 becomes 2 and -1 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(1.9f, 0.1f, 1.9f, 0.1f)]
    [InlineData(-2f, 2.5f, -2f, 2.5f)]
    [InlineData(2.1f, 2.6f, 2f, 2.5f)]
    [InlineData(-2.5f, -1f, -2f, 0f)]
    public void FullyZoomedInTheLookAtPointRangesOverTheWholeArea(float x, float y, float expectedX, float expectedY)
    {
        SetViewSize(Closest);
        LookAt = new Vector3(x, y, 0);

        stage.Step();

        AssertNear(new Vector3(expectedX, expectedY, 0), LookAt);
    }

    [Fact]
    public void APinchOutwardsPullsALookAtPointOutsideTheShrinkingBandToItsEdgeInTheSameFrame()
    {
        var hand = UseHandInput();
        SetViewSize(Closest);
        Manager.Zoom(true);
        // The top right corner is allowed only at the closest size, so any widening must pull it
        // in.
        LookAt = new Vector3(2, 2.5f, 0);
        // The fingers come 100 px closer: the view widens by 100 × 0.002.
        hand.TwoFingers(new Vector2(200, 600), new Vector2(50, 0), new Vector2(500, 600), new Vector2(-50, 0));

        stage.Step();

        Assert.Equal(0.9f, stage.Camera.OrthographicSize, 4);
        Assert.Equal(0.9f, Manager.currentFieldOfView, 4);
        // The size is now 0.2 above the closest, and the band has shrunk by that part of the zoom
        // range. The point is expected on its new corner in the same step.
        var f = 1 - (0.9f - Closest) / (StageScene.ViewSize - Closest);
        AssertNear(new Vector3(f * 2, 1.25f + f * 1.25f, 0), LookAt);
        // Between the limits the flags and buttons show the last limit reached.
        Assert.True(Manager.zooming);
        Assert.True(Manager.zoom);
        Assert.True(stage.ZoomOut.ActiveSelf);
    }

    [Fact]
    public void APinchReachingALimitFlipsTheZoomAndTheButtons()
    {
        var hand = UseHandInput();
        // 1200 px apart: far past the closest size.
        hand.TwoFingers(new Vector2(-300, 600), new Vector2(-600, 0), new Vector2(1000, 600), new Vector2(600, 0));
        stage.Step();

        Assert.Equal(Closest, stage.Camera.OrthographicSize);
        Assert.True(Manager.zoom);
        Assert.False(Manager.zooming);
        Assert.False(stage.ZoomIn.ActiveSelf);
        Assert.True(stage.ZoomOut.ActiveSelf);

        // The fingers were 700 px apart and are now 100, which widens the view by 600 × 0.002 =
        // 1.2. That stays short of the widest size, so the zoom flag keeps its value.
        hand.TwoFingers(new Vector2(300, 600), new Vector2(300, 0), new Vector2(400, 600), new Vector2(-300, 0));
        stage.Step();
        Assert.True(Manager.zooming);
        Assert.True(Manager.zoom);

        // Another 1000 px closer would add 2.0 and overshoot, so the size is held at the widest
        // and the flag and buttons flip.
        hand.TwoFingers(new Vector2(340, 600), new Vector2(500, 0), new Vector2(360, 600), new Vector2(-500, 0));
        stage.Step();
        Assert.Equal(StageScene.ViewSize, stage.Camera.OrthographicSize);
        Assert.False(Manager.zoom);
        Assert.False(Manager.zooming);
        Assert.True(stage.ZoomIn.ActiveSelf);
        Assert.False(stage.ZoomOut.ActiveSelf);
    }

    [Fact]
    public void AWheelPinchOfTheDesktopZoomsInToTheClosestSize()
    {
        GlobalVariables.multiplierForScrennSpace = GlobalVariables.ScreenSpaceMultiplierFor(160);
        stage.Input.SetPointer(new Vector2(360, 640));
        stage.Input.Pinch(2000);
        stage.Step(8);

        Assert.Equal(Closest, stage.Camera.OrthographicSize);
        Assert.True(Manager.zoom);
    }

    [Fact]
    public void ADragStepThatWouldLeaveTheBandIsRefusedWholeAndTheNextSmallerGlideStepMayStillBeTaken()
    {
        // Half zoomed in: the vertical band is 1.25 ± 0.625, so its top is 1.875.
        SetViewSize(Closest + (StageScene.ViewSize - Closest) / 2);
        LookAt = new Vector3(0, 1.8f, 0);
        stage.Press(360, 500);
        Assert.True(Manager.moveing);

        stage.MoveTo(360, 540); // 40 px up: a step of +0.08 would reach 1.88
        Assert.Equal(1.8f, LookAt.Y, 5);
        // The refused step still leaves its speed behind: 40 px against the drag direction, times
        // 0.9 for one frame of glide.
        Assert.Equal(-36f, Manager.PanSpeed.Y, 3);

        stage.Release(); // the glide: 0.072 reaches 1.872
        Assert.Equal(1.872f, LookAt.Y, 4);
        Assert.False(Manager.moveing);

        // The next glide step would be 32.4 × 0.002 = 0.0648 and would end at about 1.937, above
        // the band's top of 1.875, so it and the point stay put.
        stage.Step(60);
        Assert.Equal(1.872f, LookAt.Y, 4);
    }

    [Fact]
    public void APanGlidesAfterTheFingerLiftsUntilTheSpeedIsNoMoreThanOnePercentOfTheWidth()
    {
        SetViewSize(Closest);
        LookAt = new Vector3(0, 1.25f, 0);
        stage.Press(300, 600);
        stage.MoveTo(250, 600); // 50 px left: the look-at point goes left by 0.1
        Assert.Equal(-0.1f, LookAt.X, 4);
        stage.Release();

        // Sampling starts after the release, whose own frame has already taken the step for 45 px.
        // The first difference is therefore 40.5 × 0.002 = 0.081.
        var xs = new List<float> { LookAt.X };
        for (var i = 0; i < 40; i++)
        {
            stage.Step();
            xs.Add(LookAt.X);
        }

        var steps = xs.Zip(xs.Skip(1), (a, b) => b - a).ToList();
        // The seventeenth frame moves at about 7.5 px, still above the limit of 7.2; the next
        // would be at 6.75, so the glide ends there. Steps are negative because the point travels
        // left.
        var moving = steps.TakeWhile(s => s < 0).Count();
        // 45, 40.5, ... stay above 7.2 for 17 more frames.
        Assert.Equal(17, moving);
        Assert.All(steps.Skip(moving), s => Assert.Equal(0f, s));
        for (var i = 1; i < moving; i++)
        {
            Assert.Equal(steps[i - 1] * 0.9f, steps[i], 4);
        }
    }

    [Fact]
    public void ZoomingInByButtonEasesTowardsTheClosestSizeAndStopsWithinTwoHundredths()
    {
        // The target and the buttons change at once, whereas the camera's size follows over the
        // coming steps.
        Manager.Zoom(true);
        Assert.False(stage.ZoomIn.ActiveSelf);
        Assert.True(stage.ZoomOut.ActiveSelf);
        Assert.Equal(Closest, Manager.currentFieldOfView);

        var sizes = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            stage.Step();
            sizes.Add(stage.Camera.OrthographicSize);
        }

        // Read after the loop but used for its first frame, which relies on the smoothed frame
        // time being the same throughout.
        var t = stage.Engine.Time.SmoothDeltaTime * 4;
        Assert.Equal(StageScene.ViewSize + (Closest - StageScene.ViewSize) * t, sizes[0], 4);
        var settled = sizes.FindIndex(s => MathF.Abs(s - Closest) <= 0.02f);
        Assert.InRange(settled, 10, 100);
        Assert.All(sizes.Take(settled), s => Assert.True(s > Closest + 0.02f));
        // Once within 0.02 the size freezes where it is and is not snapped to the limit, hence the
        // comparison with the settled value.
        Assert.All(sizes.Skip(settled), s => Assert.Equal(sizes[settled], s));

        Manager.Zoom(false);
        Assert.Equal(StageScene.ViewSize, Manager.currentFieldOfView);
        Assert.True(stage.ZoomIn.ActiveSelf);
        Assert.False(Manager.zoom);
    }

    [Fact]
    public void APressOnAnInterfaceElementNeitherPansNorZoomsTheCameraUntilItEnds()
    {
        stage.Dispose();
        GameObject element = null!;
        stage = new StageScene(new StageOptions
        {
            WithEventSystem = true,
            Extra = b =>
            {
                var canvas = UiBuild.Canvas(b);
                element = UiBuild.Placed(canvas, "Panel", new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(400, 200));
                UiBuild.Fill(element, Color.White);
                element.AddComponent<ClickedOnGuiElement>();
            },
        });
        GlobalVariables.multiplierForScrennSpace = 1f;
        SetViewSize(Closest);
        var start = LookAt;
        var centre = element.GetComponent<RectTransform>()!.ScreenRect.Center;

        stage.Press(centre.X, centre.Y);
        Assert.True(GlobalVariables.clickedOnGUI);
        // Four moves take the pointer 120 px left and up. The press stays the interface's all the
        // way, because only the release clears the flag.
        for (var i = 1; i <= 4; i++)
        {
            stage.MoveTo(centre.X - 30 * i, centre.Y + 30 * i);
        }
        Assert.True(GlobalVariables.clickedOnGUI);
        Assert.Equal(start, LookAt);
        Assert.False(Manager.moveing);
        stage.Release();
        Assert.False(GlobalVariables.clickedOnGUI);
        stage.Step(3);
        Assert.Equal(start, LookAt);

        // A new drag begun away from the panel pans again, so the hold ended with the release.
        stage.Drag(400, 900, -30, 3);
        Assert.NotEqual(start, LookAt);
    }

    [Fact]
    public void WhileTheInterfaceHoldsTheTouchTheLookAtRequestKeepsThePointerTracked()
    {
        SetViewSize(Closest);
        GlobalVariables.clickedOnGUI = true;
        // Asks for the look-at point to be moved while the interface holds the touch. That keeps
        // the pointer's position recorded up to 400, so the later move to 410 counts as 10 px, not
        // 110; the release ends the request.
        Manager.MoveLookAt();
        stage.Press(300, 300);
        stage.MoveTo(300, 400);
        GlobalVariables.clickedOnGUI = false;

        stage.MoveTo(300, 410);

        // 10 px from the last tracked position, after one frame of glide.
        Assert.Equal(-9f, Manager.PanSpeed.Y, 3);
        stage.Release();
        Assert.False(Manager.MoveRequested);
    }

    [Fact]
    public void WithoutTheLookAtRequestTheInterfacesTouchLeavesThePointerUntracked()
    {
        SetViewSize(Closest);
        // Leaves y = 100 as the last tracked position. The press and move made under the
        // interface's flag do not replace it, so the jump measured later spans both.
        stage.Press(300, 100);
        stage.Release();
        GlobalVariables.clickedOnGUI = true;
        stage.Press(300, 300);
        stage.MoveTo(300, 400);
        GlobalVariables.clickedOnGUI = false;

        stage.MoveTo(300, 410);

        // 310 px from the press before the interface took the touch, after one frame of glide.
        Assert.Equal(-279f, Manager.PanSpeed.Y, 3);
    }

    [Fact]
    public void AfterAPressWithTwoFingersTheRemainingFingerDoesNotPanUntilAllAreLifted()
    {
        var hand = UseHandInput();
        SetViewSize(Closest);
        var start = LookAt;
        hand.Held = true;
        hand.MousePosition = new Vector3(300, 300, 0);
        // Neither finger has moved, so the pinch changes no size and only the block on panning is
        // tested.
        hand.TwoFingers(new Vector2(300, 300), Vector2.Zero, new Vector2(400, 300), Vector2.Zero);
        stage.Step();
        Assert.True(Manager.PanBlocked);

        // One finger stays down while the pointer travels from 300 to 500. The block has to
        // outlast the second finger, or the view would jump.
        hand.Touches = [new Touch(0, new Vector2(300, 300), Vector2.Zero, TouchPhase.Stationary, 1, 1 / 60f)];
        for (var y = 340; y <= 500; y += 40)
        {
            hand.MousePosition = new Vector3(300, y, 0);
            stage.Step();
        }
        Assert.Equal(start, LookAt);
        Assert.False(Manager.moveing);

        hand.Held = false;
        hand.Touches = [];
        stage.Step();
        Assert.False(Manager.PanBlocked);

        // The pointer still rests at 500 from the loop, so this press starts there and the move to
        // 540 pans by 40 × 0.002 = 0.08.
        hand.Held = true;
        hand.Touches = [new Touch(0, new Vector2(300, 500), Vector2.Zero, TouchPhase.Began, 1, 1 / 60f)];
        stage.Step();
        hand.MousePosition = new Vector3(300, 540, 0);
        stage.Step();
        Assert.True(Manager.moveing);
        Assert.Equal(start.Y + 0.08f, LookAt.Y, 4);
    }

    [Fact]
    public void WithUserInteractionOffNoNewDragStartsButTheGlideTheClampAndTheEasingGoOn()
    {
        SetViewSize(Closest);
        Manager.Zoom(true);
        LookAt = new Vector3(0, 0.5f, 0);
        stage.Press(300, 300);
        stage.MoveTo(300, 350);
        var glideStart = LookAt.Y;

        HorseAtelier.Publisher.Input.TurnOffUserInteraction();
        stage.Step();
        Assert.True(LookAt.Y > glideStart, "the glide runs on");
        // Longer than a 50 px drag can glide, so the position taken next is one at rest.
        stage.Step(40);
        var rested = LookAt;

        stage.MoveTo(300, 500);
        stage.Release();
        stage.Press(300, 300);
        stage.MoveTo(300, 500);
        stage.Step();
        Assert.Equal(rested, LookAt);

        // Zooming out, the clamp pulls the point up towards the centre as the band shrinks.
        Manager.Zoom(false);
        stage.Step(200);
        // The easing stops within 0.02 of the widest size, so a sliver of the band can remain;
        // that is why the height is checked against a range around 1.25.
        Assert.InRange(stage.Camera.OrthographicSize, StageScene.ViewSize - 0.02f, StageScene.ViewSize);
        Assert.InRange(LookAt.Y, 1.23f, 1.27f);
    }

    [Fact]
    public void OutsideTheMainSceneTheCameraFillsTheRegistryButNeverMovesOrZooms()
    {
        stage.Dispose();
        stage = new StageScene(new StageOptions { SceneName = "MaterialGenerator" });
        GlobalVariables.multiplierForScrennSpace = 1f;
        Assert.Same(stage.Engine.Find("ScriptsHolder")!.GetComponent<CameraManager>(), SC.cameraManager);
        // Outside the band for the widest size. In the main scene a single step would pull it to
        // (0, 1.25), so finding it unmoved shows that the clamp does not run here.
        LookAt = new Vector3(1.5f, 2.4f, 0);

        Manager.Zoom(true);
        stage.Drag(300, 300, 40, 3);
        stage.Step(30);

        // Zoom was called and thirty frames have passed, yet the size is exactly the starting one,
        // so the easing is off as well.
        Assert.Equal(StageScene.ViewSize, stage.Camera.OrthographicSize);
        Assert.Equal(new Vector3(1.5f, 2.4f, 0), LookAt);
        Assert.False(Manager.moveing);
    }
}
