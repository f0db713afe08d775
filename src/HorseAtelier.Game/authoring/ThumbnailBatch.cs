using System.Diagnostics;
using System.Globalization;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Platform;

namespace HorseAtelier.Authoring;

/// <summary>
/// "--make-thumbnails": renders the thumbnail of every catalogue part, category by category, through
/// the same capture as the tool's Save (same framing, same size, same file names), reports how long
/// it took, and quits. The horse wears the first part of every must-have category, and each part in
/// turn in place of the one of its category; a part of a category that may stay empty is taken off
/// again once its category is done, and a must-have category goes back to its first part.
/// </summary>
public sealed class ThumbnailBatch : Component
{
    public MaterialGenerator? generator;

    /// <summary>Quit when done (off in tests that look at the result first).</summary>
    public bool quitWhenDone = true;

    /// <summary>Thumbnails written, and parts refused or failed.</summary>
    [RuntimeOnly]
    public int written;

    [RuntimeOnly]
    public int failed;

    [RuntimeOnly]
    public bool done;

    protected override void Start() => StartRoutine(Run());

    private IEnumerable<Wait?> Run()
    {
        var manager = HorseManager.Instance;
        var shots = SC.screenShotManager;
        if (manager == null || shots == null || generator == null)
        {
            Report("Thumbnails: the scene lacks the horse manager, the screenshot manager or the tool; nothing was made.");
            failed = 1;
            Finish();
            yield break;
        }
        // Quickest pace the window allows: a thumbnail takes three frames.
        Engine.Time.TargetFrameRate = 0;
        manager.ResetCurrentHorse();
        // Two frames for the first uploads of the model's textures.
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;

        var clock = Stopwatch.StartNew();
        var slowest = 0.0;
        foreach (var category in GlobalVariables.listOfCategories.ToList())
        {
            if (!GlobalVariables.dicOfParts.TryGetValue(category, out var parts))
            {
                continue;
            }
            foreach (var part in parts.ToList())
            {
                var started = clock.Elapsed.TotalMilliseconds;
                manager.SetHorsePart(part);
                if (!generator.MakeThumbnail(part, out var path))
                {
                    failed++;
                    continue;
                }
                while (shots.makingScreenShoot)
                {
                    yield return Wait.NextFrame;
                }
                generator.FinishThumbnail();
                if (shots.lastCaptureWritten)
                {
                    written++;
                    Log.Write("Thumbnail " + path);
                }
                else
                {
                    failed++;
                }
                slowest = Math.Max(slowest, clock.Elapsed.TotalMilliseconds - started);
            }
            // The next categories are seen on the horse as a reset dresses it.
            if (GlobalVariables.dicOfMustHave.TryGetValue(category, out var mustHave) && mustHave && parts.Count > 0)
            {
                manager.SetHorsePart(parts[0]);
            }
            else
            {
                TakeOff(manager, category);
            }
        }
        clock.Stop();
        var total = clock.Elapsed.TotalMilliseconds;
        var each = written + failed > 0 ? total / (written + failed) : 0;
        Report(string.Create(CultureInfo.InvariantCulture,
            $"Thumbnails: {written} written, {failed} failed, in {total / 1000:0.00} s ({each:0.0} ms a part, slowest {slowest:0.0} ms) into {generator.ThumbsFolder}"));
        Engine.Resources.Refresh();
        Finish();
    }

    private void Finish()
    {
        done = true;
        if (quitWhenDone)
        {
            Engine.Quit(failed > 0 ? 1 : 0);
        }
    }

    // The log echoes to the console, where the batch's caller reads it.
    private void Report(string line) => Log.Write(line);

    private static void TakeOff(HorseManager manager, string category)
    {
        var worn = manager.currentHorse.listOfParts;
        for (var i = worn.Count - 1; i >= 0; i--)
        {
            if (worn[i].category == category)
            {
                worn[i].refToGameObject?.SetActive(false);
                worn.RemoveAt(i);
            }
        }
        manager.ApplyCoveringRule();
    }
}
