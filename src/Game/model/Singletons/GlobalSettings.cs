/// <summary>
/// Game-wide start-up settings, applied on the first frame: the log stops writing info chatter
/// (warnings and errors keep flowing, so faults stay visible) and the game aims at 60 frames per second,
/// the rate the per-frame money rules are tuned for.
/// </summary>
public sealed class GlobalSettings : Singleton<GlobalSettings>
{
    public const int TargetFrameRate = 60;

    protected override void OnFirstFrame()
    {
        World.Log.InfoEnabled = false;
        World.Clock.TargetFrameRate = TargetFrameRate;
    }
}
