using System.Numerics;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage.Model;
using HorseAtelier.Platform;
using HorseAtelier.Publisher;

namespace HorseAtelier.HorseStage;

/// <summary>
/// Keeps the pony alive while it stands on the dressing panel: plays the idle loop of <see cref="PonyMotions"/> (breathing,
/// weight shifting, the tail, the blinks, an ear flick) on an animator of the horse object, a happy hop when a part
/// is put on and a soft settle after a turn, and turns the model a little towards the pointer.
/// It runs the animator itself, step by step with the game's clock, so that:
/// - while the player turns the pony or the view is zoomed or panned, the motion holds still;
/// - a capture (thumbnail or share picture) and a run with the world's particles off (the
///   deterministic runs of reference pictures) see the pony in its still pose, eyes open;
/// - after <see cref="SlowAfterSeconds"/> without input the pose changes only
///   <see cref="SlowRate"/> times a second, and after <see cref="StillAfterSeconds"/> the pony
///   comes to rest, so the idle window is not drawn again and again.
/// </summary>
internal sealed class PonyLife : Component
{
    public const float SlowAfterSeconds = 4f;
    public const float SlowRate = 5f;
    public const float StillAfterSeconds = 20f;

    /// <summary>How far the pony turns towards the pointer at most (degrees) and how quickly it follows.</summary>
    public const float LookYaw = 7f;
    public const float LookPitch = 3f;
    private const float LookEase = 4f;
    private const float SparkleSeconds = 2f;

    /// <summary>The panel on which the player dresses the pony.</summary>
    public const string DressingPanel = "InGame";

    private static PonyLife? current;

    private Animator? animator;
    private GameObject? model;
    private GameObject? face;
    private Quaternion modelRest;
    private Vector2 look;
    private float pending;
    private float idleClock;
    private double lastInputAt;
    private Vector3 lastPointer = new(float.NaN);
    private bool wasTurning;
    private Horse? watchedDesign;
    private int watchedCount;
    private HorsePart? watchedLast;
    private bool still = true;
    private bool pointerMoved;
    private Quaternion lastYaw;

    /// <summary>The pony's life in the loaded scene, or null.</summary>
    public static PonyLife? Current => current is { IsAlive: true } life ? life : null;

    /// <summary>The motion playing now ("idle", "blink", "flick", "happy", "settle"), or null while the pony
    /// stands still.</summary>
    public string? Motion { get; private set; }

    /// <summary>How the pony looks towards the pointer now: (yaw, pitch) in degrees.</summary>
    public Vector2 Look => look;

    protected override void Awake() => current = this;

    protected override void OnDestroy()
    {
        if (current == this)
        {
            current = null;
        }
    }

    protected override void Start()
    {
        model = GameObject.ChildCount > 0 ? GameObject.GetChild(0) : null;
        if (model == null)
        {
            return;
        }
        modelRest = model.Transform.LocalRotation;
        lastYaw = GameObject.Transform.LocalRotation;
        var categories = new List<string>();
        foreach (var child in model.Children)
        {
            categories.Add(child.Name);
        }
        face = GameObject.CreateChild(PonyMotions.Face);
        // Run by hand below, never by the frame on its own.
        animator = GameObject.AddComponent<Animator>(a =>
        {
            a.Controller = PonyControllerAhead.Take(categories);
            a.Enabled = false;
        });
        lastInputAt = Time.UnscaledTimeSinceStart;
        ToRest();
    }

