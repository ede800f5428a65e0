using System.Collections;
using CradleWard.Engine;

/// <summary>
/// The first-run script: it enables the five adapters, hides the money zone, points the tutorial's
/// cameras at their objects, and builds the tree of steps that walks a new player once round the
/// ward (see <see cref="CreateTutorialSequenceSteps"/>).
/// <para>
/// Stage 1 waits for the first mother before it points at her: she comes a moment after the game
/// starts, and the arrows show the way to her as soon as she is there, so a new player never looks at
/// a ward with nothing to do. A tutorial conveyor or baby bed that was never announced (a level whose
/// first stations are not open from the start) is logged as an error when the tree is built, and the
/// stage that needs it skips its reveal and arrows; its waits then wait for ever.
/// </para>
/// </summary>
public sealed class TutorialBehaviour : SceneComponent, ITutorialAnalyticsEventSource
{
    private TutorialMothers? _mothers;
    private TutorialConveyor? _conveyor;
    private TutorialBabyBed? _babyBed;
    private TutorialMoneyZone? _moneyZone;
    private TutorialBuyZone? _buyZone;
    private TutorialObjectArrow? _objectArrow;
    private TutorialPlayerArrow? _playerArrow;
    private TutorialCamera? _camera;
    private float _delayBeforeOpen = 0.2f;
    private float _openDuration = 1.5f;
    private List<ITutorialObjectEventSource>? _objectEventSources;
    private ITutorialArrow[] _arrows = Array.Empty<ITutorialArrow>();

    public TutorialMothers? Mothers { get => _mothers; init => _mothers = value; }

    public TutorialConveyor? Conveyor { get => _conveyor; init => _conveyor = value; }

    public TutorialBabyBed? BabyBed { get => _babyBed; init => _babyBed = value; }

    public TutorialMoneyZone? MoneyZone { get => _moneyZone; init => _moneyZone = value; }

    public TutorialBuyZone? BuyZone { get => _buyZone; init => _buyZone = value; }

    public TutorialObjectArrow? ObjectArrow { get => _objectArrow; init => _objectArrow = value; }

    public TutorialPlayerArrow? PlayerArrow { get => _playerArrow; init => _playerArrow = value; }

    public TutorialCamera? Camera { get => _camera; init => _camera = value; }

    /// <summary>Seconds between the camera's move and the reveal, and between the reveal and the way back; 0.2 unless set.</summary>
    public float DelayBeforeOpen { get => _delayBeforeOpen; init => _delayBeforeOpen = value; }

    /// <summary>Seconds a revealed object takes to pop up and settle; 1.5 unless set.</summary>
    public float OpenDuration { get => _openDuration; init => _openDuration = value; }

    public event Action<string>? EventSended;

    /// <summary>Raised when the last step has run: the tutorial is done.</summary>
    public event Action? SequanceStepsEnded;

    protected override void OnCreated()
    {
        if (_mothers is null || _conveyor is null || _babyBed is null || _moneyZone is null || _buyZone is null)
            World.Log.Error($"The tutorial on '{Entity.Name}' misses one of its five adapters.");
        if (_objectArrow is null || _playerArrow is null) World.Log.Error($"The tutorial on '{Entity.Name}' misses an arrow.");
        if (_camera is null) World.Log.Error($"The tutorial on '{Entity.Name}' has no camera (_camera).");
        var arrows = new List<ITutorialArrow>(2);
        if (_objectArrow is not null) arrows.Add(_objectArrow);
        if (_playerArrow is not null) arrows.Add(_playerArrow);
        _arrows = arrows.ToArray();
    }

    /// <summary>Enables the adapters, in the order mothers, conveyor, baby bed, money zone, buy zone.</summary>
    public void Enable()
    {
        _objectEventSources ??= BuildSources();
        for (int i = 0; i < _objectEventSources.Count; i++) _objectEventSources[i].Enable();
    }

    public void Disable()
    {
        if (_objectEventSources is null) return;
        for (int i = 0; i < _objectEventSources.Count; i++) _objectEventSources[i].Disable();
    }

    /// <summary>Hides the money zone until its stage, and points the cameras at the tutorial's objects.</summary>
    public void Initialize()
    {
        _moneyZone?.GameObject?.SetActive(false);
        _camera?.InitializeConveyourCamera(_conveyor?.GameObject?.Transform);
        _camera?.InitializeBabyBedCamera(_babyBed?.GameObject?.Transform);
        if (_mothers is not null) StartRoutine(FollowFirstMother(_mothers));
    }

