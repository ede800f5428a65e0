using System.Numerics;

namespace CradleWard.Engine;

/// <summary>
/// The on-screen stick at a fixed place. Its entity's rectangle is the background circle (give it a
/// circle image as pointer target); <see cref="Handle"/> is a child rectangle anchored at the centre that
/// follows the pointer within the circle. <see cref="Direction"/> is x to the right and y up, of length
/// 0 to 1: 1 at the rim (or beyond), 0 when released or inside <see cref="DeadZone"/> (no rescaling:
/// just outside the dead zone the length is the dead zone). Keys and pads feed
/// <see cref="ExternalDirection"/>, which counts while the stick is not held.
/// </summary>
public sealed class FixedJoystick : UiComponent, IUiPointerHandler
{
    private Vector2 _pointerInput;
    private Vector2 _externalInput;
    private float _deadZone = 0.1f;
    private float _handleRange = 1f;

    /// <summary>The moving knob, a child placed by anchored position; may be null (no visible handle).</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>Share of the radius (0 to 1) inside which the stick reads as zero.</summary>
    public float DeadZone
    {
        get => _deadZone;
        set => _deadZone = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How far the handle travels, as a share of the radius (it does not change the reading).</summary>
    public float HandleRange
    {
        get => _handleRange;
        set => _handleRange = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    public bool Interactable { get; set; } = true;

    /// <summary>The pointer holds the stick.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>The stick's reading: x right, y up, length 0 to 1, dead zone applied.</summary>
    public Vector2 Direction => ApplyDeadZone(IsHeld ? _pointerInput : _externalInput);

    public float Horizontal => Direction.X;

    public float Vertical => Direction.Y;

    /// <summary>
    /// A direction from another device (keyboard, gamepad), x right and y up; longer than 1 is shortened to
    /// 1. It is the reading while the pointer does not hold the stick, and moves the handle then.
    /// </summary>
    public Vector2 ExternalDirection
    {
        get => _externalInput;
        set
        {
            _externalInput = ClampLength(value);
            if (!IsHeld) PlaceHandle(_externalInput);
        }
    }

    bool IUiPointerHandler.AcceptsPointer => IsActiveAndEnabled && Interactable && UiGroup.IsInteractableInHierarchy(Entity);

    void IUiPointerHandler.OnPointerDown(Vector2 position)
    {
        IsHeld = true;
        FollowPointer(position);
    }

    void IUiPointerHandler.OnPointerDrag(Vector2 position, bool isOver) => FollowPointer(position);

    void IUiPointerHandler.OnPointerUp(Vector2 position, bool isOver) => Release();

    protected internal override void OnDisabled() => Release();

    private void Release()
    {
        IsHeld = false;
        _pointerInput = Vector2.Zero;
        PlaceHandle(_externalInput);
    }

    private void FollowPointer(Vector2 position)
    {
        var rect = ScreenRect;
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        if (radius <= 0f)
        {
            _pointerInput = Vector2.Zero;
            return;
        }
        var offset = (position - rect.Center) / radius;
        _pointerInput = ClampLength(new Vector2(offset.X, -offset.Y));
        PlaceHandle(_pointerInput);
    }

    /// <summary>Puts the handle at <paramref name="input"/> (y up) of the radius times the handle range.</summary>
    private void PlaceHandle(Vector2 input)
    {
        if (Handle is null) return;
        var rect = ScreenRect;
        var scale = ScreenScale;
        float radiusUnits = scale.X <= 0f || scale.Y <= 0f ? 0f : MathF.Min(rect.Width / scale.X, rect.Height / scale.Y) * 0.5f;
        Handle.AnchoredPosition = new Vector2(input.X, -input.Y) * (radiusUnits * _handleRange);
    }

    private Vector2 ApplyDeadZone(Vector2 input)
    {
        float length = input.Length();
        return length <= 0f || length < _deadZone ? Vector2.Zero : input;
    }

    private static Vector2 ClampLength(Vector2 v)
    {
        if (float.IsNaN(v.X) || float.IsNaN(v.Y)) return Vector2.Zero;
        float squared = v.LengthSquared();
        return squared > 1f ? v / MathF.Sqrt(squared) : v;
    }
}
