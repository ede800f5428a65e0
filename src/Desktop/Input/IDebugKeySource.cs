namespace CradleWard.Desktop.Input;

/// <summary>The debug panel's keys as they went down this frame.</summary>
public interface IDebugKeySource
{
    /// <summary>T: the next time scale.</summary>
    bool TimeScalePressed { get; }

    /// <summary>I: a test interstitial.</summary>
    bool InterstitialPressed { get; }
}
