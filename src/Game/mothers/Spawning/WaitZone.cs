using System.Collections;
using CradleWard.Engine;

/// <summary>
/// The reception's queue. Queued mothers (<see cref="Add"/>) stand about the wait point in arrival
/// order; from its first frame a routine sends the first in line to take a free hospital bed whenever
/// fewer mothers are on their way to or lying in beds than beds exist, one per frame at most. A
/// mother counts as in process from being sent until she gets up from her bed, so when she looks for
/// a bed at least one is always without a mother.
/// <para>
/// The queue's size (<see cref="Capacity"/>) grows with the unlocked beds: 2 up to 2 beds, 3 from 3,
/// 4 from 6, 5 from 9 on. The spawner keeps it filled.
/// </para>
/// </summary>
public sealed class WaitZone : SceneComponent
{
    /// <summary>The largest queue, reached at 9 beds.</summary>
    public const int MaxCapacity = 5;

    private MotherBedList? _bedList;
    private Transform? _waitPoint;
    private readonly Queue<MotherBehaviour> _mothers = new();
    private int _motherInProcess;
    private readonly Action<MotherBehaviour> _onFreeBed;
    private readonly WaitUntil _waitForBed;

    public WaitZone()
    {
        _onFreeBed = OnFreeBed;
        _waitForBed = new WaitUntil(CanSendNext);
    }

    /// <summary>The unlocked hospital beds; required.</summary>
    public MotherBedList? BedList
    {
        get => _bedList;
        init => _bedList = value ?? throw new ArgumentNullException("_bedList");
    }

    /// <summary>The centre of the waiting area; required.</summary>
    public Transform? WaitPoint
    {
        get => _waitPoint;
        init => _waitPoint = value ?? throw new ArgumentNullException("_waitPoint");
    }

    /// <summary>The number of unlocked hospital beds.</summary>
    public int BedCount => _bedList?.Count ?? 0;

    /// <summary>Mothers waiting in the queue.</summary>
    public int InQueueCount => _mothers.Count;

    /// <summary>How many mothers the queue holds: the beds divided by 3, plus 2, at most 5.</summary>
    public int Capacity => Math.Clamp(BedCount / 3 + 2, 0, MaxCapacity);

    /// <summary>Mothers sent to a bed who have not got up from it yet.</summary>
    public int MotherInProcess => _motherInProcess;

    /// <summary>Queues a mother and sends her to the waiting area.</summary>
    public void Add(MotherBehaviour motherBehaviour)
    {
        ArgumentNullException.ThrowIfNull(motherBehaviour);
        var waitPoint = _waitPoint ?? throw new InvalidOperationException($"The wait zone on '{Entity.Name}' has no wait point (_waitPoint).");
        motherBehaviour.FreeBed += _onFreeBed;
        _mothers.Enqueue(motherBehaviour);
        motherBehaviour.Wait(waitPoint);
    }

    protected override void OnCreated()
    {
        if (_bedList is null) World.Log.Error($"The wait zone on '{Entity.Name}' has no bed list (_bedList); no mother is sent to a bed.");
        if (_waitPoint is null) World.Log.Error($"The wait zone on '{Entity.Name}' has no wait point (_waitPoint).");
    }

    protected override void OnFirstFrame()
    {
        if (_bedList is not null) StartRoutine(Dispatching());
    }

    private IEnumerator Dispatching()
    {
        var beds = _bedList!;
        while (true)
        {
            yield return _waitForBed;
            var next = _mothers.Dequeue();
            if (next.IsDestroyed || next.Entity.IsDestroying)
            {
                next.FreeBed -= _onFreeBed; // gone from the scene while queued: she never takes a bed
                continue;
            }
            next.TakeFreeBed(beds);
            _motherInProcess++;
        }
    }

    private bool CanSendNext() => _mothers.Count > 0 && _motherInProcess < BedCount;

    private void OnFreeBed(MotherBehaviour motherBehaviour)
    {
        motherBehaviour.FreeBed -= _onFreeBed;
        _motherInProcess--;
    }
}
