/// <summary>
/// The store's in-app review flow: ask for a review ticket, then launch the review with it. Both are
/// asynchronous operations that end on the frame loop with an error code (<see cref="ReviewErrorCode.NoError"/>
/// on success). Whether anything is shown to the player is the service's decision; the game learns
/// nothing more. The host registers one in <c>World.Services</c> as <c>ReviewService</c>.
/// </summary>
public interface ReviewService
{
    /// <summary>Asks for the review flow; on success the operation carries the ticket to launch it with.</summary>
    ReviewOperation RequestReviewFlow();

    /// <summary>Launches the review flow with a ticket from <see cref="RequestReviewFlow"/> (null when that failed).</summary>
    ReviewOperation LaunchReviewFlow(ReviewInfo? reviewInfo);
}

/// <summary>The ticket a successful review request hands back, good for one launch.</summary>
public sealed class ReviewInfo
{
}

/// <summary>Why a review operation failed.</summary>
public enum ReviewErrorCode
{
    NoError = 0,

    /// <summary>No store or review service on this device.</summary>
    ServiceUnavailable,

    /// <summary>The request for the review flow failed.</summary>
    ErrorRequestingFlow,

    /// <summary>The launch was refused, for example for want of a ticket.</summary>
    InvalidRequest,

    /// <summary>The review flow could not be shown.</summary>
    ErrorLaunchingFlow,
}

/// <summary>One asynchronous review operation: the service completes it once, on the frame loop.</summary>
public sealed class ReviewOperation
{
    public bool IsDone { get; private set; }

    public ReviewErrorCode Error { get; private set; }

    /// <summary>The ticket of a successful request, else null.</summary>
    public ReviewInfo? Result { get; private set; }

    /// <summary>Ends the operation (once: later calls are ignored).</summary>
    public void Complete(ReviewErrorCode error, ReviewInfo? result = null)
    {
        if (IsDone) return;
        Error = error;
        Result = error == ReviewErrorCode.NoError ? result : null;
        IsDone = true;
    }

    /// <summary>An operation that has already ended.</summary>
    public static ReviewOperation Completed(ReviewErrorCode error, ReviewInfo? result = null)
    {
        var operation = new ReviewOperation();
        operation.Complete(error, result);
        return operation;
    }
}
