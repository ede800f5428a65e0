using System.Numerics;

namespace CradleWard.Desktop.Input;

/// <summary>
/// The on-screen joystick steered with the mouse (or a finger): it rests at <see cref="RestCentre"/>;
/// pressing anywhere moves its base there, dragging pushes the knob up to <see cref="Radius"/> pixels
/// away, and releasing puts it back to rest with no direction. Works in screen pixels (y down) and
/// reports <see cref="Direction"/> with y up, like every <see cref="IJoystickSource"/>.
/// </summary>
public sealed class DragJoystick : IJoystickSource
{
    private Vector2 _pointer;

    /// <summary>Radius of the knob's travel in pixels.</summary>
    public float Radius { get; private set; } = 70f;

    /// <summary>Share of <see cref="Radius"/> near the centre that counts as no push.</summary>
    public float DeadZone { get; set; } = 0.12f;

    /// <summary>Where the base sits while nobody holds it.</summary>
    public Vector2 RestCentre { get; private set; }

    /// <summary>Where the base sits now: the press point while held, else the rest place.</summary>
    public Vector2 Centre { get; private set; }

    /// <summary>Whether the pointer is holding the joystick.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>Where the knob is drawn: the pointer, kept within the radius.</summary>
    public Vector2 Knob => Centre + Offset();

    public Vector2 Direction
    {
        get
        {
            if (!IsHeld) return Vector2.Zero;
            var offset = Offset() / Radius;
            if (offset.Length() <= DeadZone) return Vector2.Zero;
            return new Vector2(offset.X, -offset.Y);
        }
    }

    /// <summary>Places the joystick for a screen of this size: bottom-centre, sized to the screen's height.</summary>
    public void Layout(int screenWidth, int screenHeight)
    {
        Radius = MathF.Max(40f, screenHeight * 0.085f);
        RestCentre = new Vector2(screenWidth * 0.5f, screenHeight - Radius * 1.8f);
        if (!IsHeld) Centre = RestCentre;
    }

    public void Press(Vector2 pointer)
    {
        IsHeld = true;
        Centre = pointer;
        _pointer = pointer;
    }

    public void Drag(Vector2 pointer)
    {
        if (IsHeld) _pointer = pointer;
    }

    public void Release()
    {
        IsHeld = false;
        Centre = RestCentre;
        _pointer = RestCentre;
    }

    private Vector2 Offset()
    {
        if (!IsHeld) return Vector2.Zero;
        var offset = _pointer - Centre;
        float length = offset.Length();
        return length > Radius ? offset / length * Radius : offset;
    }
}
