using System.Numerics;
using HorseAtelier.GameData;
using HorseAtelier.Platform;
using HorseAtelier.Publisher;

namespace HorseAtelier.HorseStage;

// Turning the horse under a one-finger drag, and the short particle bursts where the player touches
// the room's walls.
public partial class HorseManager
{
    /// <summary>Seconds a touch burst stays before its copy is destroyed.</summary>
    public const float BurstSeconds = 2f;

    /// <summary>Pointer position at the previous frame of a one-finger drag, in screen pixels.</summary>
    private Vector3 lastMousePosition;

    /// <summary>Current turning amount; keeps the horse turning after the finger lifts and decays
    /// every frame.</summary>
    private float deltaX;

    /// <summary>A second finger has touched since all fingers were last lifted.</summary>
    private bool twoFingers;

    /// <summary>The result of the last touch-burst ray cast.</summary>
    private RaycastHit hit;

    /// <summary>The background particle system of the main scene ("Particles"/"BackgroundParticles"),
    /// the template of the touch burst.</summary>
    [RuntimeOnly]
    public ParticleSystem? backgroundParticles;

    /// <summary>The turning amount of this frame (for the inspection dump and tests).</summary>
    public float TurnAmount => deltaX;

    protected override void Update()
    {
        var cameraManager = SC.cameraManager;
        var mouseDown = Input.GetMouseButtonDown(0);

        if (mouseDown && !GlobalVariables.clickedOnGUI && !rotateing && cameraManager is not { moveing: true } && Input.touchCount == 1)
        {
            StartRoutine(TouchBurst());
        }

        if (GlobalVariables.clickedOnGUI || !horseArrived)
        {
            return;
        }

        // Zoomed in, the horse keeps still; a coasting turn waits with its amount until the view is
        // back out.
        if (cameraManager?.mainCamera is { } camera && !(MathF.Abs(camera.OrthographicSize - cameraManager.startFieldOfView) < 0.1f))
        {
            return;
        }

        var mouseHeld = Input.GetMouseButton(0);
        if (Input.touchCount == 1 && !twoFingers)
        {
            if (mouseDown)
            {
                lastMousePosition = Input.mousePosition;
            }
            if (mouseHeld)
            {
                deltaX = (lastMousePosition.X - Input.mousePosition.X) * GlobalVariables.multiplierForScrennSpace;
                lastMousePosition = Input.mousePosition;
            }
        }

        var screen = Engine.Screen;
        if (MathF.Abs(deltaX) > 0.01f * screen.Height)
        {
            rotateing = true;
            if (refToHorse is { IsDestroyed: false } horse)
            {
                // A positive angle turns clockwise seen from above: a drag to the left.
                horse.Transform.Rotate(Vector3.UnitY, deltaX * (180f / screen.Width));
            }
            deltaX *= 0.9f;
        }
        else if (!mouseHeld)
        {
            rotateing = false;
        }

        // Any second finger suspends one-finger turning until every finger has been lifted.
        if (Input.touchCount >= 2)
        {
            twoFingers = true;
        }
        else if (Input.touchCount == 0)
        {
            twoFingers = false;
        }

        if (Input.GetMouseButtonUp(0))
        {
            rotateing = false;
        }
    }

    /// <summary>A copy of the background particles where the pointer's ray meets a wall, for a while.</summary>
    private IEnumerable<Wait?> TouchBurst()
    {
        var camera = SC.cameraManager?.mainCamera;
        if (camera is not { IsAlive: true } || backgroundParticles is not { IsAlive: true } template)
        {
            yield break;
        }
        // The pointer's point in the world, on the camera's plane; the burst looks straight into the
        // room from there.
        var origin = camera.ScreenToWorldPoint(Input.mousePosition);
        var ray = new Ray(origin, Vector3.UnitZ);
        if (!Physics.Raycast(Engine, ray, out hit, float.PositiveInfinity, GlobalVariables.wallLayer))
        {
            yield break;
        }
        var original = template.GameObject;
        var copy = Engine.Instantiate(original, original.Parent);
        copy.Transform.Position = hit.Point;
        copy.SetActive(true);
        copy.GetComponent<ParticleSystem>()?.Play();

        yield return Wait.Seconds(BurstSeconds);

        Engine.Destroy(copy);
    }

    private void BindBackgroundParticles()
    {
        backgroundParticles = null;
        var holder = Engine.Find("Particles");
        var particles = holder?.FindChild("BackgroundParticles");
        backgroundParticles = particles?.GetComponent<ParticleSystem>();
        if (backgroundParticles == null)
        {
            Log.Warning("HorseManager: scene \"" + MainScene + "\" has no particle system at \"Particles/BackgroundParticles\"; touches make no bursts.");
        }
    }
}
