using System.Numerics;
using HorseAtelier.HorseStage;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Stage;

/// <summary>Where the pony is drawn, measured by the tests on their own (not through the framing code
/// they check).</summary>
internal static class DrawnPony
{
    /// <summary>The bounds on the screen, in pixels from the bottom left, of every drawn vertex of the
    /// pony as <paramref name="camera"/> shows it; Low above High when nothing is drawn.</summary>
    public static (Vector2 Low, Vector2 High) OnScreen(Camera camera)
    {
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        foreach (var r in HorseManager.Instance!.refToHorse!.GetComponentsInChildren<Renderer>())
        {
            if (!r.GameObject.ActiveInHierarchy || !r.Enabled || r.DrawnMesh is not { } mesh)
            {
                continue;
            }
            var toWorld = r.Transform.LocalToWorld;
            foreach (var v in mesh.Vertices)
            {
                var s = camera.WorldToScreenPoint(Vector3.Transform(v, toWorld));
                low = Vector2.Min(low, new Vector2(s.X, s.Y));
                high = Vector2.Max(high, new Vector2(s.X, s.Y));
            }
        }
        return (low, high);
    }
}
