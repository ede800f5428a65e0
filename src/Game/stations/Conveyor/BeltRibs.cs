using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// The slats across a belt, carried along with its texture: each frame every rib is placed along the
/// belt's local z by the material's main texture offset, wrapping from the far end back to the near
/// one. This is how the belt's run shows in a renderer that draws plain shapes and no textures.
/// </summary>
public sealed class BeltRibs : SceneComponent
{
    private Material? _beltMaterial;
    private float _length = 1f;
    private float _textureLength = 1f;
    private Transform[] _ribs = Array.Empty<Transform>();

    /// <summary>The belt's material, whose main texture offset the ribs follow; required.</summary>
    public Material? BeltMaterial
    {
        get => _beltMaterial;
        init => _beltMaterial = value ?? throw new ArgumentNullException("_beltMaterial");
    }

    /// <summary>Length of the belt along local z; the ribs run from -Length/2 to +Length/2.</summary>
    public float Length
    {
        get => _length;
        init => _length = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException("_length", value, "The length must be more than 0.");
    }

    /// <summary>World length of one repeat of the belt's texture: how far a rib moves per texture length of offset.</summary>
    public float TextureLength
    {
        get => _textureLength;
        init => _textureLength = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException("_textureLength", value, "The length must be more than 0.");
    }

    /// <summary>The rib nodes, children of this entity, spread evenly along the belt in list order (copied).</summary>
    public IReadOnlyList<Transform> Ribs
    {
        get => _ribs;
        init
        {
            ArgumentNullException.ThrowIfNull(value, "_ribs");
            _ribs = new Transform[value.Count];
            for (int i = 0; i < _ribs.Length; i++) _ribs[i] = value[i] ?? throw new ArgumentNullException("_ribs", "A rib of the list is missing.");
        }
    }

    protected override void OnCreated() => Place();

    protected override void OnLateFrame() => Place();

    private void Place()
    {
        var material = _beltMaterial;
        if (material is null || _ribs.Length == 0) return;
        float travelled = material.GetTextureOffset(Material.MainTexture).Y * _textureLength;
        float pitch = _length / _ribs.Length;
        for (int i = 0; i < _ribs.Length; i++)
        {
            float along = (i * pitch + travelled) % _length;
            if (along < 0f) along += _length;
            var rib = _ribs[i];
            var p = rib.LocalPosition;
            rib.LocalPosition = new Vector3(p.X, p.Y, along - _length * 0.5f);
        }
    }
}
