using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.Scenes;

/// <summary>Where an interface element sits: anchors and offsets of its rectangle, and a scale.</summary>
public readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 OffsetMin, Vector2 OffsetMax, float Scale = 1f)
{
    public static Placement Of(RectTransform rt) => new(rt.AnchorMin, rt.AnchorMax, rt.OffsetMin, rt.OffsetMax, rt.Transform.LocalScale.X);

    /// <summary>A fixed-size element whose centre sits at an anchor plus an offset.</summary>
    public static Placement Centred(Vector2 anchor, Vector2 offset, Vector2 size, float scale = 1f) =>
        new(anchor, anchor, offset - size / 2, offset + size / 2, scale);
}

/// <summary>
/// Gives an interface element one placement while the window is taller than wide and another while
/// it is wider than tall (a phone turned on its side), and switches between them whenever the
/// window's shape changes. At the larger sizes of text and buttons the element may have a placement
/// of its own for each shape, where a card reflows rather than shrinks.
/// </summary>
public sealed class OrientationPlacement : Component
{
    public Placement portrait;
    public Placement landscape;

    /// <summary>The placements at the larger sizes of text and buttons, where they differ: in a
    /// window clearly taller than wide, in a wide one, and in a squarer one that is not wider than
    /// tall (which takes the tall one's when it has none).</summary>
    public Placement? portraitLarger;

    public Placement? landscapeLarger;

    public Placement? squareLarger;

    private int applied = -1;
    private Canvas? canvas;

    /// <summary>A window at least a quarter taller than wide.</summary>
    public static bool IsTall(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Screen.Height >= 1.25f * engine.Screen.Width;
    }

    /// <summary>Whether the canvas above <paramref name="o"/> lays out text and buttons larger than
    /// at 100 %.</summary>
    public static bool IsLarger(GameObject o, ref Canvas? canvas)
    {
        ArgumentNullException.ThrowIfNull(o);
        canvas ??= o.GetComponentInParent<Canvas>();
        return canvas != null && canvas.InterfaceScale > 1.01f;
    }

    public static bool IsLandscape(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Screen.Width > engine.Screen.Height;
    }

    protected override void Awake() => Apply();

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        var wide = IsLandscape(Engine) ? 1 : 0;
        var larger = IsLarger(GameObject, ref canvas) ? 2 + (wide == 0 && !IsTall(Engine) ? 2 : 0) : 0;
        if (wide + larger == applied || GameObject.GetComponent<RectTransform>() is not { } rt)
        {
            return;
        }
        applied = wide + larger;
        var p = (wide + larger) switch
        {
            3 => landscapeLarger ?? landscape,
            2 => portraitLarger ?? portrait,
            4 => squareLarger ?? portraitLarger ?? portrait,
            1 => landscape,
            _ => portrait,
        };
        rt.AnchorMin = p.AnchorMin;
        rt.AnchorMax = p.AnchorMax;
        rt.OffsetMin = p.OffsetMin;
        rt.OffsetMax = p.OffsetMax;
        Transform.LocalScale = new Vector3(p.Scale, p.Scale, 1f);
    }
}
