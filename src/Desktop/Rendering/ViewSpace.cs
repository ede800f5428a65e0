using System.Numerics;

namespace CradleWard.Desktop.Rendering;

/// <summary>
/// The engine's world is left-handed (+X right, +Y up, +Z forward: a camera looking along +Z sees +X on
/// its right), OpenGL's is right-handed. The renderer mirrors X on the way in, so the picture matches
/// the game's idea of left and right; mirrored triangles wind the other way, which the renderer
/// answers by culling front faces instead of back faces.
/// </summary>
public static class ViewSpace
{
    /// <summary>Applied after an engine world matrix (row-vector order) to get OpenGL's world.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    /// <summary>An engine world point or direction in OpenGL's world.</summary>
    public static Vector3 ToGl(Vector3 v) => new(-v.X, v.Y, v.Z);
}
