using System.Numerics;

namespace Quorvel.Settings;

/// <summary>
/// Tuning of the conveyors, shared by every conveyor the level places. The defaults are the hospital's:
/// a 1.1 by 4 m line, a hand-over every 0.3 s at either end, four babies at either end, the belt
/// sliding half a texture length per second, zones waking half a second after the start.
/// </summary>
public sealed class ConveyorSettings
{
    private Vector2 _footprint = new(1.1f, 4f);
    private float _inputInteractionTime = 0.3f;
    private float _outputInteractionTime = 0.3f;
    private int _inputCapacity = 4;
    private int _outputCapacity = 4;
    private float _beltSpeed = 0.5f;
    private float _triggerEnableDelay = 0.5f;
    private float _endSpacing = 0.15f;
    private float _stackAnimationDuration = 0.3f;
    private Vector2 _zoneSize = new(1.4f, 1.2f);

    /// <summary>Width (local x) and length (local z, input end to output end) of the line, in metres.</summary>
    public Vector2 Footprint
    {
        get => _footprint;
        init => _footprint = SettingField.Positive(value, "footprint");
    }

    /// <summary>Seconds per newborn a carrier puts on the input end (0: one per frame).</summary>
    public float InputInteractionTime
    {
        get => _inputInteractionTime;
        init => _inputInteractionTime = SettingField.NonNegative(value, "inputInteractionTime");
    }

    /// <summary>Seconds per diapered baby a carrier takes off the output end.</summary>
    public float OutputInteractionTime
    {
        get => _outputInteractionTime;
        init => _outputInteractionTime = SettingField.NonNegative(value, "outputInteractionTime");
    }

    /// <summary>Newborns the input end holds.</summary>
    public int InputCapacity
    {
        get => _inputCapacity;
        init => _inputCapacity = SettingField.AtLeast(value, 1, "inputCapacity");
    }

    /// <summary>Diapered babies that may wait on the output end; the line stops while it is full.</summary>
    public int OutputCapacity
    {
        get => _outputCapacity;
        init => _outputCapacity = SettingField.AtLeast(value, 1, "outputCapacity");
    }

    /// <summary>How fast the belt's texture slides, in texture lengths per second (looks only).</summary>
    public float BeltSpeed
    {
        get => _beltSpeed;
        init => _beltSpeed = SettingField.Finite(value, "beltSpeed");
    }

    /// <summary>Seconds after the start before both zones notice carriers.</summary>
    public float TriggerEnableDelay
    {
        get => _triggerEnableDelay;
        init => _triggerEnableDelay = SettingField.NonNegative(value, "triggerEnableDelay");
    }

    /// <summary>Gap between neighbouring babies lined up on either end, in metres.</summary>
    public float EndSpacing
    {
        get => _endSpacing;
        init => _endSpacing = SettingField.NonNegative(value, "endSpacing");
    }

    /// <summary>Seconds a baby takes to fly onto either end.</summary>
    public float StackAnimationDuration
    {
        get => _stackAnimationDuration;
        init => _stackAnimationDuration = SettingField.NonNegative(value, "stackAnimationDuration");
    }

    /// <summary>Width and depth of each end's zone, in metres.</summary>
    public Vector2 ZoneSize
    {
        get => _zoneSize;
        init => _zoneSize = SettingField.Positive(value, "zoneSize");
    }
}
