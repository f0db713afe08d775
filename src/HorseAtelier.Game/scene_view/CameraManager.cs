using System.Numerics;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Menus;
using HorseAtelier.Platform;
using HorseAtelier.Publisher;

namespace HorseAtelier.SceneView;

/// <summary>
/// Lets the player look at the horse in the main scene: a two-finger pinch zooms, a one-finger drag
/// pans the point the camera looks at, the zoom buttons zoom in or out in one step, and the camera
/// eases towards its target zoom every frame. The pan range grows with the zoom: fully zoomed out the
/// camera looks at one fixed point, fully zoomed in it may wander over the whole allowed area.
///
/// The camera is orthographic: its zoom is its view size (half the visible height), and the fields
/// that speak of a field of view hold view sizes; smaller is closer.
///
/// Its creation comes before every other component of the scene, because it fills the manager
/// registry <see cref="SC"/> that the others use. Its per-frame step runs after the frame's updates,
/// so that it reads the input gate's snapshot of this frame.
/// </summary>
[ExecutionOrder(-1000)]
public partial class CameraManager : Component
{
    /// <summary>Movement of the look-at point per scaled pointer pixel of a drag.</summary>
    private const float PanPerPixel = -0.002f;

    /// <summary>View-size change per scaled pixel of a pinch.</summary>
    private const float PinchPerPixel = 0.002f;

    /// <summary>Each frame of a glide keeps this much of the pan speed.</summary>
    private const float Glide = 0.9f;

    /// <summary>The easing stops this close to the target view size.</summary>
    private const float EaseTolerance = 0.02f;

    /// <summary>The orthographic main camera of the scene.</summary>
    public Camera? mainCamera;

    /// <summary>The object that carries the camera; the authoring tool pans it.</summary>
    public Transform? cameraHolder;

    /// <summary>The view size towards which the camera eases.</summary>
    [RuntimeOnly]
    public float currentFieldOfView;

    /// <summary>The widest view size (fully zoomed out): the camera's view size at creation.</summary>
    [RuntimeOnly]
    public float startFieldOfView;

    /// <summary>The point the camera looks at; its local position is what the player pans.</summary>
    public Transform? lookAt;

    /// <summary>Pointer position when last sampled, in screen pixels.</summary>
    private Vector3 lastMousePosition;

    /// <summary>Current vertical pan speed, in scaled pointer pixels per frame.</summary>
    private float deltaY;

    /// <summary>Current horizontal pan speed.</summary>
    private float deltaX;

    /// <summary>The camera reached its closest size by pinch or was sent there by <see cref="Zoom"/>;
    /// false once it reached the widest size or was sent there.</summary>
    [RuntimeOnly]
    public bool zoom;

    /// <summary>The closest view size.</summary>
    public float maxZoom = 0.7f;

    /// <summary>A pinch is changing the view size and no limit has been reached.</summary>
    [RuntimeOnly]
    public bool zooming;

    /// <summary>Set by <see cref="MoveLookAt"/>: keeps the pointer tracked while the interface holds
    /// the touch.</summary>
    private bool move;

    /// <summary>A one-finger pan is in progress.</summary>
    [RuntimeOnly]
    public bool moveing;

    public float maxTranslateY = 2.5f;

    public float minTranslateY;

    public float maxTranslateX = 2.0f;

    public float minTranslateX = -2.0f;

    /// <summary>Active exactly while <see cref="zoom"/> is false.</summary>
    public GameObject[] zoomInBtns = [];

    /// <summary>Active exactly while <see cref="zoom"/> is true.</summary>
    public GameObject[] zoomOutBtns = [];

    /// <summary>Blocks one-finger panning after a multi-finger press until every finger has lifted.</summary>
    private bool stopMoveing;

    /// <summary>The parent of <see cref="lookAt"/> that lays the pan range over the pony, if the scene
    /// has one; without it the look-at point's local units are those of its parent as they stand.</summary>
    public LookAtFrame? lookAtFrame;

    /// <summary>The interface sheet that covers the bottom of the screen while it is open (the part
    /// panel), and its animator with the bool "IsOpen". While it is open the widest view moves and
    /// widens so that the whole pony shows above it (<see cref="CoverFraming"/>), and back when it closes.</summary>
    public RectTransform? stageCover;

    public Animator? stageCoverAnimator;

    /// <summary>How far the view has gone towards the framing clear of the open sheet: 0 none, 1 all.</summary>
    [RuntimeOnly]
    public float coverWeight;

