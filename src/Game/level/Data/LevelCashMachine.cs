using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// The cash machine: where its zone lies (the machine stands right behind it, along its local +z, as the
/// shop kiosk does), its turn, how long it reloads after each pay-out and at every start, how long the
/// player stands in the zone before the video, and what a video pays: <see cref="StartCost"/> plus
/// <see cref="CostPerBed"/> for every open hospital bed.
/// </summary>
public sealed class LevelCashMachine
{
    public const float DefaultReloadTime = 60f;
    public const float DefaultWaitTime = 1f;
    public const int DefaultStartCost = 100;
    public const int DefaultCostPerBed = 20;

    /// <summary>Width and depth of the machine itself, in metres.</summary>
    public static readonly Vector2 Footprint = new(1.0f, 0.6f);

    /// <summary>Width and depth of the zone in front of it.</summary>
    public static readonly Vector2 ZoneSize = new(1.4f, 1.4f);

    // The gap between the zone's back edge and the machine.
    private const float MachineGap = 0.1f;

    /// <summary>The middle of the machine's zone on the floor.</summary>
    public Vector3 Position { get; init; }

    /// <summary>Turn about +Y in degrees; at 0 the machine faces -z, towards the camera.</summary>
    public float RotationY { get; init; }

    public float ReloadTime { get; init; } = DefaultReloadTime;

    public float WaitTime { get; init; } = DefaultWaitTime;

    public int StartCost { get; init; } = DefaultStartCost;

    public int CostPerBed { get; init; } = DefaultCostPerBed;

    public Quaternion Rotation => LevelAngles.Yaw(RotationY);

    /// <summary>Where the machine itself stands: right behind its zone, turned with it.</summary>
    public Vector3 MachinePosition => Position + Vector3.Transform(new Vector3(0f, 0f, MachineOffset), Rotation);

    /// <summary>How far behind the zone's middle the machine's middle stands.</summary>
    public static float MachineOffset => (ZoneSize.Y + Footprint.Y) * 0.5f + MachineGap;

    /// <summary>The ground the machine stands on; walkers go around it.</summary>
    public NavShape MachineFootprint => NavShape.Rectangle(MachinePosition, Footprint.X, Footprint.Y, RotationY);
}
