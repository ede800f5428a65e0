using CradleWard.Engine;

namespace Quorvel.Settings;

/// <summary>The switch for sound effects, saved under "CanPlayAudio".</summary>
public sealed class Audio : Setting
{
    public const string CanPlayAudioKey = "CanPlayAudio";

    public Audio(PreferenceStore? store = null)
        : base(CanPlayAudioKey, store)
    {
    }
}
