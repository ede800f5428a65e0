namespace CradleWard.Engine;

/// <summary>How the view moves from one shot to the next over a blend.</summary>
public enum CameraBlendCurve
{
    /// <summary>No blend: the new shot is there at once.</summary>
    Cut,

    /// <summary>Even speed throughout.</summary>
    Linear,

    /// <summary>Starts and ends gently (smoothstep); the usual choice.</summary>
    EaseInOut,

    /// <summary>Starts gently, arrives at speed.</summary>
    EaseIn,

    /// <summary>Leaves at speed, arrives gently.</summary>
    EaseOut,
}