    /// <summary>The widest view size and the aim's shift clear of the sheet, when last open.</summary>
    private float coverSize;

    private Vector2 coverShift;

    /// <summary>Each second of easing towards or away from the framing clear of the sheet closes this
    /// much of the way (per unit of time, as the zoom's easing).</summary>
    private const float CoverEasing = 5f;

    /// <summary>The widest view size now: the one the camera was made with, widened while the sheet
    /// is open as far as the pony needs to show whole above it.</summary>
    public float WidestSize => coverWeight <= 0 || coverSize <= 0 ? startFieldOfView : startFieldOfView + (coverSize - startFieldOfView) * coverWeight;

    /// <summary>The player has zoomed in from the widest view (the pony then keeps still under a drag).</summary>
    public bool ZoomedIn => mainCamera != null && MathF.Abs(mainCamera.OrthographicSize - WidestSize) >= 0.1f;

    /// <summary>Set by <see cref="MoveLookAt"/> until the press ends.</summary>
    public bool MoveRequested => move;

    /// <summary>One-finger panning is blocked until every finger has lifted.</summary>
    public bool PanBlocked => stopMoveing;

    /// <summary>The current pan speeds (x, y), in scaled pointer pixels per frame.</summary>
    public Vector2 PanSpeed => new(deltaX, deltaY);

    /// <summary>The zoom fraction of the current view size: 0 fully zoomed out, 1 fully zoomed in.</summary>
    public float ZoomFraction => mainCamera == null ? 0f : ZoomFractionOf(mainCamera.OrthographicSize);

    protected override void Awake()
    {
        SC.FillFrom(Engine.Find(SC.ScriptsHolderName), Engine.Scenes.LoadedSceneName, Log);
        if (mainCamera != null)
        {
            currentFieldOfView = mainCamera.OrthographicSize;
            startFieldOfView = mainCamera.OrthographicSize;
        }
        else if (Engine.Scenes.LoadedSceneName == HorseManager.MainScene)
        {
            Log.Warning("CameraManager: no main camera is set; the view cannot be panned or zoomed.");
        }
        foreach (var button in zoomOutBtns)
        {
            button?.SetActive(false);
        }
    }

    /// <summary>Sends the camera fully in (true) or fully out (false); the view size follows over the
    /// next frames. For the zoom buttons.</summary>
    public void Zoom(bool z)
    {
        zooming = false;
        zoom = z;
        currentFieldOfView = z ? maxZoom : WidestSize;
        UpdateButtons();
    }

    /// <summary>Keeps the pointer tracked while an interface element holds the touch. For binding to
    /// an interface element.</summary>
    public void MoveLookAt() => move = true;

    /// <summary>
    /// Puts the view at once where it is fully zoomed out, looking at the centre of the pan range,
    /// with no pan gliding on and the zoom-in buttons showing: the whole pony, as the main menu and
    /// the thumbnails of saved designs show it. Outside the main scene the camera is not this
    /// component's to move, and nothing changes. While the part panel is open and showing, the widest
    /// view is the one clear of it; otherwise (a capture hides the interface first) the framing for
    /// it goes at once.
    /// </summary>
    public void ShowWidestView()
    {
        if (mainCamera == null || Engine.Scenes.LoadedSceneName != HorseManager.MainScene)
        {
            return;
        }
        if (!CoverOpen())
        {
            coverWeight = 0;
        }
        mainCamera.OrthographicSize = WidestSize;
        currentFieldOfView = WidestSize;
        zoom = false;
        zooming = false;
        deltaX = 0;
        deltaY = 0;
        if (lookAt != null)
        {
            var (centre, _) = VerticalBand(0f);
            lookAt.LocalPosition = lookAt.LocalPosition with { X = 0, Y = centre };
        }
        UpdateButtons();
        Aim();
    }

    /// <summary>Lays the look-at frame for the current zoom and turns the camera to the look-at point.</summary>
    private void Aim()
    {
        if (lookAt == null || mainCamera == null)
        {
            return;
        }
        if (lookAtFrame != null)
        {
            var (low, high) = VerticalBand(1f);
            var (centre, _) = VerticalBand(0f);
            var closest = new Vector2(maxZoom * mainCamera.Aspect, maxZoom);
            lookAtFrame.Follow(ZoomFraction, lookAt.LocalPosition, new Vector2(0, centre), new Vector2(minTranslateX, low), new Vector2(maxTranslateX, high), closest);
        }
        // Fully zoomed out the pan range is one point, its centre, which the frame lays on the widest
        // view's aim; aimed there directly, the view does not pick up the rounding of the frame's
        // scales, which follow the pony's turn.
        var aim = lookAtFrame != null && ZoomFraction <= 0 ? lookAtFrame.widestPoint : lookAt.Position;
        if (lookAtFrame != null && coverWeight > 0)
        {
            // Clear of the sheet fully zoomed out; the closer the player's view, the less it moves.
            var share = coverWeight * (1f - ZoomFraction);
            aim += (lookAtFrame.viewRight * coverShift.X + lookAtFrame.viewUp * coverShift.Y) * share;
        }
        mainCamera.Transform.LookAt(aim, Vector3.UnitY);
    }

