/// <summary>Every station placement of the level, by kind, each list in the file's order.</summary>
public sealed class LevelStations
{
    public IReadOnlyList<LevelStationPlacement> HospitalBeds { get; init; } = Array.Empty<LevelStationPlacement>();

    public IReadOnlyList<LevelStationPlacement> Conveyors { get; init; } = Array.Empty<LevelStationPlacement>();

    public IReadOnlyList<LevelStationPlacement> BabyBeds { get; init; } = Array.Empty<LevelStationPlacement>();

    /// <summary>The placements of one kind.</summary>
    public IReadOnlyList<LevelStationPlacement> OfKind(LevelStationKind kind) => kind switch
    {
        LevelStationKind.HospitalBed => HospitalBeds,
        LevelStationKind.Conveyor => Conveyors,
        LevelStationKind.BabyBed => BabyBeds,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>The placement whose GUID is <paramref name="guid"/>, or null.</summary>
    public LevelStationPlacement? Find(string guid)
    {
        foreach (var list in new[] { HospitalBeds, Conveyors, BabyBeds })
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].Guid == guid) return list[i];
            }
        }
        return null;
    }
}
