using CradleWard.Engine;

/// <summary>The cash machine's price label: what a video pays now, rewritten whenever the price changes.</summary>
public sealed class ATMPriceView : SceneComponent
{
    private readonly Action _onUpdated;
    private CostByProgress? _cost;
    private TextLabel? _price;

    public ATMPriceView() => _onUpdated = Render;

    public CostByProgress? Cost
    {
        get => _cost;
        init => _cost = value ?? throw new ArgumentNullException("_cost");
    }

    /// <summary>The label; the one on the same entity unless set.</summary>
    public TextLabel? Price
    {
        get => _price;
        init => _price = value;
    }

    protected override void OnCreated() => _price ??= Entity.GetComponent<TextLabel>();

    protected override void OnEnabled()
    {
        if (_cost is null) return;
        Render();
        _cost.Updated += _onUpdated;
    }

    protected override void OnDisabled()
    {
        if (_cost is not null) _cost.Updated -= _onUpdated;
    }

    private void Render() => _price?.SetValue(_cost!.Value);
}
