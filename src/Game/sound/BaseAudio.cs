using CradleWard.Engine;
using Quorvel.Settings;

/// <summary>
/// Plays one-shot sounds through an <see cref="AudioSource"/>, each routed to its own mixer group, while
/// sound effects are on (the <see cref="Audio"/> setting, read at the moment the sound plays). Earlier
/// one-shots keep playing under a new one.
/// </summary>
public abstract class BaseAudio : SceneComponent
{
    private AudioSource? _audioSource;
    private Audio? _audio;

    /// <summary>The source the sounds play on; required.</summary>
    public AudioSource? AudioSource
    {
        get => _audioSource;
        init => _audioSource = value;
    }

    public void Play(SoundSettings soundSettings)
    {
        ArgumentNullException.ThrowIfNull(soundSettings);
        var source = _audioSource;
        if (source is null || !Setting.IsEnable) return;
        source.Output = soundSettings.MixerGroup;
        source.PlayOneShot(soundSettings.Clip);
    }

    /// <summary>Sets an exposed parameter on the mixer that owns the sound's group (sound effects on or off).</summary>
    protected void SetMixerFloat(SoundSettings sound, string parameter, float value)
    {
        var mixer = sound.MixerGroup.Mixer;
        if (!mixer.SetFloat(parameter, value))
            World.Log.Warning($"The audio mixer exposes no parameter '{parameter}' for the sound '{sound.Clip.Name}'.");
    }

    protected override void OnCreated() => _audio = new Audio(World.Store);

    private Audio Setting => _audio ??= new Audio(World.Store);
}
