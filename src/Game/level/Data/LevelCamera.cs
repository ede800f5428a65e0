using System.Numerics;

/// <summary>The gameplay camera that follows the doctor.</summary>
public sealed class LevelCamera
{
    /// <summary>Vertical field of view when the level gives none, in degrees.</summary>
    public const float DefaultFieldOfView = 40f;

    /// <summary>Where the camera sits relative to the doctor's position, in metres (up is +Y, behind is -Z).</summary>
    public Vector3 Offset { get; init; }

    /// <summary>
    /// The point the camera looks at, relative to the doctor's position, in metres: the doctor's feet
    /// by default; a point ahead (+Z) puts the doctor lower on the screen and shows more of what lies ahead.
    /// </summary>
    public Vector3 LookAt { get; init; }

    /// <summary>Vertical field of view, in degrees.</summary>
    public float FieldOfView { get; init; } = DefaultFieldOfView;
}
