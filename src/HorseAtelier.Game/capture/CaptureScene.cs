using HorseAtelier.Capture.Art;
using HorseAtelier.Platform;
using HorseAtelier.SceneView.Filters;

namespace HorseAtelier.Capture;

/// <summary>The capture's share of a scene: the painted frame and logo of the screenshot manager and
/// the colour filters on the main camera, switched off.</summary>
internal static class CaptureScene
{
    /// <summary>Where the logo goes and how large it is, as a fraction of the picture's height (a
    /// square logo is sized by height): about a tenth of the picture, in the lower-right corner.</summary>
    public const ScreenShotManager.PositionOfLogo LogoPosition = ScreenShotManager.PositionOfLogo.BottomRight;

    public const float SizeOfLogo = 0.11f;

    public static void Dress(ScreenShotManager shots, Camera mainCamera)
    {
        ArgumentNullException.ThrowIfNull(shots);
        ArgumentNullException.ThrowIfNull(mainCamera);
        shots.paspartuSprite = CaptureArt.Frame();
        shots.logoSprite = CaptureArt.Logo();
        shots.logoPosition = LogoPosition;
        shots.sizeOfLogo = SizeOfLogo;
        AddFilters(mainCamera.GameObject);
    }

    /// <summary>One switched-off effect per filter of the filter menu.</summary>
    public static void AddFilters(GameObject camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        camera.AddComponent<GrayscaleEffect>(e => e.Enabled = false);
        camera.AddComponent<SepiaEffect>(e => e.Enabled = false);
        camera.AddComponent<WarmEffect>(e => e.Enabled = false);
        camera.AddComponent<CoolEffect>(e => e.Enabled = false);
        camera.AddComponent<VintageEffect>(e => e.Enabled = false);
        camera.AddComponent<PosterEffect>(e => e.Enabled = false);
    }
}
