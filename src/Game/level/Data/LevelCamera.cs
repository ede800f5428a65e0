using System.Numerics;

/// <summary>The gameplay camera that follows the doctor.</summary>
public sealed class LevelCamera
{
    /// <summary>Where the camera sits relative to the doctor's position, in metres (up is +Y, behind is -Z).</summary>
    public Vector3 Offset { get; init; }
}
