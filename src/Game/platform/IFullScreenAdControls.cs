/// <summary>
/// A full-screen ad over the game as the player meets it: whether one is up, whether a rewarded video on
/// it has run to its end (closing it now keeps its reward), whether its close button is there, and the
/// close button itself. The desktop's simulated ad screens and the scripted ads of tests and headless
/// runs offer it as a world service; the autoplay bot reads it to watch its videos to the end and never
/// stay on an ad screen.
/// </summary>
public interface IFullScreenAdControls
{
    /// <summary>A full-screen ad covers the game.</summary>
    bool IsAdOnScreen { get; }

    /// <summary>The ad on screen is a rewarded video.</summary>
    bool IsRewardedOnScreen { get; }

    /// <summary>The rewarded video on screen has run to its end: it has paid, or pays when closed.</summary>
    bool HasRewardedVideoEnded { get; }

    /// <summary>The close button is there.</summary>
    bool CanClose { get; }

    /// <summary>Presses the close button; answers whether the ad went.</summary>
    bool Close();
}
