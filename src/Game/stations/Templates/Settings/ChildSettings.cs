using System.Numerics;

namespace Quorvel.Settings;

/// <summary>The size of a newborn, as every baby is made.</summary>
public sealed class ChildSettings
{
    /// <summary>A swaddled newborn: 45 cm across, 30 cm high, 55 cm from feet to head.</summary>
    public static readonly Vector3 DefaultSize = new(0.45f, 0.3f, 0.55f);

    private Vector3 _size = DefaultSize;

    /// <summary>
    /// Width, height and length of a baby, in metres. It is the scale of the baby's root node, so the
    /// stacks that carry babies pile and line them up by it.
    /// </summary>
    public Vector3 Size
    {
        get => _size;
        init => _size = SettingField.Positive(value, "size");
    }
}
