using System.Collections;
using CradleWard.Engine;

/// <summary>
/// A demonstration aid, built only when the game is started with its demo newborns switched on
/// (<see cref="HospitalGameOptions.DemoBabies"/>); the real ward has mothers for this. It stands in for
/// the mothers at the first hospital bed: a carrier standing in the bed's birth zone is handed a newborn
/// every <see cref="StackInteractableZone.InteractionTime"/> seconds, made at the bed and flown to the
/// carrier, while its stack has room. Once such a baby has been laid in a baby bed it waits
/// <see cref="PickupDelay"/> seconds, then is fetched (as its mother would) and leaves
/// <see cref="DollarsPerBaby"/> dollars on the money zone, so the whole road of a baby, from the bed
/// through the changing line and the cots to the cashier, can be watched.
/// </summary>
public sealed class DemoBabySource : StackInteractableZone
{
    private readonly Action<Child, StackPresenter> _onWaiting;
    private Template<Child>? _children;
    private Transform? _birthPoint;
    private MoneyZone? _moneyZone;
    private Template<Dollar>? _dollar;
    private float _pickupDelay = 4f;
    private int _dollarsPerBaby = 5;

    public DemoBabySource() => _onWaiting = OnWaiting;

    /// <summary>The newborn handed out; required.</summary>
    public Template<Child>? Children
    {
        get => _children;
        init => _children = value;
    }

    /// <summary>Where the newborns appear (the bed's mattress); the zone itself when not set.</summary>
    public Transform? BirthPoint
    {
        get => _birthPoint;
        init => _birthPoint = value;
    }

    /// <summary>Where a fetched baby's dollars are left, or none.</summary>
    public MoneyZone? MoneyZone
    {
        get => _moneyZone;
        init => _moneyZone = value;
    }

    /// <summary>The dollars left for each fetched baby.</summary>
    public Template<Dollar>? Dollar
    {
        get => _dollar;
        init => _dollar = value;
    }

    /// <summary>Seconds a baby lies in its cot before it is fetched.</summary>
    public float PickupDelay
    {
        get => _pickupDelay;
        init => _pickupDelay = value >= 0f ? value : throw new ArgumentOutOfRangeException("_pickupDelay", value, "The delay is 0 or more.");
    }

    /// <summary>Dollars left on the money zone for each baby fetched.</summary>
    public int DollarsPerBaby
    {
        get => _dollarsPerBaby;
        init => _dollarsPerBaby = value >= 0 ? value : throw new ArgumentOutOfRangeException("_dollarsPerBaby", value, "The count is 0 or more.");
    }

    /// <summary>Newborns handed out so far.</summary>
    public int Born { get; private set; }

    /// <summary>Babies fetched from the cots so far.</summary>
    public int Fetched { get; private set; }

    protected override bool CanInteract(StackPresenter enteredStack) => _children is not null && enteredStack.CanAddToStack(StackableType.Baby);

    protected override void InteractAction(StackPresenter enteredStack)
    {
        var from = _birthPoint ?? Transform;
        var child = _children!.Instantiate(World, from.Position, from.Rotation);
        child.StartWaitingMother += _onWaiting;
        Born++;
        enteredStack.AddToStack(child);
    }

    private void OnWaiting(Child child, StackPresenter table)
    {
        child.StartWaitingMother -= _onWaiting;
        StartRoutine(FetchLater(child, table));
    }

    private static bool Holds(StackPresenter table, Child child)
    {
        var shown = table.StackView?.Transforms;
        if (shown is null) return false;
        for (int i = 0; i < shown.Count; i++)
        {
            if (shown[i] == child.Transform) return true;
        }
        return false;
    }

    private IEnumerator FetchLater(Child child, StackPresenter table)
    {
        yield return new WaitSeconds(_pickupDelay);
        // Someone else may have taken it meanwhile (a mother, once mothers come): then it is theirs.
        if (child.IsDestroyed || table.IsDestroyed || !Holds(table, child)) yield break;
        var at = child.Transform.Position;
        table.RemoveFromStack(child);
        World.Destroy(child.Entity);
        Fetched++;
        if (_moneyZone is null || _dollar is null) yield break;
        // One bundle a frame, as a leaving mother pays.
        for (int i = 0; i < _dollarsPerBaby; i++)
        {
            _moneyZone.Add(DollarPool.Of(World).Take(World, _dollar, at));
            yield return null;
        }
    }
}
