using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// The conveyor's belt: every frame its material's main texture slides on by <see cref="Speed"/>
/// texture lengths per second, so the belt seems to run. Looks only; babies are moved by the conveyor.
/// </summary>
public sealed class Belt : SceneComponent
{
    private const string TextureProperty = "_MainTex";

    // Whole texture lengths are dropped from time to time: the texture repeats, so the belt looks the
    // same, and the offset keeps its precision over a long session.
    private const float WrapAt = 1024f;

    private Material? _beltMaterial;
    private float _speed;
    private float _currentOffsetY;

    /// <summary>The belt's material; required.</summary>
    public Material? BeltMaterial
    {
        get => _beltMaterial;
        init => _beltMaterial = value ?? throw new ArgumentNullException("_beltMaterial");
    }

    /// <summary>Texture lengths per second (negative runs the belt backwards).</summary>
    public float Speed
    {
        get => _speed;
        init => _speed = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException("_speed", value, "The value must be a finite number.");
    }

    /// <summary>How far the texture has slid, in texture lengths.</summary>
    public float CurrentOffsetY => _currentOffsetY;

    protected override void OnCreated()
    {
        if (_beltMaterial is null) World.Log.Error($"The belt on '{Entity.Name}' has no material (_beltMaterial).");
    }

    protected override void OnFrame(float deltaTime)
    {
        var material = _beltMaterial;
        if (material is null) return;
        _currentOffsetY += _speed * deltaTime;
        if (MathF.Abs(_currentOffsetY) >= WrapAt) _currentOffsetY %= 1f;
        material.SetTextureOffset(TextureProperty, new Vector2(0f, _currentOffsetY));
    }
}
