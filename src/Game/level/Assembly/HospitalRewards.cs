using CradleWard.Engine;

/// <summary>
/// The rewarded placements of the level in the world: the cash machine (paying the player's money holder
/// what its price over the hospital beds says), and each reward pick-up lending an assistant doctor
/// through the shop's roster. The free buy zones are built with the other buy zones, and the VIP's money
/// case comes with the VIP mother's template.
/// </summary>
public sealed class HospitalRewards
{
    private HospitalRewards() { }

    /// <summary>The cash machine, or null when the level has none.</summary>
    public RewardedATM? CashMachine { get; private init; }

    /// <summary>The pick-ups, in the file's order (none without an assistant roster).</summary>
    public IReadOnlyList<ObjectForRewardPresenter> Pickups { get; private init; } = Array.Empty<ObjectForRewardPresenter>();

    public static HospitalRewards Build(World world, LevelData level, MoneyHolder money, MotherBedList beds, AssistantsContainer? roster)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(level);
        RewardedATM? machine = null;
        if (level.CashMachine is { } data)
            machine = new CashMachineTemplate(data, money, beds).Instantiate(world, data.Position, data.Rotation);

        var pickups = new List<ObjectForRewardPresenter>(level.RewardPickups.Count);
        if (level.RewardPickups.Count > 0 && roster is null)
            world.Log.Warning("The level's reward pick-ups lend assistants through the shop's roster, and the game has no shop; they are left out.");
        if (roster is not null && level.Assistants is { } assistants)
        {
            for (int i = 0; i < level.RewardPickups.Count; i++)
            {
                var pickup = level.RewardPickups[i];
                pickups.Add(new RewardPickupTemplate(pickup, roster, assistants.StateGraph)
                    .Instantiate(world, pickup.Position, System.Numerics.Quaternion.Identity));
            }
        }
        return new HospitalRewards { CashMachine = machine, Pickups = pickups };
    }

    /// <summary>
    /// Keeps the cash machine and the pick-ups out of the ward until <paramref name="tutorial"/> is
    /// completed, so a new player learns the ward's own round first.
    /// </summary>
    public void HideDuringTutorial(World world, TutorialRoot tutorial)
    {
        var hidden = new List<Entity>(Pickups.Count + 1);
        if (CashMachine is not null) hidden.Add(CashMachine.Entity);
        for (int i = 0; i < Pickups.Count; i++) hidden.Add(Pickups[i].Entity);
        if (hidden.Count == 0) return;
        world.CreateEntity("Placements after the tutorial").AddComponent(new HiddenDuringTutorial { Tutorial = tutorial, Hidden = hidden });
    }
}