    protected override void LateUpdate()
    {
        var touchCount = Input.touchCount;
        var pressed = Input.GetMouseButtonDown(0);
        if (pressed && touchCount >= 2)
        {
            stopMoveing = true;
        }
        if (touchCount == 0)
        {
            stopMoveing = false;
        }

        if (held != null)
        {
            // A picture is being taken: the view stays framed for it, whatever the pointer does.
            FrameHeld();
        }
        else if (Engine.Scenes.LoadedSceneName == HorseManager.MainScene && mainCamera != null)
        {
            var held = Input.GetMouseButton(0);
            if (SC.menuManager is { currentMenu: { } shown } menus && shown == menus.mainMenu)
            {
                // The main menu always shows the whole pony.
                ShowWidestView();
            }
            else if (FollowCover() && GlobalVariables.clickedOnGUI)
            {
                if (move && (pressed || held))
                {
                    lastMousePosition = Input.mousePosition;
                }
            }
            else
            {
                PitchZoom();
                if (pressed)
                {
                    lastMousePosition = Input.mousePosition;
                }
                if (touchCount == 1 && held && !stopMoveing && HorseManager.Instance is not { rotateing: true })
                {
                    moveing = true;
                    var multiplier = GlobalVariables.multiplierForScrennSpace;
                    deltaY = (lastMousePosition.Y - Input.mousePosition.Y) * multiplier;
                    deltaX = (lastMousePosition.X - Input.mousePosition.X) * multiplier;
                    lastMousePosition = Input.mousePosition;
                }
                Pan(held);
            }
            EaseZoom();
            Aim();
        }

        if (Input.GetMouseButtonUp(0))
        {
            move = false;
            moveing = false;
        }
    }

    /// <summary>The pinch (with exactly two fingers), then the clamp of the look-at point into the
    /// current pan range, then the zoom buttons.</summary>
    private void PitchZoom()
    {
        var camera = mainCamera!;
        if (Input.touchCount == 2 && Input.touches is { Length: >= 2 } touches)
        {
            var a = touches[0];
            var b = touches[1];
            var before = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
            var now = Vector2.Distance(a.Position, b.Position);
            // Fingers coming together zoom out, moving apart zoom in.
            var diff = (before - now) * GlobalVariables.multiplierForScrennSpace * PinchPerPixel;
            if (diff > 0)
            {
                zooming = true;
                camera.OrthographicSize = MathF.Min(camera.OrthographicSize + diff, WidestSize);
                if (camera.OrthographicSize == WidestSize)
                {
                    zoom = false;
                    zooming = false;
                }
                currentFieldOfView = camera.OrthographicSize;
            }
            else if (diff < 0)
            {
                zooming = true;
                camera.OrthographicSize = MathF.Max(camera.OrthographicSize + diff, maxZoom);
                if (camera.OrthographicSize == maxZoom)
                {
                    zoom = true;
                    zooming = false;
                }
                currentFieldOfView = camera.OrthographicSize;
            }
        }

        if (lookAt != null)
        {
            var f = ZoomFractionOf(camera.OrthographicSize);
            var p = lookAt.LocalPosition;
            if (p.X > 0 && p.X > f * maxTranslateX)
            {
                p.X = f * maxTranslateX;
            }
            if (p.X < 0 && p.X < f * minTranslateX)
            {
                p.X = f * minTranslateX;
            }
            var (low, high) = VerticalBand(f);
            if (p.Y < low)
            {
                p.Y = low;
            }
            if (p.Y > high)
            {
                p.Y = high;
            }
            lookAt.LocalPosition = p;
        }
        UpdateButtons();
    }

