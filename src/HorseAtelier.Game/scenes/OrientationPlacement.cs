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
/// window's shape changes.
/// </summary>
public sealed class OrientationPlacement : Component
{
    public Placement portrait;
    public Placement landscape;

    private int applied = -1;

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
        if (wide == applied || GameObject.GetComponent<RectTransform>() is not { } rt)
        {
            return;
        }
        applied = wide;
        var p = wide == 1 ? landscape : portrait;
        rt.AnchorMin = p.AnchorMin;
        rt.AnchorMax = p.AnchorMax;
        rt.OffsetMin = p.OffsetMin;
        rt.OffsetMax = p.OffsetMax;
        Transform.LocalScale = new Vector3(p.Scale, p.Scale, 1f);
    }
}
