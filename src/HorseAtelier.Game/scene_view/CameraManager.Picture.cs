using System.Numerics;
using HorseAtelier.HorseStage;
using HorseAtelier.Platform;

namespace HorseAtelier.SceneView;

// The view held for a picture: the widest view, moved and widened just enough for the whole pony to
// lie inside the part of the screen the picture keeps, then put back exactly as the player had it.
public partial class CameraManager
{
    /// <summary>The view as the player had it, while a picture is framed; null otherwise.</summary>
    private HeldView? held;

    /// <summary>Where the pony may lie while the view is held (pixels from the bottom left): the
    /// region that lets it show largest is taken.</summary>
    private RectF[] heldRegions = [];

    /// <summary>The widest view's camera position, from which the held framing moves.</summary>
    private Vector3 heldBase;

    /// <summary>The view is held for a picture.</summary>
    public bool HoldingForPicture => held != null;

    private sealed record HeldView(
        Vector3 CameraPosition, Quaternion CameraRotation, float Size, float Target, bool Zoom, bool Zooming,
        float DeltaX, float DeltaY, float CoverWeight, Vector3? LookAt,
        (Vector3 Position, Quaternion Rotation, Vector3 Scale)? Frame);

    /// <summary>
    /// Holds the view for a picture: the widest view, widened and moved just as far as puts the whole
    /// pony, as it is drawn, inside one of <paramref name="regions"/> of the screen (pixels from the
    /// bottom left; the one in which it shows largest). Until <see cref="ReleasePictureView"/> the view follows neither the pointer nor the
    /// zoom, and each frame frames the pony again as it stands. Outside the main scene nothing
    /// changes, and false is returned.
    /// </summary>
    public bool HoldPictureView(IReadOnlyList<RectF> regions)
    {
        if (mainCamera == null || Engine.Scenes.LoadedSceneName != HorseManager.MainScene)
        {
            return false;
        }
        ArgumentNullException.ThrowIfNull(regions);
        heldRegions = [.. regions];
        if (held == null)
        {
            var camera = mainCamera.Transform;
            var frame = lookAtFrame?.Transform;
            held = new HeldView(camera.LocalPosition, camera.LocalRotation, mainCamera.OrthographicSize, currentFieldOfView, zoom, zooming,
                deltaX, deltaY, coverWeight, lookAt?.LocalPosition, frame == null ? null : (frame.LocalPosition, frame.LocalRotation, frame.LocalScale));
            // The plain widest view: with the interface hidden there is no panel to keep clear of.
            ShowWidestView();
            coverWeight = 0;
            mainCamera.OrthographicSize = startFieldOfView;
            Aim();
            heldBase = camera.Position;
        }
        FrameHeld();
        return true;
    }

    /// <summary>Puts the view back exactly as it was before <see cref="HoldPictureView"/>.</summary>
    public void ReleasePictureView()
    {
        if (held is not { } v || mainCamera == null)
        {
            held = null;
            return;
        }
        held = null;
        var camera = mainCamera.Transform;
        camera.LocalPosition = v.CameraPosition;
        camera.LocalRotation = v.CameraRotation;
        mainCamera.OrthographicSize = v.Size;
        currentFieldOfView = v.Target;
        zoom = v.Zoom;
        zooming = v.Zooming;
        deltaX = v.DeltaX;
        deltaY = v.DeltaY;
        coverWeight = v.CoverWeight;
        if (lookAt != null && v.LookAt is { } l)
        {
            lookAt.LocalPosition = l;
        }
        if (lookAtFrame != null && v.Frame is { } f)
        {
            lookAtFrame.Transform.LocalPosition = f.Position;
            lookAtFrame.Transform.LocalRotation = f.Rotation;
            lookAtFrame.Transform.LocalScale = f.Scale;
        }
        UpdateButtons();
    }

    /// <summary>Frames the pony as it stands now inside the held region.</summary>
    private void FrameHeld()
    {
        if (mainCamera == null)
        {
            return;
        }
        var camera = mainCamera.Transform;
        camera.Position = heldBase;
        mainCamera.OrthographicSize = startFieldOfView;
        if (PonyAcross(mainCamera) is not var (min, max))
        {
            return;
        }
        var (size, move) = (float.MaxValue, Vector2.Zero);
        foreach (var region in heldRegions)
        {
            var fit = PictureFraming.Fit(min, max, startFieldOfView, Engine.Screen.Width, Engine.Screen.Height, region);
            if (fit.Size < size)
            {
                (size, move) = fit;
            }
        }
        if (size == float.MaxValue)
        {
            return;
        }
        mainCamera.OrthographicSize = size;
        camera.Position = heldBase + camera.Right * move.X + camera.Up * move.Y;
    }

    /// <summary>The drawn pony's extent across the camera's view (world units along its right and up
    /// from the middle of the screen), or null when no pony is drawn.</summary>
    private static (Vector2 Min, Vector2 Max)? PonyAcross(Camera camera)
    {
        if (HorseManager.Instance?.refToHorse is not { IsDestroyed: false } horse)
        {
            return null;
        }
        var toCamera = camera.WorldToCamera;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var r in horse.GetComponentsInChildren<Renderer>())
        {
            if (!r.GameObject.ActiveInHierarchy || !r.Enabled || r.DrawnMesh is not { } mesh)
            {
                continue;
            }
            var toView = r.Transform.LocalToWorld * toCamera;
            foreach (var vertex in mesh.Vertices)
            {
                var c = Vector3.Transform(vertex, toView);
                min = Vector2.Min(min, new Vector2(c.X, c.Y));
                max = Vector2.Max(max, new Vector2(c.X, c.Y));
            }
        }
        return min.X <= max.X ? (min, max) : null;
    }
}
