using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// The tutorial's view of the mothers: while enabled, every mother the spawner makes completes the
/// spawned condition ("mother_spawned"), and her first child completes the baby-created condition
/// ("takes_baby_from_mother"). The first mother (replaced by the next one once she has gone) carries a
/// "Point" marker three metres over her head, where the tutorial's arrows point.
/// </summary>
public sealed class TutorialMothers : SceneComponent, ITutorialObjectEventSource, ITutorialAnalyticsEventSource
{
    /// <summary>Where the marker sits in the first mother's own frame.</summary>
    public static readonly Vector3 PointOffset = new(0f, 3f, 0f);

    // Room for a full ward's mothers before the list grows.
    private const int AwaitedAtStart = 32;

    private readonly TutorialCondition _spawnedCondition = new();
    private readonly TutorialCondition _babyCreatedCondition = new();
    // The mothers whose first child is awaited. A mother comes back from the pool for visit after
    // visit: she is listened to once a visit by the same handler, so a visit allocates nothing.
    private readonly List<Mother> _awaitingChild = new(AwaitedAtStart);
    private readonly Action<Mother, string> _onSpawned;
    private readonly Action<Child> _onChildCreated;
    private MotherSpawner? _motherSpawner;
    private Mother? _firstMother;

    public TutorialMothers()
    {
        _onSpawned = OnSpawned;
        _onChildCreated = OnChildCreated;
    }

    /// <summary>The spawner whose mothers are watched; required.</summary>
    public MotherSpawner? MotherSpawner
    {
        get => _motherSpawner;
        init => _motherSpawner = value;
    }

    public event Action<string>? EventSended;

    /// <summary>The marker over the first mother, or null until she exists.</summary>
    public Transform? Point { get; private set; }

    /// <summary>The first mother's scene object, or null.</summary>
    public Entity? FirstMother => _firstMother is { IsDestroyed: false } mother ? mother.Entity : null;

    public string CameraTrigger => CameraAnimatorParameters.ShowMotherTrigger;

    public ITutorialStepCondition SpawnedCondition => _spawnedCondition;

    public ITutorialStepCondition BabyCreatedCondition => _babyCreatedCondition;

    protected override void OnCreated()
    {
        if (_motherSpawner is null) World.Log.Error($"The tutorial's mothers on '{Entity.Name}' have no spawner (_motherSpawner).");
    }

    public void Enable()
    {
        if (_motherSpawner is not null) _motherSpawner.Spawned += _onSpawned;
    }

    public void Disable()
    {
        if (_motherSpawner is not null) _motherSpawner.Spawned -= _onSpawned;
        for (int i = 0; i < _awaitingChild.Count; i++) _awaitingChild[i].ChildCreated -= _onChildCreated;
        _awaitingChild.Clear();
    }

    private void OnSpawned(Mother mother, string id)
    {
        if (_firstMother is null || _firstMother.IsDestroyed || _firstMother.Entity.IsDestroying)
        {
            _firstMother = mother;
            var point = World.CreateEntity("Point", mother.Transform);
            point.Transform.LocalPosition = PointOffset;
            Point = point.Transform;
        }
        _spawnedCondition.Completed = true;
        EventSended?.Invoke("mother_spawned");
        if (!mother.IsPregnant || _awaitingChild.Contains(mother)) return;
        mother.ChildCreated += _onChildCreated;
        _awaitingChild.Add(mother);
    }

    // Her first child: she is let go of, and the condition completes (once per mother and visit).
    private void OnChildCreated(Child child)
    {
        for (int i = _awaitingChild.Count - 1; i >= 0; i--)
        {
            var mother = _awaitingChild[i];
            if (mother.IsPregnant) continue;
            mother.ChildCreated -= _onChildCreated;
            _awaitingChild.RemoveAt(i);
            _babyCreatedCondition.Completed = true;
            EventSended?.Invoke("takes_baby_from_mother");
        }
    }
}
