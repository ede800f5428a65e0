using CradleWard.Engine;

/// <summary>
/// Brings the assistant bonus's extra doctors: when <see cref="Bonus"/> starts, one assistant per five
/// unlocked hospital beds and one more (0 to 4 beds give 1, 5 to 9 give 2, 10 to 14 give 3) is created
/// from <see cref="Template"/> by the <see cref="Container"/>, as one group; when a bonus ends, the
/// oldest group still working is sent off: each of its assistants finishes what it carries, then
/// leaves a <see cref="DestroyEffect"/> where it stood and is destroyed. Two runs in a row therefore
/// each take away only their own assistants, oldest first. The assistants are temporary: the roster
/// saves nothing of them and gives them no upgrades.
/// </summary>
public sealed class AssistantBonusPresenter : SceneComponent
{
    /// <summary>Unlocked beds that bring one more extra assistant.</summary>
    public const int BedsPerAssistant = 5;

    private AssistantBonus? _bonus;
    private Template<Doctor>? _template;
    private AssistantsContainer? _container;
    private MotherBedList? _bedList;
    private Template<ParticleEffect>? _destroyEffect;
    private Queue<List<Doctor>>? _spawnedDoctors;
    private readonly Stack<List<Doctor>> _spareGroups = new();
    private readonly Action _onStarted;
    private readonly Action<RewardBonus> _onCompleted;

    public AssistantBonusPresenter()
    {
        _onStarted = OnBonusStarted;
        _onCompleted = OnBonusCompleted;
    }

    /// <summary>The bonus followed; required.</summary>
    public AssistantBonus? Bonus
    {
        get => _bonus;
        init => _bonus = value ?? throw new ArgumentNullException("_bonus");
    }

    /// <summary>The extra assistants' template; required.</summary>
    public Template<Doctor>? Template
    {
        get => _template;
        init => _template = value ?? throw new ArgumentNullException("_template");
    }

    /// <summary>The roster that creates them at the assistants' home; required.</summary>
    public AssistantsContainer? Container
    {
        get => _container;
        init => _container = value ?? throw new ArgumentNullException("_container");
    }

    /// <summary>The unlocked hospital beds, which set how many come; required.</summary>
    public MotherBedList? BedList
    {
        get => _bedList;
        init => _bedList = value ?? throw new ArgumentNullException("_bedList");
    }

    /// <summary>Left where each extra assistant vanishes, or none.</summary>
    public Template<ParticleEffect>? DestroyEffect
    {
        get => _destroyEffect;
        init => _destroyEffect = value;
    }

    /// <summary>The groups of extra assistants still working, oldest first (none before the first frame).</summary>
    public IEnumerable<IReadOnlyList<Doctor>> Groups => (IEnumerable<IReadOnlyList<Doctor>>?)_spawnedDoctors ?? Array.Empty<IReadOnlyList<Doctor>>();

    /// <summary>How many extra assistants a bonus brings with <paramref name="beds"/> hospital beds unlocked.</summary>
    public static int AssistantsFor(int beds) => Math.Max(0, beds) / BedsPerAssistant + 1;

    protected override void OnCreated()
    {
        if (_bonus is null || _template is null || _container is null || _bedList is null)
            World.Log.Error($"The assistant bonus presenter '{Entity.Name}' needs its bonus, template, container and bed list; the bonus brings nobody.");
    }

    protected override void OnEnabled()
    {
        if (_bonus is null) return;
        _bonus.Started += _onStarted;
        _bonus.Completed += _onCompleted;
    }

    protected override void OnDisabled()
    {
        if (_bonus is null) return;
        _bonus.Started -= _onStarted;
        _bonus.Completed -= _onCompleted;
    }

    protected override void OnFirstFrame() => _spawnedDoctors ??= new Queue<List<Doctor>>();

    private void OnBonusStarted()
    {
        if (_template is null || _container is null || _bedList is null) return;
        _spawnedDoctors ??= new Queue<List<Doctor>>();
        var group = _spareGroups.Count > 0 ? _spareGroups.Pop() : new List<Doctor>();
        int count = AssistantsFor(_bedList.Count);
        for (int i = 0; i < count; i++) group.Add(_container.Spawn(_template));
        _spawnedDoctors.Enqueue(group);
    }

    private void OnBonusCompleted(RewardBonus bonus)
    {
        if (_spawnedDoctors is not { Count: > 0 }) return;
        var group = _spawnedDoctors.Dequeue();
        for (int i = 0; i < group.Count; i++)
        {
            var doctor = group[i];
            if (doctor.IsDestroyed || doctor.Entity.IsDestroying) continue;
            doctor.Exit(() => Dismiss(doctor));
        }
        group.Clear();
        _spareGroups.Push(group);
    }

    private void Dismiss(Doctor doctor)
    {
        if (_destroyEffect is { } effect) effect.Instantiate(World, doctor.Transform.Position, effect.LocalRotation);
        World.Destroy(doctor.Entity);
    }
}
