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
    private ShapeKind _shape = ShapeKind.Box;
    private Rgba _color = Rgba.White;
    private Vector3 _size = Vector3.One;
    private Vector3 _offset;
    private Quaternion _rotation = Quaternion.Identity;
    private float _tileSize;
    private bool _unlit;
    private bool _onTop;

    public ShapeKind Shape
    {
        get => _shape;
        set => Set(ref _shape, value);
    }

    public Rgba Color
    {
        get => _color;
        set => Set(ref _color, value);
    }

    /// <summary>Extent along the entity's local X, Y and Z (before the entity's own scale).</summary>
    public Vector3 Size
    {
        get => _size;
        set => Set(ref _size, value);
    }

    /// <summary>Where the shape's centre sits in the entity's local space.</summary>
    public Vector3 Offset
    {
        get => _offset;
        set => Set(ref _offset, value);
    }

    /// <summary>Extra turn of the shape inside the entity (a cylinder lying on its side, say).</summary>
    public Quaternion Rotation
    {
        get => _rotation;
        set => Set(ref _rotation, Quaternion.Normalize(value));
    }

    /// <summary>When above zero, the surface shows square tiles of this many world units (floors, walls).</summary>
    public float TileSize
    {
        get => _tileSize;
        set => Set(ref _tileSize, value);
    }

    /// <summary>Drawn in its flat colour, untouched by light (blob shadows, markers on the floor).</summary>
    public bool Unlit
    {
        get => _unlit;
        set => Set(ref _unlit, value);
    }

    /// <summary>
    /// Drawn after the rest of the scene without being hidden by it (markers that must stay in sight
    /// through walls, like the tutorial's arrows). Best kept unlit and convex: such shapes are not
    /// sorted against each other.
    /// </summary>
    public bool OnTop
    {
        get => _onTop;
        set => Set(ref _onTop, value);
    }

    /// <summary>Shape-to-entity matrix (System.Numerics order: scale, then rotation, then offset).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_size) * Matrix4x4.CreateFromQuaternion(_rotation) * Matrix4x4.CreateTranslation(_offset);

    /// <summary>Shape-to-world matrix: <see cref="LocalMatrix"/> followed by the entity's world matrix.</summary>
    public Matrix4x4 WorldMatrix => LocalMatrix * Transform.WorldMatrix;

    /// <summary>This shape's slot in the world's <see cref="ShapeRegistry"/>, or -1 while it has none (never live, or freed).</summary>
    public int Slot { get; internal set; } = -1;

    /// <summary>Listed in the registry's changed slots.</summary>
    internal bool ChangeQueued { get; set; }

    /// <summary>Sets a field of the look; a host keeping the shape between frames hears of a real change.</summary>
    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (Slot >= 0) World.Shapes.OnShapeChanged(this);
    }
}
