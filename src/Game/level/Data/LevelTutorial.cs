using System.Numerics;

/// <summary>
/// The first-run tutorial's part of the level (the <c>tutorial</c> section): which stations it walks a
/// new player through and how it paces its reveals. The conveyor and the baby bed are the first of
/// their kinds open from the start (the loader checks that they are); the bed buy zone is the hospital
/// bed the last stage asks the player to buy.
/// </summary>
public sealed class LevelTutorial
{
    public const float DefaultDelayBeforeOpen = 0.2f;
    public const float DefaultOpenDuration = 1.5f;
    public const int DefaultTargetMoney = 20;
    public const float DefaultArrowHeight = 0f;

    /// <summary>Where each tutorial shot stands relative to what it shows, unless the level says otherwise.</summary>
    public static readonly Vector3 DefaultShotOffset = new(0f, 7f, -5.5f);

    /// <summary>GUID of the conveyor the tutorial reveals and points at.</summary>
    public string Conveyor { get; init; } = "";

    /// <summary>GUID of the baby bed the tutorial reveals and points at.</summary>
    public string BabyBed { get; init; } = "";

    /// <summary>GUID of the hospital bed whose buy zone ends the tutorial.</summary>
    public string BedBuyZone { get; init; } = "";

    /// <summary>The balance the money stage asks for.</summary>
    public int TargetMoney { get; init; } = DefaultTargetMoney;

    /// <summary>Seconds between a camera move and a reveal, and between the reveal and the way back.</summary>
    public float DelayBeforeOpen { get; init; } = DefaultDelayBeforeOpen;

    /// <summary>Seconds a revealed object takes to pop up and settle.</summary>
    public float OpenDuration { get; init; } = DefaultOpenDuration;

    /// <summary>Height over the money zone and the buy zone of the point the arrows show.</summary>
    public float ArrowHeight { get; init; } = DefaultArrowHeight;

    /// <summary>Where the tutorial's shots of the conveyor, the baby bed, the money zone and the buy zone stand relative to them.</summary>
    public Vector3 ShotOffset { get; init; } = DefaultShotOffset;
}
