/// <summary>What a buy zone unlocks; the buy-zone analytics report its name ("Conveyour", "HospitalBed", ...).</summary>
public enum UnlockableObjectType
{
    Conveyour = 0,
    HospitalBed = 1,
    BabyBed = 2,
    Platform = 3,
}
