using System.Numerics;

namespace Quorvel.Settings;

/// <summary>
/// Tuning of the baby beds, shared by every rack of cots the level places. The defaults are the
/// hospital's: a 2.2 by 0.9 m rack of three cots, a baby laid in every 0.4 s, the zone on the rack's
/// front waking half a second after the start.
/// </summary>
public sealed class ChildTableSettings
{
    private Vector2 _footprint = new(2.2f, 0.9f);
    private float _interactionTime = 0.4f;
    private int _capacity = 3;
    private float _triggerEnableDelay = 0.5f;
    private float _childWidth = ChildSettings.DefaultSize.X;
    private float _stackAnimationDuration = 0.3f;
    private Vector2 _zoneSize = new(1.6f, 1.2f);

    /// <summary>Width (local x) and depth (local z, front to back) of the rack, in metres; carriers stand at its front.</summary>
    public Vector2 Footprint
    {
        get => _footprint;
        init => _footprint = SettingField.Positive(value, "footprint");
    }

    /// <summary>Seconds per baby a carrier lays in the rack.</summary>
    public float InteractionTime
    {
        get => _interactionTime;
        init => _interactionTime = SettingField.NonNegative(value, "interactionTime");
    }

    /// <summary>Babies one rack holds (a capacity bonus may raise it for a while); the rack has a cot for each.</summary>
    public int Capacity
    {
        get => _capacity;
        init => _capacity = SettingField.AtLeast(value, 1, "capacity");
    }

    /// <summary>Seconds after the start before the rack's zone notices carriers.</summary>
    public float TriggerEnableDelay
    {
        get => _triggerEnableDelay;
        init => _triggerEnableDelay = SettingField.NonNegative(value, "triggerEnableDelay");
    }

    /// <summary>
    /// Width of the babies laid in the cots (the child template's size along x), in metres: the cots are
    /// spaced so that each baby lands in the middle of its own.
    /// </summary>
    public float ChildWidth
    {
        get => _childWidth;
        init => _childWidth = SettingField.Positive(value, "childWidth");
    }

    /// <summary>Seconds a baby takes to fly into its cot.</summary>
    public float StackAnimationDuration
    {
        get => _stackAnimationDuration;
        init => _stackAnimationDuration = SettingField.NonNegative(value, "stackAnimationDuration");
    }

    /// <summary>Width and depth of the zone in front of the rack, in metres.</summary>
    public Vector2 ZoneSize
    {
        get => _zoneSize;
        init => _zoneSize = SettingField.Positive(value, "zoneSize");
    }
}
