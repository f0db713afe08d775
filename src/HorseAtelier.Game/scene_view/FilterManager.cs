using HorseAtelier.GameData;
using HorseAtelier.Platform;

namespace HorseAtelier.SceneView;

/// <summary>
/// The colour filters laid over the share picture. Each filter is an effect component on the main
/// camera's object, switched off in the scene and named by its type; choosing one switches it on
/// and captures a new share picture with it, and the capture switches it off again.
/// </summary>
public class FilterManager : Component
{
    /// <summary>The type name of the effect chosen last; empty until a filter is chosen.</summary>
    [RuntimeOnly]
    public string currentFilterName = "";

    /// <summary>The filters the filter menu offers: the effect's type name, which its button passes
    /// to <see cref="ChangeFiler"/>, and the button's label (a translation key).</summary>
    public static IReadOnlyList<(string TypeName, string Label)> Filters { get; } =
    [
        ("GrayscaleEffect", "_FilterGrey"),
        ("SepiaEffect", "_FilterSepia"),
        ("WarmEffect", "_FilterWarm"),
        ("CoolEffect", "_FilterCool"),
        ("VintageEffect", "_FilterVintage"),
        ("PosterEffect", "_FilterPoster"),
    ];

    /// <summary>Switches on the effect of that type name and captures a new share picture with it.</summary>
    public void ChangeFiler(string filterName)
    {
        ArgumentNullException.ThrowIfNull(filterName);
        SetEffects(filterName, true);
        currentFilterName = filterName;
        SC.screenShotManager?.CreateImagesForShare(true);
    }

    /// <summary>Switches off the effect chosen last.</summary>
    public void DisableCurrentFilter() => SetEffects(currentFilterName, false);

    private static void SetEffects(string typeName, bool enabled)
    {
        var camera = SC.cameraManager?.mainCamera;
        if (camera == null || typeName.Length == 0)
        {
            return;
        }
        foreach (var c in camera.GameObject.Components)
        {
            if (c.IsAlive && c.GetType().Name == typeName)
            {
                c.Enabled = enabled;
            }
        }
    }
}
