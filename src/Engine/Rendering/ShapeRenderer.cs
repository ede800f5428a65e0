using System.Numerics;

namespace CradleWard.Engine;

/// <summary>
/// Makes its entity visible as one primitive solid: which <see cref="ShapeKind"/>, its colour, and its
/// size and placement relative to the entity's transform. The engine never draws anything itself;
/// a host's renderer finds these components and draws them however it can. Composite things
/// (characters, furniture) are trees of entities, each with its own shape, so they move, turn and
/// animate through ordinary transforms.
/// </summary>
public sealed class ShapeRenderer : SceneComponent
{
    private Quaternion _rotation = Quaternion.Identity;

    public ShapeKind Shape { get; set; } = ShapeKind.Box;

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Extent along the entity's local X, Y and Z (before the entity's own scale).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Where the shape's centre sits in the entity's local space.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Extra turn of the shape inside the entity (a cylinder lying on its side, say).</summary>
    public Quaternion Rotation
    {
        get => _rotation;
        set => _rotation = Quaternion.Normalize(value);
    }

    /// <summary>When above zero, the surface shows square tiles of this many world units (floors, walls).</summary>
    public float TileSize { get; set; }

    /// <summary>Drawn in its flat colour, untouched by light (blob shadows, markers on the floor).</summary>
    public bool Unlit { get; set; }

    /// <summary>
    /// Drawn after the rest of the scene without being hidden by it (markers that must stay in sight
    /// through walls, like the tutorial's arrows). Best kept unlit and convex: such shapes are not
    /// sorted against each other.
    /// </summary>
    public bool OnTop { get; set; }

    /// <summary>Shape-to-entity matrix (System.Numerics order: scale, then rotation, then offset).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(Size) * Matrix4x4.CreateFromQuaternion(_rotation) * Matrix4x4.CreateTranslation(Offset);

    /// <summary>Shape-to-world matrix: <see cref="LocalMatrix"/> followed by the entity's world matrix.</summary>
    public Matrix4x4 WorldMatrix => LocalMatrix * Transform.WorldMatrix;
}
