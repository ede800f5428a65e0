namespace CradleWard.Engine;

/// <summary>Which property of a mixer group an exposed mixer parameter controls.</summary>
public enum MixerParameterKind
{
    /// <summary>The group's volume in decibels.</summary>
    Volume,

    /// <summary>The group's pitch multiplier.</summary>
    Pitch,
}
