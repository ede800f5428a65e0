using CradleWard.Engine;

namespace Quorvel.Settings;

/// <summary>The switch for the background music, saved under "CanPlayMusic".</summary>
public sealed class Music : Setting
{
    public const string CanPlayMusicKey = "CanPlayMusic";

    public Music(PreferenceStore? store = null)
        : base(CanPlayMusicKey, store)
    {
    }
}
