/*
 * Runs the review flow from StoreReview through DesktopReviewService to the rating dialog, and
 * reads the outcome back from a real analytics database in a temporary AnalyticsFolder. The main
 * test clicks through the UI system as a player would, then launches again to show that the flow
 * doesn't repeat. The other calls the service directly with no ticket.
 */
using CradleWard.Desktop.Services.Review;
using CradleWard.Desktop.Tests.Analytics;
using CradleWard.Engine;

namespace CradleWard.Desktop.Tests.Review;

/// <summary>
/// The desktop's review: the store review flow opens the in-game rating dialog, and the answer the
/// player clicks is kept in the analytics database; nothing claims to reach a store.
/// </summary>
public class DesktopReviewServiceTests
{
    public static TheoryData<int, string, string?> Answers => new()
    {
        { 4, DesktopReviewService.RatedEvent, """{"stars":4}""" },
        { 1, DesktopReviewService.RatedEvent, """{"stars":1}""" },
        { 0, DesktopReviewService.DismissedEvent, null },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_answer_clicked_in_the_rating_dialog_is_recorded_and_the_flow_runs_once(int stars, string name, string? properties)
    {
        // Disposal runs in reverse, so the database is closed before its folder goes.
        using var folder = new AnalyticsFolder();
        using var database = folder.Open();
        var world = new World(new InMemoryPreferenceStore());
        var errors = new List<LogEntry>();
        // Added before the service exists, so errors logged during its set-up are caught too.
        world.Log.AddSink(e =>
        {
            if (e.Level >= LogLevel.Error) errors.Add(e);
        });
        var service = new DesktopReviewService(world, database);
        // Registered before StoreReview is created and the world first runs, so the service is in
        // place when the component needs it.
        world.Services.Add<ReviewService>(service);
        var review = world.CreateEntity("Review").AddComponent<StoreReview>();
        world.Run(1);

        review.Launch();
        world.Run(2);
        var dialog = service.Dialog!;
        Assert.True(dialog.IsOpen);
        // Opening the dialog alone must record nothing; only the answer does.
        Assert.Empty(folder.Rows("SELECT name FROM analytics_events WHERE service = 'review'"));

        var ui = UiSystem.Of(world);
        // The button's rectangle is read just below, so the layout has to be current or the click
        // could miss.
        ui.UpdateLayout();
        // Stars count from one and the list from zero: 4 stars is Stars[3]. Zero stands for the
        // "not now" button.
        var button = stars > 0 ? dialog.Stars[stars - 1] : dialog.NotNow;
        var centre = button.Entity.GetComponent<UiImage>()!.ScreenRect.Center;
        ui.PointerDown(centre);
        ui.PointerUp(centre);
        world.Run(2);

        Assert.False(dialog.IsOpen);
        Assert.Equal([["review", name, properties]], folder.Rows("SELECT service, name, properties FROM analytics_events ORDER BY id"));
        review.Launch();
        world.Run(2);
        Assert.False(dialog.IsOpen);
        Assert.Empty(errors);
    }

    [Fact]
    public void A_launch_without_a_ticket_fails_at_once_and_shows_nothing()
    {
        using var folder = new AnalyticsFolder();
        using var database = folder.Open();
        var service = new DesktopReviewService(new World(new InMemoryPreferenceStore()), database);

        var launch = service.LaunchReviewFlow(null);

        Assert.True(launch.IsDone);
        Assert.Equal(ReviewErrorCode.InvalidRequest, launch.Error);
        // The dialog isn't merely closed: it was never created.
        Assert.Null(service.Dialog);
    }
}
