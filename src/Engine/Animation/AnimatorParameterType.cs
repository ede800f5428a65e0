namespace CradleWard.Engine;

/// <summary>The kind of value an animator parameter holds.</summary>
public enum AnimatorParameterType
{
    /// <summary>A float (a walk speed, a blend amount).</summary>
    Float,

    /// <summary>A 32-bit integer.</summary>
    Int,

    /// <summary>A flag that stays as it was set (lying in bed, carrying).</summary>
    Bool,

    /// <summary>A flag that stays set until a transition that tests it fires (or it is reset), then clears itself.</summary>
    Trigger,
}
