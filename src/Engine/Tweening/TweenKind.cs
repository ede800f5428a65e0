namespace CradleWard.Engine;

/// <summary>What a pooled tween animates; one pooled class serves every kind.</summary>
internal enum TweenKind
{
    /// <summary>A vector of the transform (position or scale) from its start to an end value.</summary>
    Vector,

    /// <summary>The local rotation, the shortest way.</summary>
    Rotation,

    /// <summary>A decaying back-and-forth around the start value.</summary>
    Punch,

    /// <summary>Random jolts around the start value.</summary>
    Shake,

    /// <summary>The local position along hops to an end point.</summary>
    Jump,

    /// <summary>A float reached through a getter and a setter.</summary>
    Float,

    /// <summary>Children placed on a time line.</summary>
    Sequence,

    /// <summary>A call at a point of a sequence.</summary>
    Callback,
}

/// <summary>Which part of a transform a vector, punch or shake tween writes.</summary>
internal enum TweenChannel
{
    LocalPosition,
    WorldPosition,
    LocalScale,
    LocalRotation,
}
