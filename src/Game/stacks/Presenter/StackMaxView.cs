using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// The "full" marker over a stack: it turns on when the count reaches the capacity, placed
/// <see cref="OffsetY"/> above the pile's top at that moment, and off as soon as the count differs.
/// The widget moves only when the marker turns on; x and z stay where the level put them.
/// </summary>
public sealed class StackMaxView : StackUIView
{
    private Entity? _maxText;
    private float _offsetY;

    /// <summary>The marker object shown while the stack is full; required.</summary>
    public Entity? MaxText
    {
        get => _maxText;
        init => _maxText = value ?? throw new ArgumentNullException("_maxText");
    }

    /// <summary>Height of the marker above the pile's top.</summary>
    public float OffsetY
    {
        get => _offsetY;
        init => _offsetY = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException("_offsetY", value, "The value must be a finite number.");
    }

    protected override void OnCreated()
    {
        if (_maxText is null) World.Log.Error($"The stack max view on '{Entity.Name}' has no marker (_maxText).");
        else _maxText.SetActive(false);
    }

    protected override void Render(int currentCount, int capacity, float topPositionY)
    {
        var marker = _maxText;
        if (marker is null) return;
        bool shown = marker.ActiveSelf;
        // A capacity lowered below the count (a bonus ending) leaves the stack over-full: still "MAX".
        bool full = currentCount >= capacity;
        if (full && !shown)
        {
            marker.SetActive(true);
            var position = Transform.Position;
            Transform.Position = new Vector3(position.X, topPositionY + _offsetY, position.Z);
        }
        else if (!full && shown)
        {
            marker.SetActive(false);
        }
    }
}
