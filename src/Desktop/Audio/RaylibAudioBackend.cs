using CradleWard.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CradleWard.Desktop.Audio;

/// <summary>
/// The engine's audio output through raylib. At start-up it opens the sound device and makes every clip
/// of the game (<see cref="ClipSynthesizer"/>) into a raylib sound; then each engine command plays, stops
/// or retunes a voice: the command's volume (the source times every mixer group on the way out) and its
/// pitch (the source times the groups' pitches, so the rising pick-up is heard rising) go straight to
/// the sound. Voices of one clip overlap through aliases of its sound, up to <see cref="VoicesPerClip"/>
/// at once (the oldest is cut for a new one beyond that). A looping voice is started again each frame it
/// has run out (<see cref="Update"/>).
/// <para>
/// Without a sound device (a machine with no sound card) it says so once in the log and stays silent:
/// raylib then hands out invalid sounds, and an invalid sound must never be aliased (that crashes), so
/// no sound is made at all.
/// </para>
/// Open it after the window and dispose it before the window closes.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    public const int VoicesPerClip = 8;

    private readonly Dictionary<string, ClipSounds> _clips = new(StringComparer.Ordinal);
    private readonly List<Voice> _voices = new();
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);
    private readonly GameLog _log;
    private bool _deviceOpen;

    private RaylibAudioBackend(GameLog log) => _log = log;

    /// <summary>Whether sounds are heard (a device opened and the clips were made).</summary>
    public bool IsAudible => _deviceOpen;

    /// <summary>Voices sounding now.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Opens the device and makes <paramref name="clips"/>; without a device, a silent output that logged why once.</summary>
    public static RaylibAudioBackend Open(GameLog log, IReadOnlyList<AudioClip> clips)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clips);
        var backend = new RaylibAudioBackend(log);
        AlsaMessages.Silence();
        // raylib's own line about a missing device would repeat the game's.
        SetTraceLogLevel(TraceLogLevel.Error);
        InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (!IsAudioDeviceReady())
        {
            log.Warning("No sound device could be opened: the game plays without sound.");
            return backend;
        }
        backend._deviceOpen = true;
        for (int i = 0; i < clips.Count; i++) backend.Make(clips[i]);
        return backend;
    }

    public void Submit(in AudioCommand command)
    {
        if (!_deviceOpen || command.Clip is null) return;
        switch (command.Kind)
        {
            case AudioCommandKind.Play:
                Play(command);
                break;
            case AudioCommandKind.Stop:
                for (int i = _voices.Count - 1; i >= 0; i--)
                {
                    if (_voices[i].Id != command.VoiceId) continue;
                    StopSound(_voices[i].Sound);
                    _voices.RemoveAt(i);
                }
                break;
            case AudioCommandKind.Change:
                for (int i = 0; i < _voices.Count; i++)
                {
                    if (_voices[i].Id != command.VoiceId) continue;
                    SetSoundVolume(_voices[i].Sound, command.Volume);
                    SetSoundPitch(_voices[i].Sound, command.Pitch);
                }
                break;
        }
    }

    /// <summary>Once a frame: restarts loops that ran out and forgets one-shots that have ended.</summary>
    public void Update()
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            if (IsSoundPlaying(voice.Sound)) continue;
            if (voice.Loop) PlaySound(voice.Sound);
            else _voices.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        if (!_deviceOpen) return;
        _deviceOpen = false;
        _voices.Clear();
        foreach (var clip in _clips.Values)
        {
            for (int i = 0; i < clip.Aliases.Count; i++) UnloadSoundAlias(clip.Aliases[i]);
            UnloadSound(clip.Sound);
        }
        _clips.Clear();
        CloseAudioDevice();
    }

    private void Make(AudioClip clip)
    {
        if (_clips.ContainsKey(clip.Name)) return;
        if (!ClipSynthesizer.Knows(clip.Name))
        {
            _log.Warning($"No sound is made for the clip '{clip.Name}'; it stays silent.");
            _unknown.Add(clip.Name);
            return;
        }
        var wave = ClipWave.Create(ClipSynthesizer.Render(clip), ClipSynthesizer.SampleRate);
        var sound = LoadSoundFromWave(wave);
        UnloadWave(wave);
        if (!IsSoundValid(sound))
        {
            _log.Warning($"The sound for the clip '{clip.Name}' could not be loaded; it stays silent.");
            _unknown.Add(clip.Name);
            return;
        }
        _clips[clip.Name] = new ClipSounds(sound);
    }

    private void Play(in AudioCommand command)
    {
        if (!_clips.TryGetValue(command.Clip!.Name, out var clip))
        {
            if (_unknown.Add(command.Clip.Name)) _log.Warning($"No sound was made for the clip '{command.Clip.Name}'; it stays silent.");
            return;
        }
        var sound = FreeSound(clip);
        SetSoundVolume(sound, command.Volume);
        SetSoundPitch(sound, command.Pitch);
        PlaySound(sound);
        _voices.Add(new Voice(command.VoiceId, sound, command.Loop, clip));
    }

    /// <summary>The clip's sound or one of its aliases that no voice holds, a new alias, or the oldest voice's.</summary>
    private Sound FreeSound(ClipSounds clip)
    {
        if (!Holds(clip.Sound)) return clip.Sound;
        for (int i = 0; i < clip.Aliases.Count; i++)
        {
            if (!Holds(clip.Aliases[i])) return clip.Aliases[i];
        }
        if (clip.Aliases.Count < VoicesPerClip - 1)
        {
            var alias = LoadSoundAlias(clip.Sound);
            clip.Aliases.Add(alias);
            return alias;
        }
        for (int i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Clip != clip) continue;
            var oldest = _voices[i];
            StopSound(oldest.Sound);
            _voices.RemoveAt(i);
            return oldest.Sound;
        }
        return clip.Sound;
    }

    private bool Holds(Sound sound)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            if (SameSound(_voices[i].Sound, sound)) return true;
        }
        return false;
    }

    // An alias shares the sound's data but has its own stream buffer.
    private static unsafe bool SameSound(Sound a, Sound b) => a.Stream.Buffer == b.Stream.Buffer;

    private sealed class ClipSounds
    {
        public ClipSounds(Sound sound) => Sound = sound;

        public Sound Sound { get; }

        public List<Sound> Aliases { get; } = new();
    }

    private readonly record struct Voice(int Id, Sound Sound, bool Loop, ClipSounds Clip);
}
