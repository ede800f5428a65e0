using System.Numerics;

/// <summary>The tuning shared by all stations of each kind.</summary>
public sealed class LevelStationKinds
{
    public LevelHospitalBedKind HospitalBed { get; init; } = new();

    public LevelConveyorKind Conveyor { get; init; } = new();

    public LevelBabyBedKind BabyBed { get; init; } = new();

    /// <summary>Width (local X) and depth (local Z) a station of <paramref name="kind"/> takes on the floor.</summary>
    public Vector2 FootprintOf(LevelStationKind kind) => kind switch
    {
        LevelStationKind.HospitalBed => HospitalBed.Footprint,
        LevelStationKind.Conveyor => Conveyor.Footprint,
        LevelStationKind.BabyBed => BabyBed.Footprint,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };
}

/// <summary>Tuning of the hospital beds.</summary>
public sealed class LevelHospitalBedKind
{
    /// <summary>Width (X) and length (Z) of a bed on the floor, in metres.</summary>
    public Vector2 Footprint { get; init; }

    /// <summary>Seconds a carrier stands in a bed's birth zone before the newborn is handed over (before the birth-speed upgrade).</summary>
    public float BirthInteractionTime { get; init; }

    /// <summary>Seconds after the start before the birth zone notices carriers.</summary>
    public float TriggerEnableDelay { get; init; }
}

/// <summary>Tuning of the conveyors (the changing lines).</summary>
public sealed class LevelConveyorKind
{
    /// <summary>Width (X) and length (Z, input end to output end) of a conveyor on the floor, in metres.</summary>
    public Vector2 Footprint { get; init; }

    /// <summary>Seconds per baby put on the input end by a carrier.</summary>
    public float InputInteractionTime { get; init; }

    /// <summary>Seconds per diapered baby taken off the output end by a carrier.</summary>
    public float OutputInteractionTime { get; init; }

    /// <summary>How many newborns the input end holds.</summary>
    public int InputCapacity { get; init; }

    /// <summary>How many diapered babies may wait on the output end.</summary>
    public int OutputCapacity { get; init; }

    /// <summary>How fast the belt's texture scrolls, in texture lengths per second (looks only).</summary>
    public float BeltSpeed { get; init; }

    /// <summary>Seconds after the start before the conveyor's two zones notice carriers.</summary>
    public float TriggerEnableDelay { get; init; }
}

/// <summary>Tuning of the baby beds (the cot racks).</summary>
public sealed class LevelBabyBedKind
{
    /// <summary>Width (X) and depth (Z) of a rack on the floor, in metres.</summary>
    public Vector2 Footprint { get; init; }

    /// <summary>Seconds per diapered baby laid in the rack by a carrier.</summary>
    public float InteractionTime { get; init; }

    /// <summary>How many babies one rack holds (before a capacity bonus).</summary>
    public int Capacity { get; init; }

    /// <summary>Seconds after the start before the rack's zone notices carriers.</summary>
    public float TriggerEnableDelay { get; init; }
}
