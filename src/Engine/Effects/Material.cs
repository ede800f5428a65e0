using System.Numerics;

namespace CradleWard.Engine;

/// <summary>
/// How a surface is drawn: a tint and texture offsets by texture property, the way a scrolling conveyor
/// belt moves its texture. One material may be shared by many <see cref="MeshMaterial"/>s (changing it
/// changes them all). The renderer reads it each frame.
/// </summary>
public sealed class Material
{
    /// <summary>The name of the main texture property.</summary>
    public const string MainTexture = "_MainTex";

    private readonly List<(string Property, Vector2 Offset)> _offsets = new();

    public Material(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    public string Name { get; }

    /// <summary>Tint, red, green, blue and alpha from 0 to 1; white by default.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>The main texture's offset in texture units (wraps in the renderer).</summary>
    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTexture);
        set => SetTextureOffset(MainTexture, value);
    }

    /// <summary>Sets the offset of the texture property <paramref name="property"/>.</summary>
    public void SetTextureOffset(string property, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(property);
        for (int i = 0; i < _offsets.Count; i++)
        {
            if (_offsets[i].Property == property)
            {
                _offsets[i] = (property, offset);
                return;
            }
        }
        _offsets.Add((property, offset));
    }

    /// <summary>The offset of the texture property <paramref name="property"/>; zero when never set.</summary>
    public Vector2 GetTextureOffset(string property)
    {
        for (int i = 0; i < _offsets.Count; i++)
        {
            if (_offsets[i].Property == property) return _offsets[i].Offset;
        }
        return Vector2.Zero;
    }

    public override string ToString() => Name;
}
