/*
 * Drives the InAppReview routine frame by frame against a review service whose answers the test
 * gives by hand. The constructor builds a one-object scene and steps the host once, after which
 * `review` is expected to be set. A test then calls StartReview, steps so that the routine reaches
 * its request, settles that request through Client.Answer and steps again to see whether a launch
 * follows.
 */
using HorseAtelier.Platform;
using HorseAtelier.Publisher;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.Publisher;

/// <summary>The review routine against a recording review service, and the desktop service's rule of
/// how often the game's rating dialog may show.</summary>
public sealed class InAppReviewTests : IDisposable
{
    private sealed class RecordingReviews : IReviewService
    {
        public int RequestError { get; set; }

        public int FramesToAnswer { get; set; } = 2;

        public List<Client> Clients { get; } = [];

        public IReviewClient CreateClient(Platform.Engine engine)
        {
            var c = new Client(this);
            Clients.Add(c);
            return c;
        }

        public sealed class Client(RecordingReviews service) : IReviewClient
        {
            public List<ReviewOperation> Requests { get; } = [];

            public List<ReviewInfo> Launches { get; } = [];

            public ReviewOperation RequestReviewFlow()
            {
                // The operation goes back unfinished, so the routine keeps waiting until the test
                // calls Answer.
                var op = new ReviewOperation();
                Requests.Add(op);
                return op;
            }

            public ReviewOperation LaunchReviewFlow(ReviewInfo info)
            {
                Launches.Add(info);
                var op = new ReviewOperation();
                // A launch ends at once with 0; what the tests look at is the call itself, kept in
                // Launches.
                op.Finish(0);
                return op;
            }

            /// <summary>
            /// Settles the latest request and throws if there is none yet, so the host must be
            /// stepped after StartReview first. The error is read here, not when the request was
            /// made: 0 passes the info on, while -1 or 3 ends the request with null.
            /// </summary>
            public void Answer(ReviewInfo info) => Requests[^1].Finish(service.RequestError, service.RequestError == 0 ? info : null);
        }
    }

    private readonly EngineHarness h;
    private readonly RecordingReviews reviews = new();
    private InAppReview? review;

    public InAppReviewTests()
    {
        h = new EngineHarness(new HeadlessSeams { Reviews = reviews }, new SceneDefinition("S", b => review = b.CreateRoot("Review").AddComponent<InAppReview>()));
        h.Host.Step();
    }

    /// <summary>
    /// Runs a second time in the test that disposes the harness itself, so the harness must bear
    /// two calls.
    /// </summary>
    public void Dispose() => h.Dispose();

    [Fact]
    public void ASuccessfulRequestIsLaunchedOnceWithTheInformationItReturned()
    {
        review!.StartReview();
        h.Host.Step(3);
        var client = Assert.Single(reviews.Clients);
        Assert.Same(client, review._reviewManager);
        // Three frames have passed and the request is still open, so nothing may have been
        // launched.
        Assert.Empty(client.Launches);
        var info = new ReviewInfo("ticket-1");
        client.Answer(info);
        h.Host.Step(3);
        Assert.Same(info, Assert.Single(client.Launches));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void ARequestThatEndsWithAnErrorLaunchesNothing(int error)
    {
        reviews.RequestError = error;
        review!.StartReview();
        h.Host.Step();
        reviews.Clients[0].Answer(new ReviewInfo("x"));
        h.Host.Step(5);
        Assert.Empty(reviews.Clients[0].Launches);
    }

    [Fact]
    public void TwoCallsRunTwoRoutinesEachWithItsOwnClient()
    {
        review!.StartReview();
        review.StartReview();
        h.Host.Step();
        Assert.Equal(2, reviews.Clients.Count);
        // The field holds the newer client. The first routine must therefore keep hold of its own,
        // or "a" would be launched on the wrong one.
        Assert.Same(reviews.Clients[1], review._reviewManager);
        reviews.Clients[0].Answer(new ReviewInfo("a"));
        reviews.Clients[1].Answer(new ReviewInfo("b"));
        h.Host.Step(2);
        Assert.Equal(["a"], reviews.Clients[0].Launches.Select(i => i.Ticket));
        Assert.Equal(["b"], reviews.Clients[1].Launches.Select(i => i.Ticket));
    }

    [Fact]
    public void APlatformWithoutAReviewServiceEndsAtTheRequest()
    {
        // A game that brings no review service of its own, on a host that hands in none.
        h.Dispose();
        using var plain = new EngineHarness(new SceneDefinition("S", _ => { }));
        Assert.IsType<NoReviewService>(plain.Engine.Reviews);
        var client = plain.Engine.Reviews.CreateClient(plain.Engine);
        var request = client.RequestReviewFlow();
        // No frame is stepped: the request has to come back already finished, or a routine would
        // wait on it for ever.
        Assert.True(request.IsDone);
        Assert.Equal(NoReviewService.Unavailable, request.Error);
    }
}
