using Quorvel.Model;

/// <summary>
/// The birth zone at a hospital bed's foot. While a mother lies in the bed, is still pregnant and the
/// carrier standing in the zone has room for a newborn, the ring runs; when it completes she gives
/// birth and her babies go onto the carrier at once. The zone then finds her no longer pregnant and
/// waits, testing every frame, for the next mother to lie down.
/// <para>
/// The ring takes the level's interaction time divided by the birth-speed upgrade's value
/// (<see cref="OnModificationUpdate"/>), read at each start: at 1.2 a 3-second birth takes 2.5
/// seconds. The bed's list hands the upgrade to the first float listener found on the bed or below it,
/// which is this zone.
/// </para>
/// </summary>
public sealed class MotherBedInteractable : StackInteractableZone, IModificationListener<float>
{
    private MotherBed? _bed;
    private Mother? _mother;
    private float _speedRate = 1f;

    /// <summary>The bed this zone serves; required.</summary>
    public MotherBed? Bed
    {
        get => _bed;
        init => _bed = value ?? throw new ArgumentNullException("_bed");
    }

    /// <summary>The birth-speed multiplier; 1 until the upgrade sends its value.</summary>
    public float SpeedRate => _speedRate;

    /// <summary>The mother the last check found in the bed, or null.</summary>
    public Mother? Mother => _mother;

    protected override float InteracionTime => InteractionTime / _speedRate;

    /// <summary>The birth-speed upgrade's value: births take the level's time divided by it. Must be above 0.</summary>
    public void OnModificationUpdate(float value)
    {
        if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The birth speed must be a finite number above 0.");
        _speedRate = value;
    }

    protected override bool CanInteract(StackPresenter enteredStack)
    {
        if (_bed is null || !_bed.TryGetMother(out var mother))
        {
            _mother = null;
            return false;
        }
        _mother = mother;
        return enteredStack.CanAddToStack(StackableType.Baby) && mother.IsPregnant;
    }

    protected override void InteractAction(StackPresenter enteredStack)
    {
        if (!CanInteract(enteredStack)) return;
        var born = _mother!.CreateChilds();
        for (int i = 0; i < born.Count; i++) enteredStack.AddToStack(born[i]);
    }

    protected override void OnCreated()
    {
        if (_bed is null) World.Log.Error($"The birth zone on '{Entity.Name}' has no bed (_bed); no mother can give birth there.");
    }
}
