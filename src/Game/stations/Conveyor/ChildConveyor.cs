using System.Collections;
using CradleWard.Engine;

/// <summary>
/// The changing line: carriers put newborns on its input end (<see cref="StartStack"/>); it takes them
/// one at a time into its diapering box, and 2.5 seconds later sets each, diapered, on its output end
/// (<see cref="EndStack"/>), from where carriers take them to the baby beds.
/// <para>
/// One routine runs for the conveyor's life, from its first frame: it waits (testing once a frame)
/// until the output end has room and the input end holds a baby, takes the topmost baby, flies it into
/// the box over a second while the box shakes, waits 2.5 seconds, plays the effect, diapers the baby
/// and puts it on the output end. While it is in the box the baby counts on neither end. So the line
/// finishes at most one baby every 2.5 seconds plus the frame in which it takes the next.
/// </para>
/// <para>
/// The room on the output end is tested before a baby is taken and only this routine adds there, so
/// the baby nearly always finds its place; should a bonus or an upgrade have shrunk the end meanwhile,
/// the diapered baby waits in the box until there is room instead of being dropped. If the conveyor's
/// entity is switched off (which ends its routines) while a baby is in the box, the routine starts
/// again when it is switched back on and diapers that baby first.
/// </para>
/// </summary>
public sealed class ChildConveyor : SceneComponent
{
    /// <summary>Seconds a baby spends in the box.</summary>
    public const float DiaperingTime = 2.5f;

    /// <summary>Seconds a baby takes to fly from the input end into the box.</summary>
    public const float MoveToBoxDuration = 1f;

    /// <summary>How far the box's scale swings while it works, in scale units on each axis (a box of scale 1 swells to at most 1.15).</summary>
    public const float BoxShakeStrength = 0.15f;

    /// <summary>Jolts per second of the box's shake.</summary>
    public const int BoxShakeVibrato = 10;

    /// <summary>How far, in degrees, each jolt of the box may turn from straight back.</summary>
    public const float BoxShakeRandomness = 90f;

    private StackPresenter? _startStack;
    private StackPresenter? _endStack;
    private Transform? _transfomrateBox;
    private ParticleEffect? _transformateEffect;
    private Child? _inBox;
    private FrameRoutine? _diapering;
    private readonly WaitUntil _waitForWork;
    private readonly WaitUntil _waitForRoom;
    private readonly WaitSeconds _waitDiapering = new(DiaperingTime);

    public ChildConveyor()
    {
        _waitForWork = new WaitUntil(HasWork);
        _waitForRoom = new WaitUntil(HasRoomForDiapered);
    }

    /// <summary>The input end (admitting newborns); required.</summary>
    public StackPresenter? StartStack
    {
        get => _startStack;
        init => _startStack = value ?? throw new ArgumentNullException("_startStack");
    }

    /// <summary>The output end (admitting diapered babies); its capacity bounds how many finished babies may wait; required.</summary>
    public StackPresenter? EndStack
    {
        get => _endStack;
        init => _endStack = value ?? throw new ArgumentNullException("_endStack");
    }

    /// <summary>The diapering box: babies fly to its position and it shakes while it works; required.</summary>
    public Transform? TransfomrateBox
    {
        get => _transfomrateBox;
        init => _transfomrateBox = value ?? throw new ArgumentNullException("_transfomrateBox");
    }

    /// <summary>The burst played when a baby is finished, or none.</summary>
    public ParticleEffect? TransformateEffect
    {
        get => _transformateEffect;
        init => _transformateEffect = value;
    }

    /// <summary>The number of finished babies waiting on the output end.</summary>
    public int EndCount => OutputEnd.Count;

    /// <summary>Whether the input end takes another newborn.</summary>
    public bool InputHasRoom => _startStack is { } input && input.CanAddToStack(StackableType.Baby);

    /// <summary>The baby in the box right now, or null.</summary>
    public Child? InBox => _inBox;

    private StackPresenter InputEnd => _startStack ?? throw Missing("_startStack");

    private StackPresenter OutputEnd => _endStack ?? throw Missing("_endStack");

    private Transform Box => _transfomrateBox ?? throw Missing("_transfomrateBox");

    protected override void OnCreated()
    {
        if (_startStack is null) World.Log.Error($"The conveyor on '{Entity.Name}' has no input end (_startStack).");
        if (_endStack is null) World.Log.Error($"The conveyor on '{Entity.Name}' has no output end (_endStack).");
        if (_transfomrateBox is null) World.Log.Error($"The conveyor on '{Entity.Name}' has no diapering box (_transfomrateBox).");
    }

    protected override void OnFirstFrame() => _diapering = StartRoutine(Diapering());

    protected override void OnEnabled()
    {
        // Switching the entity off ends its routines: the line picks up again when it is back on.
        if (_diapering is { IsRunning: false }) _diapering = StartRoutine(Diapering());
    }

    private IEnumerator Diapering()
    {
        while (true)
        {
            if (_inBox is null)
            {
                yield return _waitForWork;
                _inBox = TakeNextBaby();
            }

            var baby = _inBox;
            if (baby.Type == StackableType.Baby)
            {
                StartDiaperingAnimations(baby);
                yield return _waitDiapering;
                _transformateEffect?.Play();
                baby.Transformate();
            }

            if (!HasRoomForDiapered()) yield return _waitForRoom;
            _inBox = null;
            OutputEnd.AddToStack(baby);
        }
    }

    private Child TakeNextBaby()
    {
        var item = InputEnd.RemoveFromStack(StackableType.Baby);
        return item as Child ?? throw new InvalidOperationException(
            $"The conveyor on '{Entity.Name}' was handed a {item.GetType().Name} as a newborn; only children can be diapered.");
    }

    private void StartDiaperingAnimations(Child baby)
    {
        var tweens = World.Tweens;
        var box = Box;
        var node = baby.Transform;
        tweens.Complete(node);
        // The last shake may still have its final step to go: settle it, so the new one swings about
        // the box's true size rather than drifting from a mid-shake scale.
        tweens.Complete(box);
        tweens.Move(node, box.Position, MoveToBoxDuration);
        tweens.ShakeScale(box, DiaperingTime, BoxShakeStrength, BoxShakeVibrato, BoxShakeRandomness, fadeOut: true);
    }

    private bool HasWork()
    {
        var end = OutputEnd;
        return !end.IsFull && end.CanAddToStack(StackableType.BabyInDiapers) && InputEnd.CanRemoveFromStack(StackableType.Baby);
    }

    private bool HasRoomForDiapered() => OutputEnd.CanAddToStack(StackableType.BabyInDiapers);

    private InvalidOperationException Missing(string field) => new($"The conveyor on '{Entity.Name}' has no {field}.");
}
