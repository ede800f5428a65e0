using CradleWard.Engine;

/// <summary>
/// Reports every buy zone paid off during play as "soft_spent" of type "Buying an object", named after
/// the kind of object it opens ("Conveyour", "HospitalBed", "BabyBed", "Platform") with the zone's full
/// price. Zones restored from the save at start raise no first-time unlock, so they send nothing.
/// </summary>
public sealed class ProductAnalyticsBuyZoneEventSender : SceneComponent
{
    public const string ProductType = "Buying an object";

    private readonly Action<BuyZonePresenter> _onFirstTimeUnlocked;
    private ProductAnalytics? _productAnalytics;
    private IReadOnlyList<BuyZonePresenter> _buyZones = Array.Empty<BuyZonePresenter>();

    public ProductAnalyticsBuyZoneEventSender() => _onFirstTimeUnlocked = OnFirstTimeUnlocked;

    public ProductAnalytics? ProductAnalytics { get => _productAnalytics; init => _productAnalytics = value; }

    public IReadOnlyList<BuyZonePresenter> BuyZones { get => _buyZones; init => _buyZones = value; }

    protected override void OnEnabled()
    {
        for (int i = 0; i < _buyZones.Count; i++) _buyZones[i].FirstTimeUnlocked += _onFirstTimeUnlocked;
    }

    protected override void OnDisabled()
    {
        for (int i = 0; i < _buyZones.Count; i++) _buyZones[i].FirstTimeUnlocked -= _onFirstTimeUnlocked;
    }

    private void OnFirstTimeUnlocked(BuyZonePresenter zone)
    {
        if (zone.UnlockableObject is not { } unlocked) return;
        _productAnalytics?.OnSoftSpent(ProductType, TypeName(unlocked.Type), zone.TotalCost);
    }

    // The four names, without formatting an enum each purchase.
    private static string TypeName(UnlockableObjectType type) => type switch
    {
        UnlockableObjectType.Conveyour => nameof(UnlockableObjectType.Conveyour),
        UnlockableObjectType.HospitalBed => nameof(UnlockableObjectType.HospitalBed),
        UnlockableObjectType.BabyBed => nameof(UnlockableObjectType.BabyBed),
        _ => nameof(UnlockableObjectType.Platform),
    };
}
