using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// The selection marker under the active tab. Every frame it moves its anchored position towards x = 0
/// (the centre line of the tab it hangs under) by the share <see cref="Duration"/> × delta time of the
/// distance left, so after the tab bar re-parents it under another tab it glides over sideways and slows
/// as it arrives; its height never changes.
/// </summary>
public sealed class TabFocus : SceneComponent
{
    private float _duration = 10f;
    private RectTransform? _rect;
    private Vector2 _targetPosition;

    /// <summary>The approach rate per second (the share of the remaining distance covered in one second of frames); 10 unless set.</summary>
    public float Duration
    {
        get => _duration;
        init => _duration = LayoutField.NonNegative(value, "_duration");
    }

    protected override void OnFirstFrame() => _rect = RectTransform.Of(Entity);

    protected override void OnFrame(float deltaTime)
    {
        var rect = _rect;
        if (rect is null) return;
        var position = rect.AnchoredPosition;
        _targetPosition = new Vector2(0f, position.Y);
        float share = Math.Clamp(_duration * deltaTime, 0f, 1f);
        // Only x moves; y is copied, so it stays exactly where it was.
        rect.AnchoredPosition = new Vector2(position.X + (_targetPosition.X - position.X) * share, position.Y);
    }
}
