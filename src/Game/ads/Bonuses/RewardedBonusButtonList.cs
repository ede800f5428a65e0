using System.Collections;
using CradleWard.Engine;

/// <summary>
/// Reveals the bonus buttons as the hospital grows, by switching each bonus's object on and off. From
/// the first frame it checks every <see cref="ShowDelay"/> seconds for at least
/// <see cref="MoneyBonusBedCount"/> unlocked hospital beds; the first check that finds them shows the
/// money bonus 4 seconds later (so 4 to 8 seconds after the fourth bed opens). Then it checks every
/// 4 seconds whether a money bonus has ever run to its end (saved under
/// <see cref="ChildBonusCompletedKey"/>, kept for all later runs) and shows the assistant bonus 4
/// seconds after it finds so. A bonus that has ended is hidden for a random 10 to 20 seconds and then
/// offered again. Every wait counts game time. Nothing of a running bonus is saved.
/// <para>
/// The list's own object must stay switched on (its routines stop with it); the bonuses' objects start
/// switched off, so that this list is what first shows them.
/// </para>
/// </summary>
public sealed class RewardedBonusButtonList : SceneComponent
{
    /// <summary>The store key that remembers that a money bonus has run to its end.</summary>
    public const string ChildBonusCompletedKey = "_childBonusCompletedKey";

    /// <summary>Seconds between checks, and before a button is shown.</summary>
    public const float ShowDelay = 4f;

    /// <summary>Unlocked hospital beds from which the money bonus is offered.</summary>
    public const int MoneyBonusBedCount = 4;

    /// <summary>Shortest and longest time a bonus stays hidden after it ended, in seconds.</summary>
    public const float MinHideDelay = 10f;

    public const float MaxHideDelay = 20f;

    private MotherBedList? _motherBeds;
    private MoneyX2Bonus? _moneyX2Bonus;
    private AssistantBonus? _assistantBonus;
    private readonly WaitSeconds _check = new(ShowDelay);
    private readonly Action<RewardBonus> _onMoneyCompleted;
    private readonly Action<RewardBonus> _onAssistantCompleted;

    public RewardedBonusButtonList()
    {
        _onMoneyCompleted = OnMoneyBonusCompleted;
        _onAssistantCompleted = OnAssistantBonusCompleted;
    }

    /// <summary>The unlocked hospital beds; required.</summary>
    public MotherBedList? MotherBeds
    {
        get => _motherBeds;
        init => _motherBeds = value ?? throw new ArgumentNullException("_motherBeds");
    }

    /// <summary>The money bonus; required.</summary>
    public MoneyX2Bonus? MoneyX2Bonus
    {
        get => _moneyX2Bonus;
        init => _moneyX2Bonus = value ?? throw new ArgumentNullException("_moneyX2Bonus");
    }

    /// <summary>The assistant bonus, or none (then only the money bonus is offered).</summary>
    public AssistantBonus? AssistantBonus
    {
        get => _assistantBonus;
        init => _assistantBonus = value;
    }

    /// <summary>Whether a money bonus has ever run to its end (1 under <see cref="ChildBonusCompletedKey"/>).</summary>
    private bool _childBonusCompleted
    {
        get => World.Store.GetInt(ChildBonusCompletedKey) == 1;
        set => World.Store.SetInt(ChildBonusCompletedKey, value ? 1 : 0);
    }

    protected override void OnCreated()
    {
        if (_motherBeds is null || _moneyX2Bonus is null) World.Log.Error($"The bonus button list '{Entity.Name}' needs the bed list and the money bonus; no bonus is offered.");
    }

    protected override void OnEnabled()
    {
        if (_moneyX2Bonus is not null) _moneyX2Bonus.Completed += _onMoneyCompleted;
        if (_assistantBonus is not null) _assistantBonus.Completed += _onAssistantCompleted;
    }

    protected override void OnDisabled()
    {
        if (_moneyX2Bonus is not null) _moneyX2Bonus.Completed -= _onMoneyCompleted;
        if (_assistantBonus is not null) _assistantBonus.Completed -= _onAssistantCompleted;
    }

    protected override void OnFirstFrame()
    {
        if (_motherBeds is null || _moneyX2Bonus is null) return;
        StartRoutine(Reveal(_motherBeds, _moneyX2Bonus));
    }

    private IEnumerator Reveal(MotherBedList beds, MoneyX2Bonus money)
    {
        while (beds.Count < MoneyBonusBedCount) yield return _check;
        StartRoutine(Show(money, ShowDelay));
        if (_assistantBonus is not { } assistant) yield break;
        do
        {
            yield return _check;
        }
        while (!_childBonusCompleted);
        StartRoutine(Show(assistant, ShowDelay));
    }

    private static IEnumerator Show(RewardBonus bonus, float delay)
    {
        yield return new WaitSeconds(delay);
        bonus.Entity.SetActive(true);
    }

    private static IEnumerator Hide(RewardBonus bonus, float delay)
    {
        bonus.Entity.SetActive(false);
        yield return new WaitSeconds(delay);
        bonus.Entity.SetActive(true);
    }

    private void OnMoneyBonusCompleted(RewardBonus bonus)
    {
        StartRoutine(Hide(bonus, World.Random.Range(MinHideDelay, MaxHideDelay)));
        _childBonusCompleted = true;
    }

    private void OnAssistantBonusCompleted(RewardBonus bonus) => StartRoutine(Hide(bonus, World.Random.Range(MinHideDelay, MaxHideDelay)));
}
