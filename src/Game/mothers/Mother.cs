using CradleWard.Engine;

/// <summary>
/// A mother's identity: the babies she gives birth to, her payer, and the events the rest of the game
/// follows her visit by. Her visit itself is driven by her step components, wired by her
/// <see cref="MotherBehaviour"/>: queue, take a free bed, give birth when a carrier serves her bed, wait
/// for her babies to be put to bed, collect them, pay and leave.
/// <para>
/// A hospital bed that takes her in only keeps this reference and carries her scene node; it never
/// calls into her. Every mother has exactly one baby (<see cref="AllChildCount"/>).
/// </para>
/// <para>
/// A template sets her references before her entity is switched on. When it gives no
/// <see cref="Behaviour"/>, the first <see cref="MotherBehaviour"/> on her entity or below it is taken
/// when she is created.
/// </para>
/// </summary>
public sealed class Mother : SceneComponent, IReusable
{
    /// <summary>Babies every mother carries.</summary>
    public const int ChildCount = 1;

    /// <summary>The blend shape of <see cref="SkinnedMesh"/> that is her pregnant belly.</summary>
    public const int BellyBlendShape = 0;

    private Template<Child>? _template;
    private MotherBehaviour? _behaviour;
    private BlendShapes? _skinnedMesh;
    private MotherPayer? _payer;
    private readonly int _childCount = ChildCount;
    private readonly List<Child> _born;
    private readonly HandlerList<Child> _childCreated = new();
    private readonly Action<MotherBehaviour> _onFreeBed;
    private readonly Action<MotherBehaviour> _onOccupiedBed;
    private MoneyX2Bonus? _bonus;
    private MoneyX2Bonus? _followedBonus;
    private readonly Action _onBonusStarted;
    private readonly Action<RewardBonus> _onBonusCompleted;

    public Mother()
    {
        _born = new List<Child>(_childCount);
        _onFreeBed = OnBehaviourFreeBed;
        _onOccupiedBed = OnBehaviourOccupiedBed;
        _onBonusStarted = ApplyBonusStart;
        _onBonusCompleted = OnBonusCompleted;
    }

    /// <summary>Raised with each baby as it is born.</summary>
    /// <remarks>Her symbol and her child observer follow it, leaving and joining again with every visit: a list, not a combined delegate.</remarks>
    public event Action<Child>? ChildCreated
    {
        add => _childCreated.Add(value);
        remove => _childCreated.Remove(value);
    }

    /// <summary>Raised with this mother when she has got up from her bed.</summary>
    public event Action<Mother>? FreeBed;

    /// <summary>Raised when she has lain down in a bed.</summary>
    public event Action? OccupiedBed;

    /// <summary>Raised whenever her pay goes back to normal (set up outside the money bonus, or the bonus ended).</summary>
    public event Action? BonusCompleted;

    /// <summary>Whether her pay is doubled by the money bonus.</summary>
    public bool HasMoneyBonus { get; private set; }

    /// <summary>The newborn her babies are copied from; required.</summary>
    public Template<Child>? Template
    {
        get => _template;
        init => _template = value ?? throw new ArgumentNullException("_template");
    }

    /// <summary>Her step components' conductor; found on her entity or below when not set.</summary>
    public MotherBehaviour? Behaviour
    {
        get => _behaviour;
        init => _behaviour = value;
    }

    /// <summary>Her body's shapes, whose first one is the pregnant belly; none when her model has no belly to flatten.</summary>
    public BlendShapes? SkinnedMesh
    {
        get => _skinnedMesh;
        init => _skinnedMesh = value;
    }

    /// <summary>Her payer at the money zone.</summary>
    public MotherPayer? Payer
    {
        get => _payer;
        init => _payer = value;
    }

    /// <summary>Whether she still has babies to give birth to.</summary>
    public bool IsPregnant => _born.Count < _childCount;

    /// <summary>How many babies she has in all, born or not.</summary>
    public int AllChildCount => _childCount;

    /// <summary>The babies she has given birth to, in birth order.</summary>
    public IReadOnlyList<Child> Born => _born;

    /// <summary>
    /// Called once a visit by the spawner: the money zone she will pay into, and the money bonus she
    /// follows (none in a hospital without one). Her pay is doubled now if the bonus runs, set back to
    /// her own otherwise, and from now on it follows the bonus's start and end until she is switched
    /// off. Her payer fixes the count when she starts paying, so what she pays is doubled exactly when
    /// the bonus runs at that moment; the payer refuses a second doubling, and a running bonus cannot
    /// start again, so she is never doubled twice.
    /// </summary>
    public void Init(MoneyZone moneyZone, MoneyX2Bonus? _childX2Bonus = null)
    {
        ArgumentNullException.ThrowIfNull(moneyZone);
        Conductor.Init(moneyZone);
        FollowBonus(null);
        _bonus = _childX2Bonus;
        if (_bonus is null) return;
        if (_bonus.Active) ApplyBonusStart();
        else ApplyBonusStop();
        if (IsActiveAndEnabled) FollowBonus(_bonus);
    }

