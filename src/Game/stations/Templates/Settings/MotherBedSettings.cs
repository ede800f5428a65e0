using System.Numerics;

namespace Quorvel.Settings;

/// <summary>
/// Tuning of the hospital beds, shared by every bed the level places. The defaults are the hospital's:
/// a 1.2 by 2.2 m bed whose birth zone lies at its foot and wakes half a second after the start.
/// </summary>
public sealed class MotherBedSettings
{
    private Vector2 _footprint = new(1.2f, 2.2f);
    private float _birthInteractionTime = 1.5f;
    private float _triggerEnableDelay = 0.5f;
    private Vector2 _zoneSize = new(1.4f, 1.2f);

    /// <summary>Width (local x) and length (local z, foot to head) of the bed, in metres.</summary>
    public Vector2 Footprint
    {
        get => _footprint;
        init => _footprint = SettingField.Positive(value, "footprint");
    }

    /// <summary>Seconds a carrier stands in the birth zone until the newborn is handed over (before the birth-speed upgrade).</summary>
    public float BirthInteractionTime
    {
        get => _birthInteractionTime;
        init => _birthInteractionTime = SettingField.NonNegative(value, "birthInteractionTime");
    }

    /// <summary>Seconds after the start before the birth zone notices carriers.</summary>
    public float TriggerEnableDelay
    {
        get => _triggerEnableDelay;
        init => _triggerEnableDelay = SettingField.NonNegative(value, "triggerEnableDelay");
    }

    /// <summary>Width and depth of the birth zone at the bed's foot, in metres.</summary>
    public Vector2 ZoneSize
    {
        get => _zoneSize;
        init => _zoneSize = SettingField.Positive(value, "zoneSize");
    }
}
