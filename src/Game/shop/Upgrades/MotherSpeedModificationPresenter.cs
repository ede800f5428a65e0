using CradleWard.Engine;

/// <summary>
/// The mothers' walking-speed upgrade: every mother the spawner has made and not yet let go walks at
/// her base speed times the upgrade's rate, including mothers who come after a purchase.
/// </summary>
public sealed class MotherSpeedModificationPresenter : ModificationPresenter<MotherSpeedRateModification, float>
{
    private MotherSpawner? _spawner;
    private readonly Action<Mother, string> _onSpawned;
    private readonly Action<Mother> _onRemoved;

    public MotherSpeedModificationPresenter()
    {
        _onSpawned = OnSpawned;
        _onRemoved = OnRemoved;
    }

    /// <summary>The mother spawner; required.</summary>
    public MotherSpawner? Spawner
    {
        get => _spawner;
        init => _spawner = value ?? throw new ArgumentNullException("_spawner");
    }

    protected override void Enabled()
    {
        if (_spawner is null)
        {
            World.Log.Error($"The mother speed upgrade '{Entity.Name}' has no mother spawner (_spawner).");
            return;
        }
        _spawner.Spawned += _onSpawned;
        _spawner.Removed += _onRemoved;
        // Each enable starts an empty listener list: the mothers already about are taken in again.
        var mothers = _spawner.Mothers;
        for (int i = 0; i < mothers.Count; i++) Add(mothers[i]);
    }

    protected override void Disabled()
    {
        if (_spawner is null) return;
        _spawner.Spawned -= _onSpawned;
        _spawner.Removed -= _onRemoved;
    }

    private void OnSpawned(Mother mother, string id) => Add(mother);

    private void OnRemoved(Mother mother)
    {
        var movement = MovementOf(mother);
        if (movement is not null) RemoveListener(movement);
    }

    private void Add(Mother mother)
    {
        var movement = MovementOf(mother);
        if (movement is null)
        {
            World.Log.Warning($"The mother '{mother.Entity.Name}' has no AIMovement; the speed upgrade passes her by.");
            return;
        }
        AddListener(movement);
    }

    private static AIMovement? MovementOf(Mother mother) => mother.Entity.GetComponentInChildren<AIMovement>(includeInactive: true);
}
