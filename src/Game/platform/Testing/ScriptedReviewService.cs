/// <summary>
/// A review service for tests and headless runs: it answers every request and launch at once with the
/// error codes it is given (none unless set) and counts the calls, keeping each launch's ticket.
/// </summary>
public sealed class ScriptedReviewService : ReviewService
{
    private readonly List<ReviewInfo?> _launches = new();

    /// <summary>What requests answer; <see cref="ReviewErrorCode.NoError"/> (with a fresh ticket) unless set.</summary>
    public ReviewErrorCode RequestError { get; set; }

    /// <summary>What launches answer; <see cref="ReviewErrorCode.NoError"/> unless set.</summary>
    public ReviewErrorCode LaunchError { get; set; }

    public int Requests { get; private set; }

    /// <summary>The ticket of every launch so far, in order (null for a launch without one).</summary>
    public IReadOnlyList<ReviewInfo?> Launches => _launches;

    public ReviewOperation RequestReviewFlow()
    {
        Requests++;
        return ReviewOperation.Completed(RequestError, RequestError == ReviewErrorCode.NoError ? new ReviewInfo() : null);
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo? reviewInfo)
    {
        _launches.Add(reviewInfo);
        return ReviewOperation.Completed(LaunchError);
    }
}