    /// <summary>One step of the pan, vertical then horizontal. A step that would leave the current
    /// range is refused as a whole; the speed still glides down.</summary>
    private void Pan(bool held)
    {
        var threshold = Engine.Screen.Width * 0.01f;
        if (MathF.Abs(deltaY) > threshold)
        {
            if (lookAt != null)
            {
                var remembered = lookAt.LocalPosition;
                var moved = remembered with { Y = remembered.Y + deltaY * PanPerPixel };
                var (low, high) = VerticalBand(ZoomFractionOf(mainCamera!.OrthographicSize));
                lookAt.LocalPosition = moved.Y < low || moved.Y > high ? remembered : moved;
            }
            deltaY *= Glide;
        }
        else if (!held)
        {
            move = false;
        }

        if (MathF.Abs(deltaX) > threshold)
        {
            if (lookAt != null)
            {
                var remembered = lookAt.LocalPosition;
                var moved = remembered with { X = remembered.X + deltaX * PanPerPixel };
                var f = ZoomFractionOf(mainCamera!.OrthographicSize);
                var outside = (moved.X > 0 && moved.X > f * maxTranslateX) || (moved.X < 0 && moved.X < f * minTranslateX);
                lookAt.LocalPosition = outside ? remembered : moved;
            }
            deltaX *= Glide;
        }
        else if (!held)
        {
            move = false;
        }
    }

    private void EaseZoom()
    {
        var camera = mainCamera!;
        var size = camera.OrthographicSize;
        if (MathF.Abs(currentFieldOfView - size) > EaseTolerance)
        {
            var t = Math.Clamp(Time.SmoothDeltaTime * 4f, 0f, 1f);
            camera.OrthographicSize = size + (currentFieldOfView - size) * t;
        }
    }

    /// <summary>0 at the widest view size, 1 at the closest. A camera whose widest size is no wider
    /// than the closest cannot zoom and counts as fully zoomed out.</summary>
    private float ZoomFractionOf(float viewSize)
    {
        var range = WidestSize - maxZoom;
        return range > 0 ? 1f - (viewSize - maxZoom) / range : 0f;
    }

    /// <summary>The vertical pan band for a zoom fraction: around the middle of the range height,
    /// growing with the zoom.</summary>
    private (float Low, float High) VerticalBand(float f)
    {
        var half = (maxTranslateY - minTranslateY) / 2f;
        return (half - f * half, half + f * half);
    }

    /// <summary>The sheet over the bottom of the screen is open and showing.</summary>
    private bool CoverOpen() =>
        stageCover is { GameObject.ActiveInHierarchy: true } && stageCoverAnimator != null && stageCoverAnimator.GetBool(Menu.IsOpenParameter);

    /// <summary>Eases the view towards the framing clear of the sheet while it is open, and away from it
    /// once it has closed. A view at the widest stays at the widest as it changes; a closer one keeps
    /// its size, within the widest. Returns true (for the frame's chain of steps).</summary>
    private bool FollowCover()
    {
        var camera = mainCamera!;
        var widest = WidestSize;
        var targetIsWidest = !zoom && !zooming && currentFieldOfView >= widest - EaseTolerance;
        var sizeIsWidest = MathF.Abs(camera.OrthographicSize - widest) <= EaseTolerance;
        var open = CoverOpen();
        if (open && lookAtFrame != null)
        {
            // Framed for every turn at once, the view holds still while the player turns the pony.
            var (min, max) = lookAtFrame.OutlineOverTurns;
            (coverSize, coverShift) = CoverFraming.Fit(min, max, startFieldOfView, Engine.Screen.Width, Engine.Screen.Height, stageCover!.ScreenRect.YMax);
        }
        var target = open && lookAtFrame != null ? 1f : 0f;
        if (coverWeight != target)
        {
            var t = Math.Clamp(Time.SmoothDeltaTime * CoverEasing, 0f, 1f);
            coverWeight += (target - coverWeight) * t;
            if (MathF.Abs(target - coverWeight) < 0.002f)
            {
                coverWeight = target;
            }
        }
        widest = WidestSize;
        if (targetIsWidest)
        {
            currentFieldOfView = widest;
        }
        else if (currentFieldOfView > widest)
        {
            currentFieldOfView = widest;
        }
        if ((targetIsWidest && sizeIsWidest) || camera.OrthographicSize > widest)
        {
            camera.OrthographicSize = widest;
        }
        return true;
    }

    private void UpdateButtons()
    {
        foreach (var button in zoomInBtns)
        {
            if (button is { IsDestroyed: false })
            {
                button.SetActive(!zoom);
            }
        }
        foreach (var button in zoomOutBtns)
        {
            if (button is { IsDestroyed: false })
            {
                button.SetActive(zoom);
            }
        }
    }
}
