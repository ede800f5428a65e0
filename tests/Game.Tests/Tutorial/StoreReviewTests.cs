/*
 * Tests the store review flow against a scripted service, or with none at all. Make builds a world
 * with the review components and collects logged errors in a list that keeps filling after it
 * returns. Each test then launches, runs a few frames for the flow to finish, and checks the calls
 * and the errors.
 */
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Tutorial;

/// <summary>The store review flow: asked once, errors only logged, a failed request still launched.</summary>
public class StoreReviewTests
{
    private static (World World, StoreReview Review, List<LogEntry> Errors) Make(ReviewService? service)
    {
        var world = new World(new InMemoryPreferenceStore());
        var errors = new List<LogEntry>();
        world.Log.AddSink(e =>
        {
            if (e.Level >= LogLevel.Error) errors.Add(e);
        });
        // Registered before the review components exist; a null service leaves the world without
        // one.
        if (service is not null) world.Services.Add(service);
        var entity = world.CreateEntity("Review");
        var store = entity.AddComponent<StoreReview>();
        entity.AddComponent(new GameReview { StoreReview = store });
        world.Run(1);
        return (world, store, errors);
    }

    [Fact]
    public void Launching_twice_runs_one_review_flow_with_the_ticket_it_was_given()
    {
        var service = new ScriptedReviewService();
        var (world, review, errors) = Make(service);
        var game = review.Entity.GetComponent<GameReview>()!;

        // The second launch comes before any frame has run, so it meets a flow still under way.
        game.Launch();
        game.Launch();
        world.Run(3);

        Assert.Equal(1, service.Requests);
        Assert.Single(service.Launches);
        Assert.NotNull(service.Launches[0]);
        Assert.Empty(errors);
    }

    /// <summary>
    /// A failed request leaves no ticket, and launching without one adds InvalidRequest as the
    /// second error.
    /// </summary>
    public static TheoryData<ReviewErrorCode, ReviewErrorCode, string[]> Failures => new()
    {
        { ReviewErrorCode.ErrorRequestingFlow, ReviewErrorCode.InvalidRequest, new[] { "ErrorRequestingFlow", "InvalidRequest" } },
        { ReviewErrorCode.NoError, ReviewErrorCode.ErrorLaunchingFlow, new[] { "ErrorLaunchingFlow" } },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Errors_are_only_logged_by_name_and_a_failed_request_still_launches(ReviewErrorCode request, ReviewErrorCode launch, string[] logged)
    {
        var service = new ScriptedReviewService { RequestError = request, LaunchError = launch };
        var (world, review, errors) = Make(service);

        review.Launch();
        world.Run(3);
        // Launching again after the first flow has ended, even in failure, must not start another.
        review.Launch();
        world.Run(3);

        Assert.Equal(1, service.Requests);
        var launched = Assert.Single(service.Launches);
        Assert.Equal(request == ReviewErrorCode.NoError, launched is not null);
        Assert.Equal(logged, errors.Select(e => e.Message));
    }

    [Fact]
    public void Without_a_review_service_both_steps_fail_as_unavailable()
    {
        var (world, review, errors) = Make(null);
        review.Launch();
        world.Run(3);
        // One entry for the request and one for the launch: the first failure does not cut the
        // flow short.
        Assert.Equal(new[] { "ServiceUnavailable", "ServiceUnavailable" }, errors.Select(e => e.Message));
    }
}
