using System.Globalization;
using HorseAtelier.Platform;

namespace HorseAtelier.Publisher;

/// <summary>
/// The desktop's review service, the game's own: its dialog is the game's rating dialog
/// (<see cref="RatingDialog"/>), shown at most once in <see cref="RunsBetweenPrompts"/> runs of the
/// game in which a rating was asked for, never in the first of them, and never again once the player
/// has given stars. The service decides, as a store's does; the game does not notice. What it
/// remembers is kept in the stored settings.
/// </summary>
public sealed class GameReviewService : IReviewService
{
    /// <summary>Runs with a request since the dialog last showed (or since the first) before it shows.</summary>
    public const int RunsBetweenPrompts = 3;

    /// <summary>Runs in which a review was requested.</summary>
    public const string RunsKey = "reviewRuns";

    /// <summary>The value of <see cref="RunsKey"/> when the dialog last showed.</summary>
    public const string ShownAtKey = "reviewShownAtRun";

    /// <summary>Set once the player gave stars.</summary>
    public const string RatedKey = "reviewRated";

    private bool countedThisRun;

    public IReviewClient CreateClient(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return new Client(this, engine);
    }

    /// <summary>Counts this run once, at its first request, and says whether the dialog may show now.</summary>
    private bool MayShow(StoredSettings settings)
    {
        var runs = Number(settings, RunsKey);
        if (!countedThisRun)
        {
            countedThisRun = true;
            runs++;
            settings.SetString(RunsKey, runs.ToString(CultureInfo.InvariantCulture));
        }
        return settings.GetString(RatedKey) != "1" && runs - Number(settings, ShownAtKey) >= RunsBetweenPrompts;
    }

    private static void RememberShown(StoredSettings settings) => settings.SetString(ShownAtKey, Number(settings, RunsKey).ToString(CultureInfo.InvariantCulture));

    private static int Number(StoredSettings settings, string key) =>
        int.TryParse(settings.GetString(key, "0"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;

    private sealed class Client(GameReviewService service, Engine engine) : IReviewClient
    {
        public ReviewOperation RequestReviewFlow()
        {
            var op = new ReviewOperation();
            op.Finish(0, new ReviewInfo("game-rating-dialog"));
            return op;
        }

        public ReviewOperation LaunchReviewFlow(ReviewInfo info)
        {
            ArgumentNullException.ThrowIfNull(info);
            var op = new ReviewOperation();
            var dialog = engine.FindComponent<RatingDialog>();
            if (dialog == null || !service.MayShow(engine.Settings))
            {
                op.Finish(0);
                return op;
            }
            RememberShown(engine.Settings);
            dialog.ShowWhenFree(rated =>
            {
                if (rated)
                {
                    engine.Settings.SetString(RatedKey, "1");
                }
                op.Finish(0);
            });
            return op;
        }
    }
}
