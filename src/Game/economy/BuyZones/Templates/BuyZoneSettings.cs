using System.Numerics;

namespace Quorvel.Settings;

/// <summary>
/// One buy zone as the level places it: its save key, its price, whether it is open from the start or
/// waits for a number of open hospital beds, and what it opens. A zone with a
/// <see cref="LockedTarget"/> is a locked zone; any other is a normal one.
/// </summary>
public sealed class BuyZoneSettings
{
    private string _guid = "";
    private int _price = 1;
    private int? _lockedTarget;
    private Vector2 _size = new(2f, 2f);
    private float _lockedViewDelay = 0.5f;
    private float _freeWaitTime = 1.5f;

    /// <summary>The save key (unique in the level; never changed once players have saved).</summary>
    public string Guid
    {
        get => _guid;
        init => _guid = string.IsNullOrWhiteSpace(value) ? throw new ArgumentException("A buy zone needs a GUID.", "guid") : value;
    }

    /// <summary>What the zone costs, in dollars (more than 0).</summary>
    public int Price
    {
        get => _price;
        init => _price = SettingField.AtLeast(value, 1, "price");
    }

    /// <summary>Open from the very first start (the zone pays itself off then).</summary>
    public bool AlwaysUnlocked { get; init; }

    /// <summary>Paid with a rewarded video instead of money (a free zone); never locked or always unlocked.</summary>
    public bool Free { get; init; }

    /// <summary>For a free zone: seconds the player stands still before the video is asked for.</summary>
    public float FreeWaitTime
    {
        get => _freeWaitTime;
        init => _freeWaitTime = SettingField.NonNegative(value, "freeWaitTime");
    }

    /// <summary>For a locked zone: the open hospital beds it waits for before taking money (1 or more); null for a normal zone.</summary>
    public int? LockedTarget
    {
        get => _lockedTarget;
        init => _lockedTarget = value is { } target ? SettingField.AtLeast(target, 1, "lockedTarget") : null;
    }

    /// <summary>What the zone opens: the shared reference of its station kind, or a map zone. Required.</summary>
    public UnlockableObject? Unlockable { get; init; }

    /// <summary>For a locked zone: the hospital-bed list it follows (null: the scene's single list).</summary>
    public MotherBedList? MotherBeds { get; init; }

    /// <summary>Width (local x) and depth (local z) of the patch and its trigger, in metres.</summary>
    public Vector2 Size
    {
        get => _size;
        init => _size = SettingField.Positive(value, "size");
    }

    /// <summary>For a locked zone: where a camera shows it when it becomes available, or null for no camera.</summary>
    public ViewPoint? LockedViewCamera { get; init; }

    /// <summary>Seconds between a locked zone becoming available and its camera taking the view.</summary>
    public float LockedViewDelay
    {
        get => _lockedViewDelay;
        init => _lockedViewDelay = SettingField.NonNegative(value, "lockedViewDelay");
    }

    /// <summary>Whether these settings make a locked zone.</summary>
    public bool IsLocked => _lockedTarget is not null;
}