    /// <summary>Builds the whole tree: eight steps in one root sequence, run once.</summary>
    public ITutorialStep CreateTutorialSequenceSteps()
    {
        if (_conveyor?.GameObject is null) World.Log.Error("The tutorial's conveyor was not announced before the tutorial started.");
        if (_babyBed?.GameObject is null) World.Log.Error("The tutorial's baby bed was not announced before the tutorial started.");
        var camera = _camera!;

        var mother = SequenceSteps.Create(this,
            new WaitConditionStep(_mothers!.SpawnedCondition, this),
            new PointerStep(MotherPoint, _arrows),
            new WaitConditionStep(_mothers.BabyCreatedCondition, this));

        var conveyor = SequenceSteps.Create(this,
            SequenceSteps.Create(this,
                OpenObject(_conveyor!.GameObject, _conveyor.InPoint, _conveyor.CameraTrigger),
                new WaitConditionStep(_conveyor.InCondition, this),
                new PointerStep((Transform?)null, _arrows),
                new WaitConditionStep(_conveyor.OutAddedCondition, this)),
            SequenceSteps.Create(this,
                new PointerStep(_conveyor.OutPoint, _arrows),
                new ShowObjectStep(camera, _conveyor.CameraTrigger),
                new DelayStep(_openDuration, this),
                new ShowObjectStep(camera, CameraAnimatorParameters.ShowPlayerTrigger),
                new WaitConditionStep(_conveyor.OutRemovedCondition, this)));

        var babyBed = SequenceSteps.Create(this,
            OpenObject(_babyBed!.GameObject, _babyBed.Point, _babyBed.CameraTrigger),
            new WaitConditionStep(_babyBed.AddedCondition, this),
            new PointerStep((Transform?)null, _arrows),
            new ShowObjectStep(camera, CameraAnimatorParameters.ShowMotherTrigger),
            new WaitConditionStep(_babyBed.RemovedCondition, this),
            new ShowObjectStep(camera, CameraAnimatorParameters.ShowPlayerTrigger));

        var money = SequenceSteps.Create(this,
            OpenObject(_moneyZone!.GameObject, _moneyZone.Point, _moneyZone.CameraTrigger),
            new WaitConditionStep(_moneyZone.Condition, this));

        var buyZone = SequenceSteps.Create(this, _buyZone!.Condition,
            new ActionStep(() => _buyZone.GameObject?.SetActive(false)),
            OpenObject(_buyZone.GameObject, _buyZone.Point, _buyZone.CameraTrigger),
            new ActionStep(() => EventSended?.Invoke("show_mother_bed_buy_zone")),
            new WaitConditionStep(_buyZone.Condition, this));

        return SequenceSteps.Create(this,
            mother,
            conveyor,
            babyBed,
            money,
            buyZone,
            new PointerStep((Transform?)null, _arrows),
            new ActionStep(() => EventSended?.Invoke("tutorial_complete")),
            new ActionStep(() => SequanceStepsEnded?.Invoke()));
    }

    /// <summary>
    /// The six steps that reveal an object: arrows at it, the camera to it, a pause, the pop-up, a
    /// pause, the camera back to the doctor. Without an object the reveal is left out.
    /// </summary>
    public ITutorialStep CreateOpenObjectSequanceSteps(Entity? gameObject, Transform? point, string cameraTrigger)
    {
        var camera = _camera!;
        ITutorialStep open = gameObject is null ? new ActionStep(null) : new OpenObjectStep(gameObject, _openDuration);
        return SequenceSteps.Create(this,
            new PointerStep(point, _arrows),
            new ShowObjectStep(camera, cameraTrigger),
            new DelayStep(_delayBeforeOpen, this),
            open,
            new DelayStep(_delayBeforeOpen, this),
            new ShowObjectStep(camera, CameraAnimatorParameters.ShowPlayerTrigger));
    }

    private ITutorialStep OpenObject(Entity? gameObject, Transform? point, string cameraTrigger) =>
        CreateOpenObjectSequanceSteps(gameObject, point, cameraTrigger);

    private Transform? MotherPoint() => _mothers?.Point;

    private List<ITutorialObjectEventSource> BuildSources()
    {
        var sources = new List<ITutorialObjectEventSource>(5);
        if (_mothers is not null) sources.Add(_mothers);
        if (_conveyor is not null) sources.Add(_conveyor);
        if (_babyBed is not null) sources.Add(_babyBed);
        if (_moneyZone is not null) sources.Add(_moneyZone);
        if (_buyZone is not null) sources.Add(_buyZone);
        return sources;
    }

    private IEnumerator FollowFirstMother(TutorialMothers mothers)
    {
        while (!mothers.SpawnedCondition.Completed) yield return null;
        _camera?.InitializeMotherCamera(mothers.FirstMother?.Transform);
    }
}
