using System.Collections;
using CradleWard.Engine;

/// <summary>
/// Runs the store's review flow once in its life: request a ticket, then launch the review with it,
/// each step waited to its end. Errors are only logged with the error's name; a failed request still
/// goes on to the launch (without a ticket), which then reports its own error. The player is never
/// told anything by the game. Without a <see cref="ReviewService"/> in the world both steps fail as
/// <see cref="ReviewErrorCode.ServiceUnavailable"/>.
/// </summary>
public sealed class StoreReview : SceneComponent
{
    private ReviewService? _reviewManager;
    private ReviewInfo? _reviewInfo;
    private FrameRoutine? _startReview;

    /// <summary>Whether the flow was started (it never runs a second time).</summary>
    public bool Started => _startReview is not null;

    protected override void OnCreated() =>
        _reviewManager = World.Services.TryGet<ReviewService>(out var service) ? service : null;

    public void Launch()
    {
        if (_startReview is not null) return;
        _startReview = StartRoutine(Review());
    }

    private IEnumerator Review()
    {
        var request = _reviewManager?.RequestReviewFlow() ?? ReviewOperation.Completed(ReviewErrorCode.ServiceUnavailable);
        while (!request.IsDone) yield return null;
        if (request.Error != ReviewErrorCode.NoError) World.Log.Error(request.Error.ToString());
        else _reviewInfo = request.Result;

        var launch = _reviewManager?.LaunchReviewFlow(_reviewInfo) ?? ReviewOperation.Completed(ReviewErrorCode.ServiceUnavailable);
        while (!launch.IsDone) yield return null;
        _reviewInfo = null;
        if (launch.Error != ReviewErrorCode.NoError) World.Log.Error(launch.Error.ToString());
    }
}
