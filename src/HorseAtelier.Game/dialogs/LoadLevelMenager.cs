using HorseAtelier.Platform;

namespace HorseAtelier.Dialogs;

/// <summary>
/// The loading scene's loader: waits one frame, then loads a scene in the background while the
/// progress bar follows the load. When the load completes the loaded scene replaces this one.
/// </summary>
public sealed class LoadLevelMenager : Component
{
    /// <summary>The load under way; none before it starts.</summary>
    [RuntimeOnly]
    public SceneLoad? async;

    /// <summary>The bar, an image in fill mode; set in the scene.</summary>
    public Image? progressBar;

    protected override void Start()
    {
        // The scene's pictures are decoded from now on, while this scene's first frame is drawn;
        // the load takes them over.
        Engine.Scenes.PrepareAhead(1);
        StartRoutine(LoadALevel(1));
    }

    /// <summary>How much of each frame the scene's build may take: the bar still moves every frame,
    /// and the frames are not left idle while the scene is put together a small step at a time.</summary>
    public static readonly TimeSpan BuildBudget = TimeSpan.FromMilliseconds(12);

    /// <summary>The load routine for a scene chosen by index.</summary>
    public IEnumerable<Wait?> LoadALevel(int index)
    {
        yield return Wait.NextFrame;
        async = Engine.Scenes.LoadAsync(index);
        async.BuildBudget = BuildBudget;
    }

    /// <summary>The same routine for a scene chosen by name.</summary>
    public IEnumerable<Wait?> LoadALevel(string sceneName)
    {
        yield return Wait.NextFrame;
        async = Engine.Scenes.LoadAsync(sceneName);
        async.BuildBudget = BuildBudget;
    }

    protected override void LateUpdate()
    {
        if (async == null || progressBar == null || !progressBar.IsAlive)
        {
            return;
        }
        var p = Math.Clamp(async.Progress, 0f, 1f);
        // Steps of 0.01 are intermediate only: the bar ends every frame exactly on the progress.
        while (progressBar.FillAmount != p)
        {
            var f = progressBar.FillAmount;
            progressBar.FillAmount = p - f > 0.01f ? f + 0.01f : p;
        }
    }
}
