using CradleWard.Engine;

/// <summary>
/// The symbol floating over a mother: shown while she lies in a bed waiting to give birth, hidden
/// while she queues and walks, and from her birth on.
/// </summary>
public sealed class MotherUI : SceneComponent
{
    private Mother? _mother;
    private TextLabel? _symbol;
    private readonly Action _onOccupiedBed;
    private readonly Action<Child> _onChildCreated;

    public MotherUI()
    {
        _onOccupiedBed = OnOccupiedBed;
        _onChildCreated = OnChildCreated;
    }

    /// <summary>The mother the symbol floats over; required.</summary>
    public Mother? Mother
    {
        get => _mother;
        init => _mother = value ?? throw new ArgumentNullException("_mother");
    }

    /// <summary>The symbol; required.</summary>
    public TextLabel? Symbol
    {
        get => _symbol;
        init => _symbol = value ?? throw new ArgumentNullException("_symbol");
    }

    protected override void OnCreated()
    {
        if (_mother is null) World.Log.Error($"The mother's symbol on '{Entity.Name}' has no mother (_mother).");
        if (_symbol is null) World.Log.Error($"The mother's symbol on '{Entity.Name}' has no label (_symbol).");
    }

    protected override void OnEnabled()
    {
        if (_symbol is not null) _symbol.Visible = false;
        if (_mother is null) return;
        _mother.OccupiedBed += _onOccupiedBed;
        _mother.ChildCreated += _onChildCreated;
    }

    protected override void OnDisabled()
    {
        if (_mother is null) return;
        _mother.OccupiedBed -= _onOccupiedBed;
        _mother.ChildCreated -= _onChildCreated;
    }

    private void OnOccupiedBed()
    {
        if (_symbol is not null) _symbol.Visible = true;
    }

    private void OnChildCreated(Child child)
    {
        if (_symbol is not null && _mother is { IsPregnant: false }) _symbol.Visible = false;
    }
}
