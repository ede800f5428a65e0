namespace CradleWard.Engine;

/// <summary>
/// A bus of an <see cref="AudioMixer"/> that sources play through. Its volume (decibels) and pitch
/// multiply with its parents' on the way to the master group, so turning "Music" down to -80 dB silences
/// every source routed to it or to a group under it.
/// </summary>
public sealed class MixerGroup
{
    private float _volumeDb;
    private float _pitch = 1f;

    internal MixerGroup(AudioMixer mixer, string name, MixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    /// <summary>The mixer that owns the group (the one to set the group's exposed parameters on).</summary>
    public AudioMixer Mixer { get; }

    public string Name { get; }

    /// <summary>The group this one feeds, or null for the master group.</summary>
    public MixerGroup? Parent { get; }

    /// <summary>Attenuation in decibels, from <see cref="AudioMixer.SilentDecibels"/> (silent) to <see cref="AudioMixer.MaxDecibels"/>; 0 = unchanged.</summary>
    public float VolumeDb
    {
        get => _volumeDb;
        set
        {
            float db = float.IsNaN(value) ? AudioMixer.SilentDecibels : Math.Clamp(value, AudioMixer.SilentDecibels, AudioMixer.MaxDecibels);
            if (db == _volumeDb) return;
            _volumeDb = db;
            Mixer.OnGroupChanged(this);
        }
    }

    /// <summary>Playback-rate multiplier for everything routed here, 0.01 to 10; 1 = unchanged.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value));
            float pitch = Math.Clamp(value, 0.01f, 10f);
            if (pitch == _pitch) return;
            _pitch = pitch;
            Mixer.OnGroupChanged(this);
        }
    }

    /// <summary>This group's own linear gain (0 at -80 dB, 1 at 0 dB).</summary>
    public float Gain => AudioMixer.DecibelsToGain(_volumeDb);

    /// <summary>Linear gain from this group to the output: its own times every parent's.</summary>
    public float EffectiveGain
    {
        get
        {
            float gain = 1f;
            for (var g = this; g is not null; g = g.Parent) gain *= g.Gain;
            return gain;
        }
    }

    /// <summary>Pitch from this group to the output: its own times every parent's.</summary>
    public float EffectivePitch
    {
        get
        {
            float pitch = 1f;
            for (var g = this; g is not null; g = g.Parent) pitch *= g._pitch;
            return pitch;
        }
    }

    /// <summary>Whether this group is <paramref name="other"/> or feeds into it.</summary>
    public bool IsWithin(MixerGroup other)
    {
        for (var g = this; g is not null; g = g.Parent)
        {
            if (g == other) return true;
        }
        return false;
    }

    public override string ToString() => Name;
}
