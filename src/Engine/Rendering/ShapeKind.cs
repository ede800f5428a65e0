namespace CradleWard.Engine;

/// <summary>
/// The primitive solids the scene is built from. Every kind fills the unit cube centred on its origin
/// (a 1 x 1 x 1 box, a sphere of diameter 1, a cylinder of diameter 1 and height 1, ...), so a
/// <see cref="ShapeRenderer.Size"/> of (w, h, d) gives a solid exactly w by h by d.
/// </summary>
public enum ShapeKind
{
    /// <summary>A box.</summary>
    Box,

    /// <summary>A sphere (an ellipsoid when the size is not uniform).</summary>
    Sphere,

    /// <summary>An upright cylinder along Y.</summary>
    Cylinder,

    /// <summary>An upright cone along Y, point up.</summary>
    Cone,

    /// <summary>A dome along Y, flat face down.</summary>
    Hemisphere,

    /// <summary>A flat square in the XZ plane facing +Y (height is ignored).</summary>
    Plane,
}
