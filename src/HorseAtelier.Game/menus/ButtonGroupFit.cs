using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.Menus;

/// <summary>
/// Keeps a group of buttons laid out side by side in one panel inside that panel, a margin from each
/// edge: where the larger sizes of text and buttons, or a window's shape, would take one past an
/// edge, the group is moved inward, and scaled down as one (about the point its first member is
/// anchored to) when it is still too big, so that the buttons keep their places to each other.
/// </summary>
public sealed class ButtonGroupFit : Component
{
    /// <summary>The buttons, children of this object's element.</summary>
    public List<RectTransform> members = [];

    /// <summary>Canvas units kept free between the group and the left, bottom, right and top edges.</summary>
    public Vector4 margins = new(8, 8, 8, 8);

    // What this applied to each member last (its scale and the move added to its position), so that
    // the next fit starts from the member's own placement.
    private float fitted = 1;
    private readonly List<Vector2> applied = [];

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (GameObject.GetComponent<RectTransform>() is not { } area || members.Count == 0)
        {
            return;
        }
        while (applied.Count < members.Count)
        {
            applied.Add(Vector2.Zero);
        }
        var room = area.LayoutRect;
        var low = new Vector2(room.X + margins.X, room.Y + margins.Y);
        var high = new Vector2(room.XMax - margins.Z, room.YMax - margins.W);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var m in members)
        {
            var r = m.LayoutRect;
            min = Vector2.Min(min, new Vector2(r.X, r.Y));
            max = Vector2.Max(max, new Vector2(r.XMax, r.YMax));
        }
        var size = max - min;
        var space = Vector2.Max(Vector2.One, high - low);
        var fit = MathF.Min(1f, MathF.Min(size.X > 0 ? space.X / size.X : 1f, size.Y > 0 ? space.Y / size.Y : 1f));
        var about = min + (size * members[0].AnchorMin);
        var scaledMin = about + ((min - about) * fit);
        var scaledMax = about + ((max - about) * fit);
        var inward = new Vector2(Inward(scaledMin.X, scaledMax.X, low.X, high.X), Inward(scaledMin.Y, scaledMax.Y, low.Y, high.Y));
        for (var i = 0; i < members.Count; i++)
        {
            var m = members[i];
            var r = m.LayoutRect;
            var pivot = new Vector2(r.X, r.Y) + (new Vector2(r.Width, r.Height) * m.Pivot);
            // Scaled about its own pivot and moved so that it is scaled about the group's point.
            var want = ((about - pivot) * (1 - fit)) + inward;
            var t = m.Transform;
            if (MathF.Abs(t.LocalScale.X - fitted) > 1e-4f || MathF.Abs(fit - fitted) > 1e-4f)
            {
                t.LocalScale = new Vector3(fit, fit, 1f);
            }
            if (want != applied[i])
            {
                var p = t.LocalPosition;
                t.LocalPosition = new Vector3(p.X - applied[i].X + want.X, p.Y - applied[i].Y + want.Y, p.Z);
                applied[i] = want;
            }
        }
        fitted = fit;
    }

    /// <summary>How far to move a span from <paramref name="min"/> to <paramref name="max"/> to bring
    /// it inside the span from <paramref name="low"/> to <paramref name="high"/> (it fits, being scaled).</summary>
    private static float Inward(float min, float max, float low, float high) =>
        min < low ? MathF.Min(low - min, MathF.Max(0, high - max)) : max > high ? -MathF.Min(max - high, MathF.Max(0, min - low)) : 0;
}
