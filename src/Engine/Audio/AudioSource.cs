namespace CradleWard.Engine;

/// <summary>
/// Plays clips into a <see cref="MixerGroup"/> of the world's mixer. <see cref="Play"/> plays
/// <see cref="Clip"/> as the source's one main voice (restarting it; looping with <see cref="Loop"/>);
/// <see cref="PlayOneShot"/> adds a voice of its own that overlaps everything else and never loops.
/// Voices last the clip's length at their pitch in real time; <see cref="IsPlaying"/> is true while any
/// of the source's voices sounds. Disabling the source (or its entity) stops all of them.
/// <para>
/// The volume reaching the host is the source's <see cref="Volume"/> times the one-shot's scale times
/// the gain of every group on the way to Master; the pitch is <see cref="Pitch"/> times the groups'
/// pitches. Both are taken when a voice starts and sent again when they change.
/// </para>
/// </summary>
public sealed class AudioSource : SceneComponent
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private int _mainVoice;
    private bool _playWhenCreated;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1 (clamped).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (volume == _volume) return;
            _volume = volume;
            if (IsCreated) AudioSystem.Of(World).Refresh(this);
        }
    }

    /// <summary>Playback rate, above 0 (1 = as recorded).</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value));
            if (value == _pitch) return;
            _pitch = value;
            if (IsCreated) AudioSystem.Of(World).Refresh(this);
        }
    }

    /// <summary>Whether <see cref="Play"/> loops the clip until <see cref="Stop"/>.</summary>
    public bool Loop { get; set; }

    /// <summary>Play <see cref="Clip"/> every time the source becomes enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>The mixer group voices started from now on go to; the world's Master group when null.</summary>
    public MixerGroup? Output { get; set; }

    /// <summary>Whether any voice of this source is still sounding.</summary>
    public bool IsPlaying => IsCreated && AudioSystem.Of(World).AnySounding(this);

    /// <summary>Whether the main voice (from <see cref="Play"/>) is still sounding; one-shots aside.</summary>
    public bool IsPlayingClip => IsCreated && _mainVoice != 0 && AudioSystem.Of(World).IsSounding(_mainVoice);

    /// <summary>
    /// Plays <see cref="Clip"/> from its start as the main voice, replacing the previous main voice
    /// (one-shots go on). Does nothing without a clip; a disabled source warns and stays silent. Called
    /// before the source is created (an earlier component's creation hook), it plays once it is enabled.
    /// </summary>
    public void Play()
    {
        if (Clip is null) return;
        if (!IsCreated)
        {
            _playWhenCreated = Enabled;
            return;
        }
        if (!IsActiveAndEnabled)
        {
            World.Log.Warning($"AudioSource on '{Entity.Name}' is disabled and cannot play '{Clip.Name}'.");
            return;
        }
        var audio = AudioSystem.Of(World);
        if (_mainVoice != 0) audio.Stop(_mainVoice);
        _mainVoice = audio.Start(this, Clip, OutputGroup(audio), 1f, Loop);
    }

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volumeScale"/> (0 to 1) on top of whatever the source is playing.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled)
        {
            World.CurrentOrNull?.Log.Warning($"AudioSource is disabled and cannot play '{clip.Name}'.");
            return;
        }
        var audio = AudioSystem.Of(World);
        audio.Start(this, clip, OutputGroup(audio), float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f), loop: false);
    }

    /// <summary>Silences every voice of this source.</summary>
    public void Stop()
    {
        _playWhenCreated = false;
        _mainVoice = 0;
        if (IsCreated) AudioSystem.Of(World).StopAll(this);
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable || _playWhenCreated)
        {
            _playWhenCreated = false;
            Play();
        }
    }

    protected internal override void OnDisabled()
    {
        _mainVoice = 0;
        AudioSystem.Of(World).StopAll(this);
    }

    private MixerGroup OutputGroup(AudioSystem audio) => Output ?? audio.Mixer.Master;
}
