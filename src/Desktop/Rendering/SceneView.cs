using System.Numerics;

namespace CradleWard.Desktop.Rendering;

/// <summary>Where the scene is seen from: eye, point looked at and vertical field of view, in world space.</summary>
public readonly record struct SceneView(Vector3 Position, Vector3 Target, float FovY)
{
    public Vector3 Forward => Vector3.Normalize(Target - Position);
}
