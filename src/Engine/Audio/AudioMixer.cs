namespace CradleWard.Engine;

/// <summary>
/// The audio mixer of one world: a tree of <see cref="MixerGroup"/>s under "Master" and float
/// parameters exposed by name, each bound to a group's volume (decibels: -80 silent, 0 full) or pitch.
/// A new mixer has the groups "Master", "Sounds" and "Music" (both under Master) and the volume
/// parameters "MasterVolume", "SoundsVolume" and "MusicVolume"; the level adds groups and parameters
/// of its own (for example one group per sound with a pitch parameter).
/// </summary>
public sealed class AudioMixer
{
    /// <summary>The volume at and below which a group is silent.</summary>
    public const float SilentDecibels = -80f;

    /// <summary>The loudest a group may be turned up.</summary>
    public const float MaxDecibels = 20f;

    private readonly List<MixerGroup> _groups = new();
    private readonly Dictionary<string, (MixerGroup Group, MixerParameterKind Kind)> _parameters = new();

    public AudioMixer()
    {
        Master = new MixerGroup(this, "Master", null);
        _groups.Add(Master);
        Sounds = AddGroup("Sounds");
        Music = AddGroup("Music");
        ExposeVolume("MasterVolume", Master);
        ExposeVolume("SoundsVolume", Sounds);
        ExposeVolume("MusicVolume", Music);
    }

    /// <summary>Raised after a group's volume or pitch changed, with that group.</summary>
    public event Action<MixerGroup>? GroupChanged;

    public MixerGroup Master { get; }

    /// <summary>The group for sound effects.</summary>
    public MixerGroup Sounds { get; }

    /// <summary>The group for background music.</summary>
    public MixerGroup Music { get; }

    public IReadOnlyList<MixerGroup> Groups => _groups;

    /// <summary>Adds a group called <paramref name="name"/> (unique) feeding <paramref name="parent"/> (Master when null).</summary>
    public MixerGroup AddGroup(string name, MixerGroup? parent = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (FindGroup(name) is not null) throw new ArgumentException($"The mixer already has a group '{name}'.", nameof(name));
        if (parent is not null && parent.Mixer != this) throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        var group = new MixerGroup(this, name, parent ?? Master);
        _groups.Add(group);
        return group;
    }

    /// <summary>The group called <paramref name="name"/>, or null.</summary>
    public MixerGroup? FindGroup(string name)
    {
        for (int i = 0; i < _groups.Count; i++)
        {
            if (_groups[i].Name == name) return _groups[i];
        }
        return null;
    }

    /// <summary>Exposes <paramref name="group"/>'s volume (decibels) as the parameter <paramref name="parameter"/>.</summary>
    public void ExposeVolume(string parameter, MixerGroup group) => Expose(parameter, group, MixerParameterKind.Volume);

    /// <summary>Exposes <paramref name="group"/>'s pitch as the parameter <paramref name="parameter"/>.</summary>
    public void ExposePitch(string parameter, MixerGroup group) => Expose(parameter, group, MixerParameterKind.Pitch);

    public bool HasParameter(string parameter) => _parameters.ContainsKey(parameter);

    /// <summary>
    /// Sets an exposed parameter (decibels for a volume, clamped to -80..20; a multiplier for a pitch,
    /// clamped to 0.01..10); answers false and changes nothing when no parameter has that name.
    /// </summary>
    public bool SetFloat(string parameter, float value)
    {
        if (!_parameters.TryGetValue(parameter, out var bound)) return false;
        if (bound.Kind == MixerParameterKind.Volume) bound.Group.VolumeDb = value;
        else bound.Group.Pitch = float.IsNaN(value) || value <= 0f ? 0.01f : value;
        return true;
    }

    /// <summary>Reads an exposed parameter; answers false (and 0) when no parameter has that name.</summary>
    public bool GetFloat(string parameter, out float value)
    {
        if (!_parameters.TryGetValue(parameter, out var bound))
        {
            value = 0f;
            return false;
        }
        value = bound.Kind == MixerParameterKind.Volume ? bound.Group.VolumeDb : bound.Group.Pitch;
        return true;
    }

    /// <summary>Puts an exposed parameter back to its neutral value (0 dB, pitch 1).</summary>
    public bool ClearFloat(string parameter) =>
        _parameters.TryGetValue(parameter, out var bound) && SetFloat(parameter, bound.Kind == MixerParameterKind.Volume ? 0f : 1f);

    /// <summary>Linear gain of a level in decibels: 10^(dB/20), and exactly 0 at -80 dB or below.</summary>
    public static float DecibelsToGain(float decibels) =>
        decibels <= SilentDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    /// <summary>Decibels of a linear gain (a volume slider's 0..1 to the mixer's scale); -80 for 0.</summary>
    public static float GainToDecibels(float gain) =>
        gain <= 0.0001f ? SilentDecibels : Math.Clamp(20f * MathF.Log10(gain), SilentDecibels, MaxDecibels);

    internal void OnGroupChanged(MixerGroup group) => GroupChanged?.Invoke(group);

    private void Expose(string parameter, MixerGroup group, MixerParameterKind kind)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        ArgumentNullException.ThrowIfNull(group);
        if (group.Mixer != this) throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        if (!_parameters.TryAdd(parameter, (group, kind)))
            throw new ArgumentException($"The mixer already exposes '{parameter}'.", nameof(parameter));
    }
}
