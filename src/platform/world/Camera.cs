using System.Numerics;

namespace HorseAtelier.Platform;

/// <summary>A ray: an origin and a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// Looks at the scene from its object's position along its forward axis (+Z of the object).
/// Orthographic by default: <see cref="OrthographicSize"/> is the half-height of the visible area in
/// world units. Screen points are pixels from the bottom left; their z is a distance from the camera.
/// The main camera is the first enabled camera whose object is named "Main Camera", else the first.
/// </summary>
public sealed class Camera : Component
{
    [SceneValue] private bool orthographic = true;
    [SceneValue] private float orthographicSize = 5f;
    [SceneValue] private float fieldOfView = 60f;
    [SceneValue] private float nearClipPlane = 0.1f;
    [SceneValue] private float farClipPlane = 100f;
    [SceneValue] private Color backgroundColor = Color.FromHex(0xF3E9F2);

    public bool Orthographic { get => orthographic; set => orthographic = value; }

    /// <summary>Half the visible height in world units (the zoom of an orthographic camera).</summary>
    public float OrthographicSize { get => orthographicSize; set => orthographicSize = value; }

    /// <summary>Vertical field of view in degrees (a perspective camera).</summary>
    public float FieldOfView { get => fieldOfView; set => fieldOfView = value; }

    public float NearClipPlane { get => nearClipPlane; set => nearClipPlane = value; }

    public float FarClipPlane { get => farClipPlane; set => farClipPlane = value; }

    public Color BackgroundColor { get => backgroundColor; set => backgroundColor = value; }

    public float Aspect => Engine.Screen.Width / (float)Math.Max(1, Engine.Screen.Height);

    /// <summary>World to camera space (camera at the origin looking along +Z, +Y up).</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    /// <summary>Converts a screen point (pixels from the bottom left; z = distance in front of the
    /// camera) into a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var local = ScreenToCameraLocal(new Vector2(screen.X, screen.Y), screen.Z);
        return Vector3.Transform(local, Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position));
    }

    /// <summary>The screen point (pixels from the bottom left, z = depth) of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, WorldToCamera);
        var h = Engine.Screen.Height;
        var w = Engine.Screen.Width;
        float nx, ny;
        if (orthographic)
        {
            nx = c.X / (orthographicSize * Aspect);
            ny = c.Y / orthographicSize;
        }
        else
        {
            var t = MathF.Tan(fieldOfView * MathF.PI / 360f);
            var z = MathF.Max(c.Z, 1e-6f);
            nx = c.X / (z * t * Aspect);
            ny = c.Y / (z * t);
        }
        return new Vector3((nx + 1) / 2 * w, (ny + 1) / 2 * h, c.Z);
    }

    /// <summary>A ray from the camera through a screen point (pixels from the bottom left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var toWorld = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
        if (orthographic)
        {
            var origin = Vector3.Transform(ScreenToCameraLocal(screen, nearClipPlane), toWorld);
            return new Ray(origin, Transform.Forward);
        }
        var far = Vector3.Transform(ScreenToCameraLocal(screen, 1f), toWorld);
        return new Ray(Transform.Position, Vector3.Normalize(far - Transform.Position));
    }

    private Vector3 ScreenToCameraLocal(Vector2 screen, float depth)
    {
        var nx = screen.X / Math.Max(1, Engine.Screen.Width) * 2 - 1;
        var ny = screen.Y / Math.Max(1, Engine.Screen.Height) * 2 - 1;
        if (orthographic)
        {
            return new Vector3(nx * orthographicSize * Aspect, ny * orthographicSize, depth);
        }
        var t = MathF.Tan(fieldOfView * MathF.PI / 360f);
        return new Vector3(nx * t * Aspect * depth, ny * t * depth, depth);
    }

    protected override void OnEnable() => Engine.World.Add(this);

    protected override void OnDisable() => Engine.World.Remove(this);
}
