using System.Numerics;

public abstract partial class StackView
{
    /// <summary>An optional part of the arrival animation: whether it plays, and by how much.</summary>
    public class Setting<T>
    {
        private readonly bool _enabled;
        private readonly T _value;

        public Setting(bool enabled, T value)
        {
            _enabled = enabled;
            _value = value;
        }

        public bool Enabled => _enabled;

        public T Value => _value;
    }

    /// <summary>A setting with a single amount (a punch factor, a jump height).</summary>
    public sealed class FloatSetting : Setting<float>
    {
        public FloatSetting(bool enabled, float value)
            : base(enabled, value)
        {
        }
    }

    /// <summary>A setting with an amount per axis.</summary>
    public sealed class VectorSetting : Setting<Vector3>
    {
        public VectorSetting(bool enabled, Vector3 value)
            : base(enabled, value)
        {
        }
    }
}
