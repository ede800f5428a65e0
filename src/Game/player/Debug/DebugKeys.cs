/// <summary>
/// The debug panel's two keys as the host saw them this frame: the host sets them before the frame is
/// stepped and the panel takes them (clearing them) in its frame hook.
/// </summary>
public sealed class DebugKeys
{
    /// <summary>The time-scale key went down this frame.</summary>
    public bool TimeScalePressed { get; set; }

    /// <summary>The interstitial key went down this frame.</summary>
    public bool InterstitialPressed { get; set; }
}
