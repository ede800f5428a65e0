namespace CradleWard.Engine;

/// <summary>
/// The audio of one world: its <see cref="AudioMixer"/>, the host's <see cref="IAudioBackend"/> (silent
/// until the host sets one) and the voices that are sounding. A voice is one play of a clip by an
/// <see cref="AudioSource"/>; it lasts the clip's length divided by its pitch, in real (unscaled) time,
/// so sounds keep their length while the game is paused. Reach it with <see cref="Of"/>.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<Voice> _voices = new();
    private IAudioBackend _backend = new NullAudioBackend();
    private Clock? _clock;
    private int _lastVoiceId;

    /// <summary>A stand-alone audio system with a fresh mixer; worlds make theirs through <see cref="Of"/>.</summary>
    public AudioSystem()
    {
        Mixer = new AudioMixer();
        Mixer.GroupChanged += OnGroupChanged;
    }

    public AudioMixer Mixer { get; }

    /// <summary>
    /// Where play, stop and change requests go. A new output is handed the loops already playing (the
    /// background tune started while the game was built, before the host opened its sound device), so
    /// they go on there; one-shots under way are left to end unheard.
    /// </summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            _backend = value ?? throw new ArgumentNullException(nameof(value));
            for (int i = 0; i < _voices.Count; i++)
            {
                if (_voices[i].Loop) _backend.Submit(Command(AudioCommandKind.Play, _voices[i]));
            }
        }
    }

    /// <summary>Voices still sounding now.</summary>
    public int VoiceCount
    {
        get
        {
            Prune();
            return _voices.Count;
        }
    }

    /// <summary>The audio system of <paramref name="world"/>, made on first use.</summary>
    public static AudioSystem Of(World world)
    {
        var audio = world.GetState<AudioSystem>();
        audio._clock ??= world.Clock;
        return audio;
    }

    private double Now => _clock?.UnscaledTime ?? 0d;

    internal int Start(AudioSource source, AudioClip clip, MixerGroup group, float volumeScale, bool loop)
    {
        Prune();
        float pitch = source.Pitch * group.EffectivePitch;
        var voice = new Voice
        {
            Id = ++_lastVoiceId,
            Source = source,
            Clip = clip,
            Group = group,
            VolumeScale = volumeScale,
            Loop = loop,
            Pitch = pitch,
            EndTime = loop ? double.PositiveInfinity : Now + clip.Length / pitch,
        };
        _voices.Add(voice);
        _backend.Submit(Command(AudioCommandKind.Play, voice));
        return voice.Id;
    }

    internal void Stop(int voiceId)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].Id != voiceId) continue;
            StopAt(i);
            return;
        }
    }

    internal void StopAll(AudioSource source)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].Source == source) StopAt(i);
        }
    }

    internal bool IsSounding(int voiceId)
    {
        double now = Now;
        for (int i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Id == voiceId) return _voices[i].EndTime > now;
        }
        return false;
    }

    internal bool AnySounding(AudioSource source)
    {
        double now = Now;
        for (int i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Source == source && _voices[i].EndTime > now) return true;
        }
        return false;
    }

    /// <summary>The source's volume or pitch changed: tell the host about each of its voices.</summary>
    internal void Refresh(AudioSource source)
    {
        Prune();
        for (int i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Source == source) Update(i);
        }
    }

    private void OnGroupChanged(MixerGroup group)
    {
        Prune();
        for (int i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Group.IsWithin(group)) Update(i);
        }
    }

    private void Update(int index)
    {
        var voice = _voices[index];
        float pitch = voice.Source.Pitch * voice.Group.EffectivePitch;
        if (!voice.Loop && pitch != voice.Pitch)
        {
            // The rest of the clip now plays faster or slower.
            double now = Now;
            voice.EndTime = now + (voice.EndTime - now) * voice.Pitch / pitch;
        }
        voice.Pitch = pitch;
        _voices[index] = voice;
        _backend.Submit(Command(AudioCommandKind.Change, voice));
    }

    private void StopAt(int index)
    {
        var voice = _voices[index];
        _voices.RemoveAt(index);
        if (voice.EndTime > Now) _backend.Submit(Command(AudioCommandKind.Stop, voice));
    }

    /// <summary>Drops voices whose clip has played out; the host lets those end on their own.</summary>
    private void Prune()
    {
        double now = Now;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].EndTime <= now) _voices.RemoveAt(i);
        }
    }

    private static AudioCommand Command(AudioCommandKind kind, in Voice voice) => new(
        kind,
        voice.Id,
        voice.Clip,
        voice.Source.Volume * voice.VolumeScale * voice.Group.EffectiveGain,
        voice.Pitch,
        voice.Loop,
        voice.Source,
        voice.Group);

    private struct Voice
    {
        public int Id;
        public AudioSource Source;
        public AudioClip Clip;
        public MixerGroup Group;
        public float VolumeScale;
        public bool Loop;
        public float Pitch;
        public double EndTime;
    }
}