    protected override void LateUpdate()
    {
        if (animator == null || model == null)
        {
            return;
        }
        var manager = HorseManager.Instance;
        var now = Time.UnscaledTimeSinceStart;
        if (InputSeen())
        {
            lastInputAt = now;
        }
        var quiet = now - lastInputAt;

        var capturing = SC.screenShotManager is { makingScreenShoot: true };
        // It lives while the player dresses it; on the other panels (the main menu, the save panel)
        // it stands still, as in the pictures taken of it.
        var dressing = SC.menuManager is { IsAlive: true } menus && menus.currentMenu is { IsAlive: true } panel && panel.Name == DressingPanel;
        if (capturing || !dressing || Engine.World.ParticlesOff || manager is not { HorseArrived: true } || quiet >= StillAfterSeconds)
        {
            ToRest();
            WatchDesign(manager);
            return;
        }
        var camera = SC.cameraManager;
        var zoomed = camera is { ZoomedIn: true };
        // Turning: dragged, or still coasting after the finger has let go.
        var yaw = GameObject.Transform.LocalRotation;
        var turning = manager.rotateing || yaw != lastYaw;
        lastYaw = yaw;
        if (turning || zoomed || camera is { moveing: true })
        {
            // Held where it is while the player turns, zooms or pans; a turn ends in a settle.
            wasTurning |= turning;
            WatchDesign(manager);
            return;
        }
        if (still)
        {
            still = false;
            Play(PonyMotions.Idle);
        }
        if (wasTurning)
        {
            wasTurning = false;
            Play(PonyMotions.Settle);
        }
        if (WatchDesign(manager))
        {
            Play(PonyMotions.Happy);
            StartRoutine(Sparkles(manager));
        }

        var dt = Time.DeltaTime;
        pending += dt;
        // Without input for a while the pose moves on only a few times a second.
        var slow = quiet >= SlowAfterSeconds;
        if (!slow || pending >= 1f / SlowRate - 1e-4f)
        {
            Step(pending);
            FollowPointer(pending);
            pending = 0;
        }
    }

    private void Step(float seconds)
    {
        animator!.Advance(seconds);
        LayFace();
        var state = animator.CurrentStateName;
        if (state == PonyMotions.Idle)
        {
            idleClock = (idleClock + seconds) % PonyMotions.IdleLength;
            Motion = PonyMotions.IsBlinking(idleClock) ? PonyMotions.Blink
                : PonyMotions.IsFlicking(idleClock) ? PonyMotions.Flick
                : PonyMotions.Idle;
            return;
        }
        var info = animator.GetCurrentAnimatorStateInfo(0);
        if (info.normalizedTime >= 1f)
        {
            // A one-off motion has played: back into the loop.
            Play(PonyMotions.Idle);
            return;
        }
        Motion = state;
    }

    private void Play(string state)
    {
        animator!.Play(state);
        animator.Advance(0);
        LayFace();
        if (state == PonyMotions.Idle)
        {
            idleClock = 0;
        }
        Motion = state;
    }

    private void ToRest()
    {
        if (!still)
        {
            still = true;
            wasTurning = false;
        }
        if (animator!.CurrentStateName != PonyMotions.Rest)
        {
            animator.Play(PonyMotions.Rest);
            animator.Advance(0);
        }
        LayFace();
        look = Vector2.Zero;
        model!.Transform.LocalRotation = modelRest;
        pending = 0;
        Motion = null;
    }

    /// <summary>Lays the face the clip has set (lids, ear) on the worn coat's blend shapes. Eyes
    /// that are drawn closed need no lids.</summary>
    private void LayFace()
    {
        if (face == null || model == null || Worn("Body") is not { SharedMesh: { } mesh } coat)
        {
            return;
        }
        var carried = face.Transform.LocalPosition;
        var lids = Worn("Eyes") is { } eyes && eyes.SharedMaterials.Length > 1 ? Math.Clamp(carried.X, 0f, 1f) : 0f;
        // Half down first, then shut: the two shapes follow each other.
        var half = lids <= 0.5f ? 2 * lids : 2 - 2 * lids;
        var shut = MathF.Max(0f, 2 * lids - 1);
        coat.SetBlendShapeWeight(ShapeIndex(mesh, BodyShapes.BlinkHalfShape), 100 * half);
        coat.SetBlendShapeWeight(ShapeIndex(mesh, BodyShapes.BlinkShape), 100 * shut);
        coat.SetBlendShapeWeight(ShapeIndex(mesh, BodyShapes.EarFlickShape), 100 * Math.Clamp(carried.Y, 0f, 1f));
    }

