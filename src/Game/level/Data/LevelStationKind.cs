/// <summary>The three kinds of station the hospital is built from.</summary>
public enum LevelStationKind
{
    /// <summary>A bed where a mother lies down and gives birth.</summary>
    HospitalBed,

    /// <summary>The changing line that puts newborns into diapers.</summary>
    Conveyor,

    /// <summary>A rack of cots where diapered babies wait for their mothers.</summary>
    BabyBed,
}
