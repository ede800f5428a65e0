namespace CradleWard.Engine;

/// <summary>
/// Named shape weights of a model's mesh, each from 0 (the base shape) to 100 (fully that shape), such
/// as a mother's pregnant belly. The shapes are declared once, in order (their indexes), by the model's
/// template; the renderer deforms the model by the weights.
/// </summary>
public sealed class BlendShapes : SceneComponent
{
    public const float MaxWeight = 100f;

    private readonly List<string> _names = new();
    private readonly List<float> _weights = new();

    public BlendShapes()
    {
    }

    /// <summary>Declares the shapes <paramref name="names"/> in order, all at weight 0.</summary>
    public BlendShapes(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        for (int i = 0; i < names.Length; i++) AddShape(names[i]);
    }

    public int Count => _names.Count;

    /// <summary>Declares a shape after the existing ones and answers its index.</summary>
    public int AddShape(string name, float weight = 0f)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_names.Contains(name)) throw new ArgumentException($"The shape '{name}' is already declared.", nameof(name));
        _names.Add(name);
        _weights.Add(Clamp(weight));
        return _names.Count - 1;
    }

    public string GetName(int index) => _names[Check(index)];

    /// <summary>Index of the shape called <paramref name="name"/>, or -1.</summary>
    public int IndexOf(string name) => _names.IndexOf(name);

    public float GetWeight(int index) => _weights[Check(index)];

    /// <summary>Sets shape <paramref name="index"/>'s weight, clamped to 0..100.</summary>
    public void SetWeight(int index, float weight) => _weights[Check(index)] = Clamp(weight);

    public float GetWeight(string name) => GetWeight(ByName(name));

    public void SetWeight(string name, float weight) => SetWeight(ByName(name), weight);

    private static float Clamp(float weight) => float.IsNaN(weight) ? 0f : Math.Clamp(weight, 0f, MaxWeight);

    private int Check(int index)
    {
        if ((uint)index >= (uint)_names.Count) throw new ArgumentOutOfRangeException(nameof(index));
        return index;
    }

    private int ByName(string name)
    {
        int index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"No shape is called '{name}'.", nameof(name));
        return index;
    }
}
