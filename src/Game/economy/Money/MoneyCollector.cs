using CradleWard.Engine;
using Quorvel.Model;

/// <summary>
/// Takes the player's money off the heap while the player stands on a money zone. On every physics step
/// on which the player's <see cref="MoneyZoneTrigger"/> reports staying on a zone it raises
/// <see cref="Collecting"/> and, if dollars lie there, takes up to <c>c / 10 + 1</c> of them (c: the
/// steps with money so far on this visit) and hands each to the <see cref="MoneyMagnit"/>: 1 a step on
/// the first 10 steps, 2 on the next 10, 3 on the next 10, and so on. The rate is tied to the physics
/// step (50 a second), not to the frame. Steps on an empty zone leave the count where it is, so money
/// paid in meanwhile is taken at the rate reached before. When the player leaves, the effect stops,
/// the count returns to 0 and <see cref="CollectStopped"/> is raised.
/// <para>
/// Each dollar's value is added to the <see cref="MoneyHolder"/>'s balance when it reaches the magnet;
/// until then the heap's saved record still counts it, and both change in the frame it lands.
/// A step counts once even when the zone is sensed through more than one volume, and the player has
/// left only when no zone is sensed any more. Disabling the collector lands the dollars still in the
/// air and ends the visit; a dollar landing while the holder is switched off goes straight into the
/// saved balance, which the holder reads when it is enabled again. Dollars worth nothing add nothing.
/// </para>
/// </summary>
public sealed class MoneyCollector : SceneComponent
{
    private readonly Action<MoneyZone> _onStay;
    private readonly Action<MoneyZone> _onExit;
    private readonly Action<int> _onAttracted;
    private MoneyMagnit? _magnit;
    private MoneyHolder? _moneyHolder;
    private MoneyZoneTrigger? _trigger;
    private ParticleEffect? _effect;
    private int _collectedCount;
    private long _lastCollectStep = -1;

    public MoneyCollector()
    {
        _onStay = OnStay;
        _onExit = OnExit;
        _onAttracted = OnAttracted;
    }

    /// <summary>Raised on every physics step the player stands on a money zone, with money or not.</summary>
    public event Action? Collecting;

    /// <summary>Raised when the player has left the money zone.</summary>
    public event Action? CollectStopped;

    /// <summary>The magnet the dollars fly to.</summary>
    public MoneyMagnit? Magnit
    {
        get => _magnit;
        init => _magnit = value;
    }

    /// <summary>The player's money, credited as dollars arrive.</summary>
    public MoneyHolder? MoneyHolder
    {
        get => _moneyHolder;
        init => _moneyHolder = value;
    }

    /// <summary>The player's sensor of money zones.</summary>
    public MoneyZoneTrigger? Trigger
    {
        get => _trigger;
        init => _trigger = value;
    }

    /// <summary>The effect shown while dollars are being taken (optional).</summary>
    public ParticleEffect? Effect
    {
        get => _effect;
        init => _effect = value;
    }

    /// <summary>Physics steps with money on the current visit.</summary>
    public int CollectedCount => _collectedCount;

    protected override void OnEnabled()
    {
        if (_trigger is not null)
        {
            _trigger.Stay += _onStay;
            _trigger.Exit += _onExit;
        }
        if (_magnit is not null) _magnit.Attracted += _onAttracted;
    }

    protected override void OnFirstFrame()
    {
        if (_trigger is null) World.Log.Error($"Money collector on '{Entity.Name}' has no money zone trigger; it collects nothing.");
    }

    protected override void OnDisabled()
    {
        if (_trigger is not null)
        {
            _trigger.Stay -= _onStay;
            _trigger.Exit -= _onExit;
        }
        // Whatever is in the air still belongs to the player: land it while listening.
        if (_magnit is not null)
        {
            _magnit.Land();
            _magnit.Attracted -= _onAttracted;
        }
        // The leave may now go unheard; the next visit starts afresh.
        if (_collectedCount > 0 || (_effect is not null && _effect.IsPlaying)) StopCollecting();
    }

    private void OnStay(MoneyZone zone)
    {
        long step = World.Clock.FixedStepCount;
        if (step == _lastCollectStep) return;
        _lastCollectStep = step;

        Collecting?.Invoke();
        if (zone.Dollars == 0)
        {
            _effect?.Stop();
            return;
        }
        if (_effect is not null && !_effect.IsPlaying) _effect.Play();

        int c = _collectedCount;
        int take = c / 10 + 1;
        var magnit = _magnit;
        for (int i = 0; i < take && zone.Dollars > 0; i++)
        {
            var dollar = zone.Remove();
            if (magnit is not null)
            {
                magnit.Attract(dollar);
                continue;
            }
            // No magnet to fly to: the money still reaches the balance.
            int value = dollar.Value;
            Credit(value);
            dollar.Land();
            DollarPool.Of(World).Return(dollar);
        }
        _collectedCount = c + 1;
    }

    private void OnExit(MoneyZone zone)
    {
        // Still on a zone through another of its volumes, or on a neighbouring zone: the visit goes on.
        if (_trigger is not null && _trigger.EnteredObjects.Count > 0) return;
        StopCollecting();
    }

    private void StopCollecting()
    {
        _effect?.Stop();
        _collectedCount = 0;
        CollectStopped?.Invoke();
    }

    private void OnAttracted(int value) => Credit(value);

    private void Credit(int value)
    {
        if (value <= 0) return;
        var holder = _moneyHolder;
        if (holder is not null && holder.IsActiveAndEnabled)
        {
            holder.AddMoney(value);
            return;
        }
        // The holder saved its balance when it was switched off and reads it back when switched on.
        var balance = new MoneyBalance(World.Store);
        balance.Load();
        balance.Add(value);
        balance.Save();
    }
}
