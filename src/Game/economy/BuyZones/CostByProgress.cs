using CradleWard.Engine;

/// <summary>
/// A price that grows with the hospital: <see cref="StartCost"/> plus <see cref="CoefficientByBed"/>
/// for every open hospital bed, worked out afresh on each bed the list announces (restores at start
/// included). The cash machine pays it.
/// </summary>
public sealed class CostByProgress : SceneComponent
{
    private readonly Action<MotherBed, bool> _onBedUnlocked;
    private int _startCost = 100;
    private int _coefficientByBed = 20;
    private MotherBedList? _motherBeds;

    public CostByProgress()
    {
        _onBedUnlocked = OnBedUnlocked;
    }

    /// <summary>Raised after <see cref="Value"/> was worked out again.</summary>
    public event Action? Updated;

    /// <summary>The price with no bed open (100 by default).</summary>
    public int StartCost
    {
        get => _startCost;
        init => _startCost = value;
    }

    /// <summary>What each open bed adds (20 by default).</summary>
    public int CoefficientByBed
    {
        get => _coefficientByBed;
        init => _coefficientByBed = value;
    }

    /// <summary>The hospital-bed list.</summary>
    public MotherBedList? MotherBeds
    {
        get => _motherBeds;
        init => _motherBeds = value;
    }

    /// <summary>The price; 0 until the first bed is announced.</summary>
    public int Value { get; private set; }

    protected override void OnEnabled()
    {
        if (_motherBeds is not null) _motherBeds.Unlocked += _onBedUnlocked;
    }

    protected override void OnDisabled()
    {
        if (_motherBeds is not null) _motherBeds.Unlocked -= _onBedUnlocked;
    }

    private void OnBedUnlocked(MotherBed bed, bool onLoad)
    {
        Value = _startCost + _coefficientByBed * _motherBeds!.Count;
        Updated?.Invoke();
    }
}
