using CradleWard.Engine;

/// <summary>A sound as the level sets it up: the clip and the mixer group it is played through.</summary>
public sealed class SoundSettings
{
    private readonly AudioClip _clip;
    private readonly MixerGroup _mixerGroup;

    public SoundSettings(AudioClip clip, MixerGroup mixerGroup)
    {
        _clip = clip ?? throw new ArgumentNullException(nameof(clip));
        _mixerGroup = mixerGroup ?? throw new ArgumentNullException(nameof(mixerGroup));
    }

    public AudioClip Clip => _clip;

    public MixerGroup MixerGroup => _mixerGroup;
}
