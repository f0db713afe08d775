/*
 * Feeds pointer and wheel input to the material tool in a small hand-built scene and reads the
 * result from the camera and its two parents. Zooming changes the camera's field of view, tilting
 * turns the inner holder and panning moves the outer one, so each effect can be checked apart from
 * the others. The Press, Move and Release helpers each change the input and step one frame, which
 * makes the distance between two calls the movement of one frame. Static state is reset around
 * each test.
 */
using System.Numerics;
using HorseAtelier.Authoring;
using HorseAtelier.GameData;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;
using HorseAtelier.SceneView;
using HorseAtelier.Tests.Engine;
using HorseAtelier.Tests.Stage;

namespace HorseAtelier.Tests.Authoring;

/// <summary>
/// The tool's mouse controls in a bare authoring scene: a perspective camera on "MainCameraHolder"
/// below "CameraHolder", the camera manager and the tool on "ScriptsHolder", and the input gate.
/// </summary>
public sealed class ViewingControlsTests : IDisposable
{
    private readonly EngineHarness harness;
    /// <summary>
    /// Filled by Build when the harness loads the scene, so these three are usable only once the
    /// constructor has made the harness.
    /// </summary>
    private GameObject pivot = null!;
    private GameObject holder = null!;
    private Camera camera = null!;

    public ViewingControlsTests()
    {
        StageScene.ResetSharedState();
        harness = new EngineHarness(new SceneDefinition(GameScenes.MaterialGenerator, Build));
        harness.Host.Step();
    }

    private InputState In => harness.Host.Input;

    private MaterialGenerator Tool => SC.materialGenerator!;

    /// <summary>
    /// The camera sits 10 units behind the inner holder, so turning that holder swings the camera
    /// around its origin. The outer holder starts at height 1, the value that the drag tests
    /// measure from.
    /// </summary>
    private void Build(SceneBuilder b)
    {
        b.CreateRoot("Input").AddComponent<HorseAtelier.Publisher.Input>();
        holder = b.CreateRoot("CameraHolder");
        holder.Transform.LocalPosition = new Vector3(0, 1, 0);
        pivot = holder.CreateChild("MainCameraHolder");
        var cameraObject = pivot.CreateChild("Main Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        camera = cameraObject.AddComponent<Camera>(c =>
        {
            c.Orthographic = false;
            c.FieldOfView = 20;
        });
        var scripts = b.CreateRoot("ScriptsHolder");
        scripts.AddComponent<CameraManager>(c =>
        {
            c.mainCamera = camera;
            c.cameraHolder = holder.Transform;
        });
        scripts.AddComponent<MaterialGenerator>(m => m.mainCameraHolder = pivot);
    }

    public void Dispose()
    {
        harness.Dispose();
        StageScene.ResetSharedState();
    }

    /// <summary>The holder's turn about its x axis in degrees, in (-180, 180].</summary>
    private float Tilt
    {
        get
        {
            var x = pivot.Transform.LocalEulerAngles.X;
            // Brings angles above 180 to their negative form, so a reading of 330 becomes -30 and
            // the tests can compare signed turns.
            return x > 180 ? x - 360 : x;
        }
    }

    private void Press(int button, float x, float y)
    {
        // The pointer is placed before the button goes down, so the jump to the start point is not
        // part of the drag.
        In.SetPointer(new Vector2(x, y));
        In.Press(button);
        harness.Host.Step();
    }

    private void Move(float x, float y)
    {
        In.SetPointer(new Vector2(x, y));
        harness.Host.Step();
    }

    private void Release(int button)
    {
        In.Release(button);
        harness.Host.Step();
    }

    /// <summary>
    /// The sign of the wheel counts and its size does not: 6 notches in one frame change 1 degree,
    /// and so does a tenth of a notch. The limits are 2 and 40, so 39 stops at 40 and 3 stops at 2
    /// however many frames follow.
    /// </summary>
    [Theory]
    // start, notches per frame, frames, expected
    [InlineData(20f, -1f, 3, 23f)]
    [InlineData(39f, -1f, 5, 40f)]
    [InlineData(3f, 1f, 5, 2f)]
    [InlineData(20f, 6f, 1, 19f)]
    [InlineData(20f, -0.1f, 2, 22f)]
    public void TheWheelStepsTheFieldOfViewOneDegreeAFrameWithinItsLimits(float start, float notches, int frames, float expected)
    {
        camera.FieldOfView = start;
        for (var i = 0; i < frames; i++)
        {
            In.Wheel(notches);
            harness.Host.Step();
        }
        Assert.Equal(expected, camera.FieldOfView, 3);
    }

    [Fact]
    public void TheWheelDoesNothingWhileTheInterfaceHoldsThePointer()
    {
        GlobalVariables.clickedOnGUI = true;
        In.Wheel(-1);
        harness.Host.Step();
        Assert.Equal(20f, camera.FieldOfView, 3);
    }

    /// <summary>
    /// One pixel is one degree, and a rising y gives a negative tilt: 10 and then 20 pixels make
    /// -30.
    /// </summary>
    [Fact]
    public void AVerticalDragTiltsTheCameraHolderByThePixelsMoved()
    {
        Press(0, 400, 500);
        Move(400, 510);
        Move(400, 530);
        Assert.True(Tool.MovingVertically);
        Assert.Equal(-30f, Tilt, 2);
        Release(0);
        Assert.False(Tool.MovingVertically);
        Assert.Equal(Vector3.Zero, holder.Transform.LocalPosition - new Vector3(0, 1, 0));
    }

    [Theory]
    // A first frame that moves 3 pixels sideways decides the drag, also when it moves as much up.
    [InlineData(3f, 0f)]
    [InlineData(3f, 3f)]
    [InlineData(40f, 2f)]
    public void ADragThatMovesSidewaysFirstNeverTilts(float firstDx, float firstDy)
    {
        Press(0, 400, 500);
        Move(400 + firstDx, 500 + firstDy);
        // These two moves are purely vertical and would tilt the holder if the direction were
        // decided again during the drag.
        Move(400 + firstDx, 560);
        Move(400 + firstDx, 620);
        Assert.True(Tool.MovingHorizontally);
        Assert.False(Tool.MovingVertically);
        Assert.Equal(0f, Tilt, 3);
    }

    [Fact]
    public void SmallMovesDecideNothingAndTheNextDragDecidesAfresh()
    {
        Press(0, 400, 500);
        // Two pixels on each axis stay below the threshold, so the drag is still open and the 8
        // pixels sideways in the next frame decide it.
        Move(402, 502);
        Assert.False(Tool.MovingHorizontally);
        Assert.False(Tool.MovingVertically);
        Move(410, 502);
        Assert.True(Tool.MovingHorizontally);
        Release(0);
        Assert.False(Tool.MovingHorizontally);

        Press(0, 400, 500);
        Move(400, 490);
        Assert.True(Tool.MovingVertically);
        Assert.Equal(10f, Tilt, 2);
    }

    /// <summary>
    /// A pixel pans 0.01 units, against the pointer on both axes: 50 to the right gives x = -0.5,
    /// and 20 down raises y from 1 to 1.2.
    /// </summary>
    [Fact]
    public void ARightDragPansTheCameraHolderAgainstThePointer()
    {
        Press(1, 400, 500);
        Move(450, 480);
        Release(1);
        Assert.Equal(new Vector3(-0.5f, 1.2f, 0), holder.Transform.LocalPosition, new Vector3EqualityComparer(1e-4f));
        Assert.Equal(0f, Tilt, 3);
    }

    private sealed class Vector3EqualityComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, which only a
        /// constant guarantees here.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