    private static int ShapeIndex(Mesh mesh, string name)
    {
        for (var i = 0; i < mesh.BlendShapes.Count; i++)
        {
            if (mesh.BlendShapes[i].Name == name)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The renderer of the part worn in a category, or null.</summary>
    private SkinnedMeshRenderer? Worn(string category)
    {
        if (model!.FindChild(category) is not { } holder)
        {
            return null;
        }
        foreach (var part in holder.Children)
        {
            if (part.ActiveSelf && part.GetComponent<SkinnedMeshRenderer>() is { } renderer)
            {
                return renderer;
            }
        }
        return null;
    }

    /// <summary>Turns the model a little towards the pointer: left and right with its place across
    /// the window, up and down with its height.</summary>
    private void FollowPointer(float seconds)
    {
        var screen = Engine.Screen;
        var pointer = Input.mousePosition;
        var target = Vector2.Zero;
        // Only a pointer that has moved over the window (a mouse) is looked at; a finger is not.
        if (pointerMoved && screen.Width > 0 && screen.Height > 0 && Input.touchCount == 0 && pointer.X >= 0 && pointer.X <= screen.Width && pointer.Y >= 0 && pointer.Y <= screen.Height)
        {
            var x = Math.Clamp(pointer.X / screen.Width * 2 - 1, -1f, 1f);
            var y = Math.Clamp(pointer.Y / screen.Height * 2 - 1, -1f, 1f);
            target = new Vector2(x * LookYaw, y * LookPitch);
        }
        look = Vector2.Lerp(look, target, 1 - MathF.Exp(-LookEase * seconds));
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -look.X * MathF.PI / 180)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, look.Y * MathF.PI / 180);
        model!.Transform.LocalRotation = turn * modelRest;
    }

    /// <summary>A burst of the room's sparkles round the pony's head, in front of it.</summary>
    private IEnumerable<Wait?> Sparkles(HorseManager manager)
    {
        var camera = SC.cameraManager?.mainCamera;
        if (manager.backgroundParticles is not { IsAlive: true } template || camera is not { IsAlive: true } || model == null)
        {
            yield break;
        }
        var head = Vector3.Transform(Anatomy.CrownPoint, model.Transform.LocalToWorld);
        var copy = Engine.Instantiate(template.GameObject, template.GameObject.Parent);
        copy.Transform.Position = head - camera.Transform.Forward * 1.5f;
        copy.SetActive(true);
        copy.GetComponent<ParticleSystem>()?.Play();
        yield return Wait.Seconds(SparkleSeconds);
        Engine.Destroy(copy);
    }

    /// <summary>True when a part was put on the design since the last look (not when the design was
    /// replaced, as a reset or a loaded design does).</summary>
    private bool WatchDesign(HorseManager? manager)
    {
        var design = manager?.currentHorse;
        var parts = design?.listOfParts;
        var count = parts?.Count ?? 0;
        var last = count > 0 ? parts![count - 1] : null;
        var putOn = design != null && design == watchedDesign && last != null && (count > watchedCount || last != watchedLast);
        watchedDesign = design;
        watchedCount = count;
        watchedLast = last;
        return putOn;
    }

    private bool InputSeen()
    {
        var pointer = Input.mousePosition;
        var moved = pointer != lastPointer && !float.IsNaN(lastPointer.X);
        lastPointer = pointer;
        pointerMoved |= moved;
        return moved || Input.touchCount > 0 || Input.GetMouseButton(0) || Input.GetMouseButtonUp(0) || Input.GetAxis("Mouse ScrollWheel") != 0;
    }
}
