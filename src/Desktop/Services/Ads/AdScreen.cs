namespace CradleWard.Desktop.Services.Ads;

/// <summary>
/// The full-screen ad the simulated network has on screen: its kind and its countdown, in real seconds.
/// An interstitial or app-open ad can be closed once its countdown is over; a rewarded video can be
/// closed at any time, but pays out only when it ran to the end.
/// </summary>
public sealed class AdScreen
{
    internal AdScreen(IAdScreenOwner owner, AdFormat format, double duration, string placement)
    {
        Owner = owner;
        Format = format;
        Duration = Math.Max(0, duration);
        Placement = placement;
    }

    public AdFormat Format { get; }

    /// <summary>Length of the countdown in seconds.</summary>
    public double Duration { get; }

    /// <summary>Seconds the ad has been on screen.</summary>
    public double Elapsed { get; private set; }

    public double Remaining => Math.Max(0, Duration - Elapsed);

    /// <summary>Whole seconds left, as the countdown shows them (rounded up).</summary>
    public int SecondsLeft => (int)Math.Ceiling(Remaining - 1e-9);

    public bool CountdownDone => Elapsed >= Duration - 1e-9;

    /// <summary>A rewarded video ran to its end (its reward has been paid).</summary>
    public bool RewardEarned { get; internal set; }

    /// <summary>Whether the close button is there.</summary>
    public bool CanClose => Format == AdFormat.Rewarded || CountdownDone;

    /// <summary>The player closed it; it is no longer drawn.</summary>
    public bool IsClosed { get; internal set; }

    internal IAdScreenOwner Owner { get; }

    /// <summary>The placement the ad was shown with ("" when none).</summary>
    internal string Placement { get; }

    internal void Advance(double seconds)
    {
        if (!IsClosed && seconds > 0) Elapsed = Math.Min(Duration, Elapsed + seconds);
    }
}
