using System.Collections;
using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// Keeps the reception's queue (<see cref="WaitZone"/>) supplied with mothers. From its first frame a
/// routine waits until the queue has room, waits another 0.5 to 2 seconds, and creates a mother at a
/// random spawn point as a child of the spawner (one who has left before, from the world's
/// <see cref="MotherPool"/>, when one of the kind waits there): a VIP mother with a chance that grows with the
/// unlocked hospital beds (<see cref="VipChance"/>), otherwise one of the kinds whose bed count has been
/// reached, picked at random. She is given the money zone and the money bonus, queued, and announced with
/// <see cref="Spawned"/>; when she leaves her bed the spawner forgets her and raises
/// <see cref="Removed"/>.
/// <para>
/// When no kind may come yet (every kind needs more beds than are unlocked) and the VIP draw fails, no
/// mother is made on that pass; a warning says so once, and the routine tries again on its next pass.
/// </para>
/// </summary>
public sealed partial class MotherSpawner : SceneComponent
{
    /// <summary>Shortest and longest wait, in seconds, before each new mother appears.</summary>
    public const float MinSpawnDelay = 0.5f;

    public const float MaxSpawnDelay = 2f;

    /// <summary>Hospital beds from which VIP mothers may come.</summary>
    public const int VipBedCount = 3;

    /// <summary>The highest VIP chance, reached at 20 beds.</summary>
    public const float MaxVipChance = 0.2f;

    private WaitZone? _waitZone;
    private MoneyZone? _moneyZone;
    private MotherBedList? _bedList;
    private IReadOnlyList<Transform> _spawnPositions = Array.Empty<Transform>();
    private IReadOnlyList<SpawnMother> _mothersTemplate = Array.Empty<SpawnMother>();
    private SpawnMother? _vipMother;
    private MoneyX2Bonus? _moneyBonus;
    private List<Mother>? _mothers;
    private readonly List<SpawnMother> _candidates = new();
    private readonly Action<Mother> _onMotherFreeBed;
    private readonly WaitUntil _waitForRoom;
    private readonly WaitSeconds _spawnDelay = new(0f); // a new length before every mother
    private bool _nothingToSpawnReported;

    public MotherSpawner()
    {
        _onMotherFreeBed = OnMotherFreeBed;
        _waitForRoom = new WaitUntil(QueueHasRoom);
    }

    /// <summary>Raised with each new mother and the id of her kind, once she is queued.</summary>
    public event Action<Mother, string>? Spawned;

    /// <summary>Raised with a mother who has left her bed.</summary>
    public event Action<Mother>? Removed;

    /// <summary>The reception's queue; required.</summary>
    public WaitZone? WaitZone
    {
        get => _waitZone;
        init => _waitZone = value ?? throw new ArgumentNullException("_waitZone");
    }

    /// <summary>Where mothers pay; required.</summary>
    public MoneyZone? MoneyZone
    {
        get => _moneyZone;
        init => _moneyZone = value ?? throw new ArgumentNullException("_moneyZone");
    }

    /// <summary>The unlocked hospital beds; required.</summary>
    public MotherBedList? BedList
    {
        get => _bedList;
        init => _bedList = value ?? throw new ArgumentNullException("_bedList");
    }

    /// <summary>Where mothers appear (copied); at least one.</summary>
    public IReadOnlyList<Transform> SpawnPositions
    {
        get => _spawnPositions;
        init => _spawnPositions = Copy(value, "_spawnPositions");
    }

    /// <summary>The kinds of mother, in the level's order (copied).</summary>
    public IReadOnlyList<SpawnMother> MothersTemplate
    {
        get => _mothersTemplate;
        init => _mothersTemplate = Copy(value, "_mothersTemplate");
    }

    /// <summary>The VIP mother's kind, or none (then no VIP ever comes).</summary>
    public SpawnMother? VipMother
    {
        get => _vipMother;
        init => _vipMother = value;
    }

    /// <summary>The money bonus every new mother follows, or none (the hospital has no bonuses).</summary>
    public MoneyX2Bonus? MoneyBonus
    {
        get => _moneyBonus;
        init => _moneyBonus = value;
    }

    /// <summary>The mothers made that have not left their bed yet (empty before the first frame).</summary>
    public IReadOnlyList<Mother> Mothers => (IReadOnlyList<Mother>?)_mothers ?? Array.Empty<Mother>();

