using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// A mother's bed step. Sent to the hospital beds (<see cref="Take"/>), she picks one of the free beds
/// at random and walks to it; if another mother lies down in it first, she picks again among the beds
/// still free, and when none is free she waits where she stands until one is. Arrived at a bed that is
/// still free, she lies down: her pose changes, her walking agent is switched off, the bed takes her in
/// (<see cref="OccupiedBed"/>) and <see cref="Taked"/> is raised. <see cref="Release"/> gets her up
/// again.
/// </summary>
public sealed class TakeFreeBed : SceneComponent, IReusable
{
    /// <summary>How far in front of the bed's centre (along world z) she walks to.</summary>
    public const float BedApproach = 0.2f;

    private Mother? _mother;
    private AIMovement? _movement;
    private MotherAnimation? _animation;
    private MotherBedList? _beds;
    private MotherBed? _target;
    private FrameRoutine? _taking;
    private readonly WaitUntil _waitArrivedOrTaken;
    private readonly WaitUntil _waitAnyFreeBed;
    private readonly StepRoutine<Walk> _walk;

    public TakeFreeBed()
    {
        _waitArrivedOrTaken = new WaitUntil(ArrivedOrTaken);
        _waitAnyFreeBed = new WaitUntil(AnyFreeBed);
        _walk = new StepRoutine<Walk>(Taking);
    }

    /// <summary>Raised when she has lain down in <see cref="OccupiedBed"/>.</summary>
    public event Action? Taked;

    /// <summary>The mother who lies down; the one on this entity or above it when not set.</summary>
    public Mother? Mother
    {
        get => _mother;
        init => _mother = value;
    }

    /// <summary>Her walking agent; required.</summary>
    public AIMovement? Movement
    {
        get => _movement;
        init => _movement = value ?? throw new ArgumentNullException("_movement");
    }

    /// <summary>Her animation, told when she lies down and gets up; required.</summary>
    public MotherAnimation? Animation
    {
        get => _animation;
        init => _animation = value ?? throw new ArgumentNullException("_animation");
    }

    /// <summary>The bed she lies in, or null.</summary>
    public MotherBed? OccupiedBed { get; private set; }

    /// <summary>The bed she is walking to, or null.</summary>
    public MotherBed? TargetBed => _target;

    /// <summary>
    /// She sets off for a free bed of <paramref name="motherBeds"/> (a walk to a bed under way is dropped).
    /// A mother lying in a bed already refuses (an invalid-operation error).
    /// </summary>
    public void Take(MotherBedList motherBeds)
    {
        ArgumentNullException.ThrowIfNull(motherBeds);
        if (OccupiedBed is not null) throw new InvalidOperationException(); // she lies in a bed already
        StopRoutine(_taking);
        _beds = motherBeds;
        _taking = StartRoutine(_walk);
    }

    /// <summary>
    /// She gets up: the bed lets her go, her walking agent is switched on again and her pose changes
    /// back to walking. Only while she lies in a bed; otherwise an invalid-operation error.
    /// </summary>
    public void Release()
    {
        var bed = OccupiedBed ?? throw new InvalidOperationException();
        bed.Free();
        Walker.Enable();
        OccupiedBed = null;
        Pose.Walk();
    }

    /// <summary>A new visit: in no bed, walking to none, and nobody following her lying down.</summary>
    public void OnReused()
    {
        Taked = null;
        _beds = null;
        _target = null;
        _taking = null;
        OccupiedBed = null;
    }

    protected override void OnCreated()
    {
        _mother ??= Entity.GetComponentInParent<Mother>();
        if (_mother is null) World.Log.Error($"The bed step on '{Entity.Name}' has no mother (_mother).");
        if (_movement is null) World.Log.Error($"The bed step on '{Entity.Name}' has no movement (_movement).");
        if (_animation is null) World.Log.Error($"The bed step on '{Entity.Name}' has no animation (_animation).");
    }

    // The walk is made once and started over at every Take, so sending her allocates nothing.
    private RoutineStep<Walk> Taking(Walk step) => step == Walk.ChooseBed ? SetOff() : Arrive();

    private RoutineStep<Walk> SetOff()
    {
        var bed = ChooseFreeBed();
        // Every free bed was taken before she got there: she waits for the next to come free.
        if (bed is null) return RoutineStep.Wait(_waitAnyFreeBed, Walk.ChooseBed);

        _target = bed;
        Walker.Move(bed.Transform.Position + new Vector3(0f, 0f, BedApproach));
        return RoutineStep.Wait(_waitArrivedOrTaken, Walk.Arrive);
    }

    private RoutineStep<Walk> Arrive()
    {
        var bed = _target!;
        _target = null;
        if (!IsFree(bed)) return RoutineStep.GoTo(Walk.ChooseBed); // another mother lay down first

        LieDown(bed);
        _taking = null;
        return RoutineStep<Walk>.End;
    }

    private void LieDown(MotherBed bed)
    {
        var mother = _mother ?? throw new InvalidOperationException($"The bed step on '{Entity.Name}' has no mother (_mother).");
        Pose.Lay();
        Walker.Disable();
        OccupiedBed = bed;
        bed.Accept(mother);
        Taked?.Invoke();
    }

    // One of the free beds, each as likely: counted, drawn, then found again, so no list of them is kept.
    private MotherBed? ChooseFreeBed()
    {
        var beds = _beds!.Data;
        int free = 0;
        for (int i = 0; i < beds.Count; i++)
        {
            if (IsFree(beds[i])) free++;
        }
        if (free == 0) return null;
        int chosen = World.Random.Range(0, free);
        for (int i = 0; i < beds.Count; i++)
        {
            if (IsFree(beds[i]) && chosen-- == 0) return beds[i];
        }
        return null;
    }

    private bool ArrivedOrTaken() => Walker.Completed || _target is null || !IsFree(_target);

    private bool AnyFreeBed()
    {
        var beds = _beds!.Data;
        for (int i = 0; i < beds.Count; i++)
        {
            if (IsFree(beds[i])) return true;
        }
        return false;
    }

    private enum Walk
    {
        ChooseBed,
        Arrive,
    }

    private static bool IsFree(MotherBed bed) => !bed.IsDestroyed && !bed.Entity.IsDestroying && bed.IsFree;

    private AIMovement Walker => _movement ?? throw new InvalidOperationException($"The bed step on '{Entity.Name}' has no movement (_movement).");

    private MotherAnimation Pose => _animation ?? throw new InvalidOperationException($"The bed step on '{Entity.Name}' has no animation (_animation).");
}
