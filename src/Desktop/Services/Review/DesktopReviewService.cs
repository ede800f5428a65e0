using CradleWard.Desktop.Services.Analytics;
using CradleWard.Engine;

namespace CradleWard.Desktop.Services.Review;

/// <summary>
/// The review service of the desktop, which has no store to rate in: a request always hands out a
/// ticket, and a launch with one opens the in-game <see cref="RatingDialog"/>; the launch ends when the
/// player answers. The answer is recorded in the analytics database as an event of the service
/// <c>review</c>: <c>review_rated</c> with <c>{"stars":n}</c>, or <c>review_dismissed</c>. Nothing is
/// sent anywhere. A launch without a ticket fails at once as <see cref="ReviewErrorCode.InvalidRequest"/>.
/// </summary>
public sealed class DesktopReviewService : ReviewService
{
    public const string Service = "review";
    public const string RatedEvent = "review_rated";
    public const string DismissedEvent = "review_dismissed";

    private readonly World _world;
    private readonly AnalyticsDatabase _database;
    private RatingDialog? _dialog;
    private ReviewOperation? _launch;

    public DesktopReviewService(World world, AnalyticsDatabase database)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _database = database ?? throw new ArgumentNullException(nameof(database));
    }

    /// <summary>The dialog, once a launch has built it; else null.</summary>
    public RatingDialog? Dialog => _dialog;

    public ReviewOperation RequestReviewFlow() => ReviewOperation.Completed(ReviewErrorCode.NoError, new ReviewInfo());

    public ReviewOperation LaunchReviewFlow(ReviewInfo? reviewInfo)
    {
        if (reviewInfo is null) return ReviewOperation.Completed(ReviewErrorCode.InvalidRequest);
        if (_launch is { IsDone: false }) return ReviewOperation.Completed(ReviewErrorCode.ErrorLaunchingFlow);
        if (_dialog is null)
        {
            _dialog = RatingDialog.Create(_world);
            _dialog.Answered += OnAnswered;
        }
        _launch = new ReviewOperation();
        _dialog.Open();
        return _launch;
    }

    private void OnAnswered(int stars)
    {
        if (stars > 0) _database.WriteEvent(Service, RatedEvent, $"{{\"stars\":{stars}}}");
        else _database.WriteEvent(Service, DismissedEvent, propertiesJson: null);
        _launch?.Complete(ReviewErrorCode.NoError);
    }
}
