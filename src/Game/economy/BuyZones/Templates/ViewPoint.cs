using System.Numerics;

namespace Quorvel.Settings;

/// <summary>Where a showing camera stands and the point it looks at, in world metres.</summary>
public readonly record struct ViewPoint(Vector3 Position, Vector3 LookAt);
