using Quorvel.Model;

/// <summary>
/// The birth-speed upgrade: every unlocked hospital bed's birth zone works at the upgrade's rate, beds
/// restored at start and beds bought later alike.
/// </summary>
public sealed class BirthSpeedModificationPresenter : ModificationPresenter<BirthSpeedRateModification, float>
{
    private MotherBedList? _mothedBeds;
    private readonly Action<MotherBed, bool> _onUnlocked;

    public BirthSpeedModificationPresenter()
    {
        _onUnlocked = OnUnlocked;
    }

    /// <summary>The unlocked hospital beds; required.</summary>
    public MotherBedList? MothedBeds
    {
        get => _mothedBeds;
        init => _mothedBeds = value ?? throw new ArgumentNullException("_mothedBeds");
    }

    protected override void Enabled()
    {
        if (_mothedBeds is null)
        {
            World.Log.Error($"The birth speed upgrade '{Entity.Name}' has no bed list (_mothedBeds).");
            return;
        }
        _mothedBeds.Unlocked += _onUnlocked;
        // Each enable starts an empty listener list: the beds already open are taken in again.
        var beds = _mothedBeds.Data;
        for (int i = 0; i < beds.Count; i++) Add(beds[i]);
    }

    protected override void Disabled()
    {
        if (_mothedBeds is not null) _mothedBeds.Unlocked -= _onUnlocked;
    }

    private void OnUnlocked(MotherBed bed, bool onLoad) => Add(bed);

    private void Add(MotherBed bed)
    {
        var zone = bed.Entity.GetComponentInChildren<IModificationListener<float>>(includeInactive: true);
        if (zone is null)
        {
            World.Log.Warning($"The hospital bed '{bed.Entity.Name}' has no birth zone to speed up.");
            return;
        }
        AddListener(zone);
    }
}
