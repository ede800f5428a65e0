using CradleWard.Engine;

/// <summary>
/// Pays a mother's fee at the money zone: <see cref="Pay"/> drops <see cref="Dollars"/> dollars into the
/// zone, one per frame, each taken from the world's <see cref="DollarPool"/> (a spare dollar, or a new copy of
/// <see cref="DollarTemplate"/>) where she stands, then runs the
/// completion set with <see cref="OnPayCompleted"/> once. The count is fixed when the payment starts,
/// so doubling or restoring the fee meanwhile (the money bonus) changes only later payments.
/// <para>
/// A payment always ends in a later frame than the one it started in (a fee of 0 waits one frame), so
/// a completion that starts her next walk never runs inside the walk callback that began the payment.
/// </para>
/// </summary>
public sealed class MotherPayer : SceneComponent, IReusable
{
    private int _dollars = 1;
    private int _defaultDollars = 1;
    private Template<Dollar>? _dollarTemplate;
    private Action? _payCompleted;
    private FrameRoutine? _paying;
    private readonly StepRoutine<Payment> _payment;
    private MoneyZone? _payingInto;
    private int _count;
    private int _paid;

    public MotherPayer() => _payment = new StepRoutine<Payment>(Paying);

    /// <summary>Raised with a dollar's value each time she drops one into the zone.</summary>
    public event Action<int>? DollarPaid;

    /// <summary>How many dollars she pays; 1 unless the level sets another; never negative.</summary>
    public int Dollars
    {
        get => _dollars;
        init
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value, "_dollars");
            _dollars = value;
            _defaultDollars = value;
        }
    }

    /// <summary>The dollar she pays with; required.</summary>
    public Template<Dollar>? DollarTemplate
    {
        get => _dollarTemplate;
        init => _dollarTemplate = value ?? throw new ArgumentNullException("_dollarTemplate");
    }

    /// <summary>Her fee as the level set it.</summary>
    public int DefaultDollars => _defaultDollars;

    /// <summary>Whether her fee is currently not the level's (doubled by the money bonus).</summary>
    public bool DollarsMultiplied => _dollars != _defaultDollars;

    /// <summary>Whether a payment is under way.</summary>
    public bool IsPaying => _paying is { IsRunning: true };

    /// <summary>Starts paying her fee into <paramref name="moneyZone"/>, the first dollar at once; answers this payer.</summary>
    public MotherPayer Pay(MoneyZone moneyZone)
    {
        ArgumentNullException.ThrowIfNull(moneyZone);
        if (_dollarTemplate is null) throw new InvalidOperationException($"The payer on '{Entity.Name}' has no dollar template (_dollarTemplate).");
        StopRoutine(_paying);
        _payingInto = moneyZone;
        _count = _dollars;
        _paid = 0;
        _paying = StartRoutine(_payment);
        return this;
    }

    /// <summary>Sets what runs once when the current (or next) payment is done, replacing an earlier one.</summary>
    public MotherPayer OnPayCompleted(Action payCompleted)
    {
        _payCompleted = payCompleted ?? throw new ArgumentNullException(nameof(payCompleted));
        return this;
    }

    /// <summary>Doubles her fee; a fee doubled already fails with "Already multiplied" and stays doubled.</summary>
    public void MultiplyDollars()
    {
        if (_dollars != _defaultDollars) throw new InvalidOperationException("Already multiplied");
        _dollars = 2 * _dollars;
    }

    /// <summary>Brings her fee back to the level's.</summary>
    public void ReturnDefaultDollars() => _dollars = _defaultDollars;

    /// <summary>A new visit: the level's fee, no payment under way and nothing waiting for one.</summary>
    public void OnReused()
    {
        _dollars = _defaultDollars;
        _payCompleted = null;
        _paying = null;
        _payingInto = null;
    }

    protected override void OnCreated()
    {
        if (_dollarTemplate is null) World.Log.Error($"The payer on '{Entity.Name}' has no dollar template (_dollarTemplate); she cannot pay.");
    }

    // The payment is made once and started over at every Pay, so paying allocates nothing.
    private RoutineStep<Payment> Paying(Payment step) => step == Payment.Drop ? DropDollar() : Complete();

    private RoutineStep<Payment> DropDollar()
    {
        if (_paid == _count) return RoutineStep.NextFrame(Payment.Complete); // a fee of 0 still takes a frame
        var dollar = DollarPool.Of(World).Take(World, _dollarTemplate!, Transform.Position);
        _payingInto!.Add(dollar);
        _paid++;
        DollarPaid?.Invoke(dollar.Value);
        return RoutineStep.NextFrame(_paid < _count ? Payment.Drop : Payment.Complete);
    }

    private RoutineStep<Payment> Complete()
    {
        _paying = null;
        _payingInto = null;
        var completed = _payCompleted;
        _payCompleted = null;
        completed?.Invoke();
        return RoutineStep<Payment>.End;
    }

    private enum Payment
    {
        Drop,
        Complete,
    }
}
