using HorseAtelier.HorseStage.Model;
using HorseAtelier.Platform;

namespace HorseAtelier.HorseStage;

/// <summary>
/// The pony's idle-life controller for the model's usual categories, made on a worker thread while
/// the loading scene shows (its clips are sampled key by key, which takes a few tens of
/// milliseconds), so that the pony's life does not make it in the frame the main scene comes
/// alive. It is handed out once, to the first pony whose model has exactly those categories in that
/// order; any other (another load, another model) gets one made for it there and then.
/// </summary>
internal static class PonyControllerAhead
{
    /// <summary>The model's category objects' names, in the order the model builder adds them.</summary>
    public static IReadOnlyList<string> UsualCategories { get; } = PartTable.Categories.Select(c => c.Name).ToArray();

    private static readonly Lazy<AnimatorController> Made = new(() => PonyMotions.Controller(UsualCategories), LazyThreadSafetyMode.ExecutionAndPublication);

    private static int taken;

    /// <summary>Makes the controller now (on the calling worker), once a run; a second call finds it
    /// made or waits for the first.</summary>
    public static void Prepare() => _ = Made.Value;

    /// <summary>The controller for a model with these categories: the one made ahead the first time
    /// the categories are the usual ones (waiting for it if it is still being made), else a new one.</summary>
    public static AnimatorController Take(IReadOnlyList<string> categories)
    {
        if (categories.SequenceEqual(UsualCategories, StringComparer.Ordinal) && Interlocked.Exchange(ref taken, 1) == 0)
        {
            return Made.Value;
        }
        return PonyMotions.Controller(categories);
    }

    /// <summary>The controller made ahead (made now if it is not yet), whether handed out or not.</summary>
    internal static AnimatorController Prepared => Made.Value;
}
