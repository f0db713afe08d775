/*
 * Checks how a Camera converts between screen points, world points and rays, in orthographic and
 * perspective view, and which camera the world takes as its main one. Each test builds its own
 * StageHarness, places a camera with MakeCamera and compares vectors through Near, which allows
 * for rounding. The z of a screen point is its depth in front of the camera, in world units.
 */
using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.World;

/// <summary>The headless screen is 720 x 1280; screen points count from the bottom left.</summary>
public sealed class CameraTests
{
    /// <summary>
    /// The object's name matters to the main camera test, which depends on it being "Main Camera".
    /// </summary>
    private static Camera MakeCamera(StageHarness stage, Vector3 position, float turnY = 0, float size = 5)
    {
        var o = stage.Create("Main Camera", position);
        o.Transform.Rotate(Vector3.UnitY, turnY);
        return o.AddComponent<Camera>(c => c.OrthographicSize = size);
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, "expected " + expected + ", got " + actual);

    [Fact]
    public void AnOrthographicViewSpansTwiceItsSizeInHeightAndTheAspectInWidth()
    {
        using var stage = new StageHarness();
        var camera = MakeCamera(stage, new Vector3(1, 2, -10));

        // The middle of the screen lies on the camera's axis, so only the depth counts: z = -10 +
        // 4 = -6.
        Near(new Vector3(1, 2, -6), camera.ScreenToWorldPoint(new Vector3(360, 640, 4)));
        // Top right: 5 up, 5 * 720 / 1280 across.
        Near(new Vector3(1 + 2.8125f, 7, -10), camera.ScreenToWorldPoint(new Vector3(720, 1280, 0)));
        Near(new Vector3(1 - 2.8125f, -3, -10), camera.ScreenToWorldPoint(new Vector3(0, 0, 0)));
        // The way back: y = 7 is 5 above the camera, the top edge at 1280, and z = 0 is 10 in
        // front of it.
        Near(new Vector3(360, 1280, 10), camera.WorldToScreenPoint(new Vector3(1, 7, 0)));
    }

    /// <summary>
    /// The last row lies outside the 720 x 1280 screen, so the conversions must not clamp to its
    /// edges.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 5f)]
    [InlineData(100f, 1200f, 3f, 5f)]
    [InlineData(719f, 1f, 12.5f, 2.5f)]
    [InlineData(-50f, 1500f, 1f, 0.7f)]
    public void ScreenAndWorldPointsRoundTrip(float x, float y, float depth, float size)
    {
        using var stage = new StageHarness();
        var camera = MakeCamera(stage, new Vector3(0.5f, 1.25f, -8), turnY: 25, size: size);
        var screen = new Vector3(x, y, depth);

        var world = camera.ScreenToWorldPoint(screen);

        Near(screen, camera.WorldToScreenPoint(world), 1e-2f);
        // Depth is measured along the camera's forward direction, not as the straight distance to
        // the point.
        Assert.Equal(depth, Vector3.Dot(world - camera.Transform.Position, camera.Transform.Forward), 3);
    }

    [Fact]
    public void AnOrthographicRayStartsAtTheNearPlaneUnderThePointAndLooksAlongTheCamera()
    {
        using var stage = new StageHarness();
        var camera = MakeCamera(stage, new Vector3(0, 1, -10), turnY: 30);
        var target = new Vector3(1.2f, 2.4f, 3f);
        var screen = camera.WorldToScreenPoint(target);

        // Only x and y go in, so the ray has to find the target without its depth.
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        Near(camera.Transform.Forward, ray.Direction, 1e-5f);
        Assert.Equal(camera.NearClipPlane, Vector3.Dot(ray.Origin - camera.Transform.Position, camera.Transform.Forward), 4);
        // The ray passes through the point that is seen there.
        var along = Vector3.Dot(target - ray.Origin, ray.Direction);
        Near(target, ray.GetPoint(along));
    }

    /// <summary>
    /// Unlike the orthographic ray, this one starts at the camera itself, and its direction changes
    /// with the point.
    /// </summary>
    [Fact]
    public void APerspectiveRayGoesFromTheCameraThroughThePoint()
    {
        using var stage = new StageHarness();
        var camera = MakeCamera(stage, new Vector3(0, 1, -10));
        camera.Orthographic = false;
        camera.FieldOfView = 40;
        var target = new Vector3(-1.5f, 0.25f, 2f);
        var screen = camera.WorldToScreenPoint(target);

        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        Near(camera.Transform.Position, ray.Origin);
        Near(Vector3.Normalize(target - camera.Transform.Position), ray.Direction, 1e-4f);
        // With its depth kept, the same screen point leads back to the target in perspective too.
        Near(target, camera.ScreenToWorldPoint(screen));
    }

    [Fact]
    public void TheMainCameraIsTheOneNamedMainCameraElseTheFirstEnabledOne()
    {
        using var stage = new StageHarness();
        var other = stage.Create("Other").AddComponent<Camera>();
        Assert.Same(other, stage.Engine.World.MainCamera);
        var main = MakeCamera(stage, Vector3.Zero);
        Assert.Same(main, stage.Engine.World.MainCamera);
        // The name wins although that camera was added later, but only while it is enabled; then
        // the choice falls back to the other.
        main.Enabled = false;
        Assert.Same(other, stage.Engine.World.MainCamera);
    }
}
