using HorseAtelier.Platform;

namespace HorseAtelier.Publisher;

/// <summary>
/// Asks the player, inside the game, for a rating through the platform's in-app review service: a
/// request for a review flow, then, when it succeeded, the launch of that flow with what the request
/// returned. The service decides whether its dialog shows; the game notices neither way. The save
/// button calls <see cref="StartReview"/>.
/// </summary>
public sealed class InAppReview : Component
{
    /// <summary>The client of the review service, made anew by every <see cref="StartReview"/>.</summary>
    [RuntimeOnly]
    public IReviewClient? _reviewManager;

    /// <summary>Starts the review routine and returns at once.</summary>
    public void StartReview() => StartRoutine(Review());

    private IEnumerable<Wait?> Review()
    {
        var client = Engine.Reviews.CreateClient(Engine);
        _reviewManager = client;
        var request = client.RequestReviewFlow();
        while (!request.IsDone)
        {
            yield return null;
        }
        if (request.Error != 0 || request.Info is not { } info)
        {
            yield break;
        }
        var launch = client.LaunchReviewFlow(info);
        while (!launch.IsDone)
        {
            yield return null;
        }
    }
}