    /// <summary>
    /// Gives birth: every baby still to come is taken from the world's <see cref="ChildPool"/> (a spare
    /// newborn, or a new copy of <see cref="Template"/>) at her position, unturned, at the scene root,
    /// and announced through <see cref="ChildCreated"/>; her belly goes flat.
    /// Answers all her born babies. A mother who has given birth already has none left to bear and only
    /// answers them again.
    /// </summary>
    public IReadOnlyList<Child> CreateChilds()
    {
        var template = _template ?? throw new InvalidOperationException($"The mother '{Entity.Name}' has no child template (_template).");
        var pool = ChildPool.Of(World);
        while (_born.Count < _childCount)
        {
            var child = pool.Take(World, template, Transform.Position);
            _born.Add(child);
            _childCreated.Invoke(child);
        }
        if (_skinnedMesh is { Count: > BellyBlendShape }) _skinnedMesh.SetWeight(BellyBlendShape, 0f);
        return _born;
    }

    /// <summary>A new visit: pregnant again, with no babies born, and nobody following her events.</summary>
    public void OnReused()
    {
        _born.Clear();
        _childCreated.Clear();
        FreeBed = null;
        OccupiedBed = null;
        BonusCompleted = null;
        FollowBonus(null);
        _bonus = null;
        HasMoneyBonus = false;
        if (_skinnedMesh is { Count: > BellyBlendShape }) _skinnedMesh.SetWeight(BellyBlendShape, BlendShapes.MaxWeight);
    }

    /// <summary>
    /// On her way out of the hospital: the babies she carries go back to the <paramref name="pool"/> with
    /// her, and she forgets every baby she bore (one left lying elsewhere stays where it is).
    /// </summary>
    internal void HandBackChilds(ChildPool pool)
    {
        for (int i = 0; i < _born.Count; i++)
        {
            var child = _born[i];
            if (!child.IsDestroyed && IsCarried(child)) pool.Return(child);
        }
        _born.Clear();
    }

    private bool IsCarried(Child child)
    {
        for (var node = child.Transform.Parent; node is not null; node = node.Parent)
        {
            if (node == Transform) return true;
        }
        return false;
    }

    protected override void OnCreated()
    {
        _behaviour ??= Entity.GetComponentInChildren<MotherBehaviour>(includeInactive: true);
        if (_template is null) World.Log.Error($"The mother '{Entity.Name}' has no child template (_template); she cannot give birth.");
        if (_behaviour is null) World.Log.Error($"The mother '{Entity.Name}' has no MotherBehaviour; her visit cannot go on.");
    }

    protected override void OnEnabled()
    {
        FollowBonus(_bonus);
        if (_behaviour is null) return;
        _behaviour.FreeBed += _onFreeBed;
        _behaviour.OccupiedBed += _onOccupiedBed;
    }

    protected override void OnDisabled()
    {
        FollowBonus(null);
        if (_behaviour is null) return;
        _behaviour.FreeBed -= _onFreeBed;
        _behaviour.OccupiedBed -= _onOccupiedBed;
    }

    private MotherBehaviour Conductor => _behaviour ?? throw new InvalidOperationException(
        $"The mother '{Entity.Name}' has no MotherBehaviour.");

    /// <summary>Follows <paramref name="bonus"/>'s start and end (none: follows nothing), leaving the one followed before.</summary>
    private void FollowBonus(MoneyX2Bonus? bonus)
    {
        if (ReferenceEquals(_followedBonus, bonus)) return;
        if (_followedBonus is { } old)
        {
            old.Started -= _onBonusStarted;
            old.Completed -= _onBonusCompleted;
        }
        _followedBonus = bonus;
        if (bonus is null) return;
        bonus.Started += _onBonusStarted;
        bonus.Completed += _onBonusCompleted;
    }

    // Her pay is doubled once for a run of the bonus: set up twice during it, she is not doubled again.
    private void ApplyBonusStart()
    {
        if (HasMoneyBonus) return;
        OwnPayer.MultiplyDollars();
        HasMoneyBonus = true;
    }

    private void ApplyBonusStop()
    {
        OwnPayer.ReturnDefaultDollars();
        HasMoneyBonus = false;
        BonusCompleted?.Invoke();
    }

    private void OnBonusCompleted(RewardBonus bonus) => ApplyBonusStop();

    private MotherPayer OwnPayer => _payer ?? throw new InvalidOperationException($"The mother '{Entity.Name}' has no payer (_payer).");

    private void OnBehaviourFreeBed(MotherBehaviour behaviour) => FreeBed?.Invoke(this);

    private void OnBehaviourOccupiedBed(MotherBehaviour behaviour) => OccupiedBed?.Invoke();
}
