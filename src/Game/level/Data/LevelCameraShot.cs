using System.Numerics;

/// <summary>Where a showing camera stands and what it looks at, both in world metres [x, y, z].</summary>
public readonly record struct LevelCameraShot(Vector3 Position, Vector3 LookAt);
