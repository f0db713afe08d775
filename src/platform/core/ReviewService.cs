namespace HorseAtelier.Platform;

/// <summary>An asynchronous step of a review service, polled frame by frame: once
/// <see cref="IsDone"/>, <see cref="Error"/> is the service's error code (0: none).</summary>
public sealed class ReviewOperation
{
    private volatile bool done;
    private int error;
    private ReviewInfo? info;

    public bool IsDone => done;

    /// <summary>The service's error code once done; 0 means no error.</summary>
    public int Error => done ? error : 0;

    /// <summary>What a successful request returned, for the launch.</summary>
    public ReviewInfo? Info => done ? info : null;

    public void Finish(int errorCode, ReviewInfo? result = null)
    {
        error = errorCode;
        info = result;
        done = true;
    }
}

/// <summary>What a review request hands to the launch: the service's own ticket.</summary>
public sealed record ReviewInfo(string Ticket);

/// <summary>One client of a review service: request a review flow, then launch it with what the
/// request returned. The service decides whether a dialog is shown.</summary>
public interface IReviewClient
{
    ReviewOperation RequestReviewFlow();

    ReviewOperation LaunchReviewFlow(ReviewInfo info);
}

/// <summary>The platform's in-app review service.</summary>
public interface IReviewService
{
    /// <summary>A client for the game running in <paramref name="engine"/>.</summary>
    IReviewClient CreateClient(Engine engine);
}

/// <summary>A platform without a review service: every request ends with an error.</summary>
public sealed class NoReviewService : IReviewService
{
    /// <summary>The error code of a request on a platform without the service.</summary>
    public const int Unavailable = -1;

    public IReviewClient CreateClient(Engine engine) => new Client();

    private sealed class Client : IReviewClient
    {
        public ReviewOperation RequestReviewFlow() => Failed();

        public ReviewOperation LaunchReviewFlow(ReviewInfo info) => Failed();

        private static ReviewOperation Failed()
        {
            var op = new ReviewOperation();
            op.Finish(Unavailable);
            return op;
        }
    }
}
