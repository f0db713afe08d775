using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.SceneView.Filters;

// The colour filters of the share picture. Each is an effect on the main camera, switched off in the
// scene; the filter buttons name them by type. Luma weights are Rec. 601.

/// <summary>Black and white.</summary>
public sealed class GrayscaleEffect : ScreenEffect
{
    private static readonly Vector3 Luma = new(0.299f, 0.587f, 0.114f);

    public override ColorGrade Grade { get; } = new(Luma, Luma, Luma, Vector3.Zero);
}

/// <summary>Old brown photograph.</summary>
public sealed class SepiaEffect : ScreenEffect
{
    // The classic sepia matrix, toned down so that a bright room does not burn out to yellow.
    public override ColorGrade Grade { get; } = new(
        new Vector3(0.393f, 0.769f, 0.189f) * 0.82f,
        new Vector3(0.349f, 0.686f, 0.168f) * 0.82f,
        new Vector3(0.272f, 0.534f, 0.131f) * 0.82f,
        new Vector3(0.04f, 0.02f, 0f));
}

/// <summary>Golden evening light: reds lifted, blues held back.</summary>
public sealed class WarmEffect : ScreenEffect
{
    public override ColorGrade Grade { get; } = new(
        new Vector3(1.08f, 0.06f, 0f),
        new Vector3(0.02f, 1.0f, 0f),
        new Vector3(0f, 0.02f, 0.82f),
        new Vector3(0.03f, 0.015f, 0f));
}

/// <summary>Winter morning: a cool blue cast.</summary>
public sealed class CoolEffect : ScreenEffect
{
    public override ColorGrade Grade { get; } = new(
        new Vector3(0.86f, 0.02f, 0f),
        new Vector3(0f, 0.97f, 0.04f),
        new Vector3(0f, 0.06f, 1.08f),
        new Vector3(0f, 0.01f, 0.04f));
}

/// <summary>A faded print with darkened corners.</summary>
public sealed class VintageEffect : ScreenEffect
{
    public override ColorGrade Grade { get; } = new(
        new Vector3(0.62f, 0.32f, 0.08f),
        new Vector3(0.22f, 0.64f, 0.10f),
        new Vector3(0.18f, 0.26f, 0.42f),
        new Vector3(0.06f, 0.04f, 0.05f),
        Vignette: 0.55f);
}

/// <summary>A bold poster: stronger colour in a few flat levels.</summary>
public sealed class PosterEffect : ScreenEffect
{
    // Saturation 1.5 around the luma axis.
    public override ColorGrade Grade { get; } = new(
        new Vector3(1.3505f, -0.2935f, -0.057f),
        new Vector3(-0.1495f, 1.2065f, -0.057f),
        new Vector3(-0.1495f, -0.2935f, 1.443f),
        Vector3.Zero,
        Levels: 5);
}