    /// <summary>The chance that the next mother is the VIP: 0 below 3 beds, then 1 % per bed, at most 20 %.</summary>
    public float VipChance
    {
        get
        {
            int beds = _bedList?.Count ?? 0;
            if (beds < VipBedCount) return 0f;
            return MathF.Min(beds / 100f, MaxVipChance);
        }
    }

    /// <summary>
    /// The kind for a draw <paramref name="r"/> from [0, 1): the VIP when <paramref name="r"/> is below
    /// <see cref="VipChance"/>, otherwise one of the kinds whose bed count is reached, at random; null
    /// when none is.
    /// </summary>
    internal SpawnMother? PickEntry(float r)
    {
        if (_vipMother is not null && r < VipChance) return _vipMother;
        var beds = _bedList;
        if (beds is null) return null;
        _candidates.Clear();
        for (int i = 0; i < _mothersTemplate.Count; i++)
        {
            if (_mothersTemplate[i].CanSpawn(beds)) _candidates.Add(_mothersTemplate[i]);
        }
        if (_candidates.Count == 0) return null;
        var picked = _candidates[World.Random.Range(0, _candidates.Count)];
        _candidates.Clear();
        return picked;
    }

    protected override void OnCreated()
    {
        if (_waitZone is null) World.Log.Error($"The mother spawner on '{Entity.Name}' has no wait zone (_waitZone); no mother comes.");
        if (_moneyZone is null) World.Log.Error($"The mother spawner on '{Entity.Name}' has no money zone (_moneyZone); no mother comes.");
        if (_bedList is null) World.Log.Error($"The mother spawner on '{Entity.Name}' has no bed list (_bedList); no mother comes.");
        if (_spawnPositions.Count == 0) World.Log.Error($"The mother spawner on '{Entity.Name}' has no spawn positions (_spawnPositions); no mother comes.");
    }

    protected override void OnFirstFrame()
    {
        _mothers = new List<Mother>();
        if (_waitZone is null || _moneyZone is null || _bedList is null || _spawnPositions.Count == 0) return;
        StartRoutine(Spawning());
    }

    private IEnumerator Spawning()
    {
        var random = World.Random;
        while (true)
        {
            yield return _waitForRoom;
            _spawnDelay.Seconds = random.Range(MinSpawnDelay, MaxSpawnDelay);
            yield return _spawnDelay;
            var position = _spawnPositions[random.Range(0, _spawnPositions.Count)].Position;
            var entry = PickEntry(random.Value);
            if (entry is null)
            {
                ReportNothingToSpawn();
                continue;
            }
            Spawn(entry, position);
        }
    }

    private void Spawn(SpawnMother entry, Vector3 position)
    {
        var mother = MotherPool.Of(World).Take(World, entry.Template, position, Transform);
        var behaviour = mother.Entity.GetComponentInChildren<MotherBehaviour>();
        if (behaviour is null)
        {
            World.Log.Error($"The mother of kind '{entry.Id}' has no MotherBehaviour; she is removed again.");
            World.Destroy(mother.Entity);
            return;
        }

        mother.FreeBed += _onMotherFreeBed;
        mother.Init(_moneyZone!, _moneyBonus);
        _mothers!.Add(mother);
        _waitZone!.Add(behaviour);
        Spawned?.Invoke(mother, entry.Id);
    }

    private void OnMotherFreeBed(Mother mother)
    {
        mother.FreeBed -= _onMotherFreeBed;
        _mothers?.Remove(mother);
        Removed?.Invoke(mother);
    }

    private bool QueueHasRoom() => _waitZone!.InQueueCount < _waitZone.Capacity;

    private void ReportNothingToSpawn()
    {
        if (_nothingToSpawnReported) return;
        _nothingToSpawnReported = true;
        World.Log.Warning(
            $"The mother spawner on '{Entity.Name}' has no kind of mother for {_bedList!.Count} unlocked hospital beds " +
            "(every kind needs more); it keeps trying.");
    }

    private static T[] Copy<T>(IReadOnlyList<T> value, string field) where T : class
    {
        ArgumentNullException.ThrowIfNull(value, field);
        var copy = new T[value.Count];
        for (int i = 0; i < copy.Length; i++)
            copy[i] = value[i] ?? throw new ArgumentNullException(field, "An entry of the list is missing.");
        return copy;
    }
}
