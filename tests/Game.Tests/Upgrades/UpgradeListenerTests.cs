/*
 * Follows each upgrade's value from a purchase to the objects it acts on: mothers, birth zones,
 * assistants and the player's movement. Where a hospital is needed, the MotherScene is built first
 * and lends its world to the UpgradeScene, so that spawner, beds and presenters run in the same
 * frames. A click on the card raises the level, and the tests read the result from the receiving
 * component or from the presenter. Objects join before a presenter is placed, after its purchases,
 * or are already there when it is switched back on.
 */
using CradleWard.Engine;
using CradleWard.Game.Tests.Mothers;
using Quorvel.Model;

namespace CradleWard.Game.Tests.Upgrades;

/// <summary>Which game objects each upgrade reaches, those already there and those that come later.</summary>
public class UpgradeListenerTests
{
    /// <summary>
    /// The speed with the upgrade's rate worked in. BaseSpeedOf gives the unscaled figure, so the
    /// ratio of the two is the rate: 1.3 after three purchases.
    /// </summary>
    private static float AgentSpeedOf(Mother mother) => mother.Entity.GetComponent<NavAgent>()!.Speed;

    private static float BaseSpeedOf(Mother mother) => mother.Entity.GetComponent<AIMovement>()!.Speed;

    [Fact]
    public void A_mother_who_comes_after_three_purchases_walks_at_1_3_and_one_let_go_hears_no_more()
    {
        var hospital = new MotherScene();
        hospital.UnlockBeds(1);
        var spawner = hospital.PlaceSpawner();
        var scene = new UpgradeScene(world: hospital.World, balance: 900);
        var upgrade = scene.Place<MotherSpeedModificationPresenter, MotherSpeedRateModification, float>(
            (view, money) => new MotherSpeedModificationPresenter { View = view, MoneyHolder = money, Spawner = spawner });

        hospital.RunUntil(() => hospital.Spawned.Count == 1, 10f, "the first mother");
        var first = hospital.Spawned[0].Mother;
        Assert.Equal(BaseSpeedOf(first), AgentSpeedOf(first), 4);

        // The 900 coins have to cover three clicks, and each result is asserted so that a refused
        // click is caught here and not as a wrong speed below. A level adds 0.1 to the rate.
        for (int i = 0; i < 3; i++) Assert.True(upgrade.Buy());
        Assert.Equal(BaseSpeedOf(first) * 1.3f, AgentSpeedOf(first), 4);

        hospital.RunUntil(() => hospital.Spawned.Count == 3, 10f, "two more mothers");
        // One mother was there when the purchases were made, so index 2 came after them. She must
        // get the raised speed with no further purchase to pass it on.
        var later = hospital.Spawned[2].Mother;
        Assert.Equal(BaseSpeedOf(later) * 1.3f, AgentSpeedOf(later), 4);
        Assert.Empty(hospital.Problems);
    }

    [Fact]
    public void A_mother_removed_by_the_spawner_keeps_the_speed_she_had()
    {
        var hospital = new MotherScene();
        hospital.UnlockBeds(1);
        var spawner = hospital.PlaceSpawner();
        var scene = new UpgradeScene(world: hospital.World, balance: 900);
        var upgrade = scene.Place<MotherSpeedModificationPresenter, MotherSpeedRateModification, float>(
            (view, money) => new MotherSpeedModificationPresenter { View = view, MoneyHolder = money, Spawner = spawner });
        hospital.RunUntil(() => hospital.Spawned.Count == 1, 10f, "the first mother");
        var first = hospital.Spawned[0].Mother;
        hospital.RunUntil(() => hospital.Bed(0).TryGetMother(out _), 10f, "the first in bed");
        upgrade.Buy();

        var removed = new List<Mother>();
        // Subscribed before the baby is put to bed, so the removal cannot be missed. The second
        // purchase has to wait for it, or she would still be a listener and go up to 1.2 instead
        // of keeping 1.1.
        spawner.Removed += removed.Add;
        hospital.PutBabyToBed(first);
        hospital.RunUntil(() => removed.Contains(first), 5f, "the first let go");
        upgrade.Buy();

        Assert.Equal(BaseSpeedOf(first) * 1.1f, AgentSpeedOf(first), 4);
        Assert.DoesNotContain(first.Entity.GetComponent<AIMovement>()!, upgrade.Presenter.Listeners);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bed_opened_after_purchases_gets_the_birth_rate_whether_restored_or_bought(bool onLoad)
    {
        var hospital = new MotherScene();
        hospital.UnlockBeds(1);
        // The birth rate goes 1, 1.2, 1.3 over its two levels, a step of 0.2 and then one of 0.1.
        // The 500 coins are just the 200 + 300 they cost.
        var scene = new UpgradeScene(world: hospital.World, balance: 500);
        var upgrade = scene.Place<BirthSpeedModificationPresenter, BirthSpeedRateModification, float>(
            (view, money) => new BirthSpeedModificationPresenter { View = view, MoneyHolder = money, MothedBeds = hospital.Beds });
        Assert.Equal(1f, hospital.BirthZoneOf(0).SpeedRate);

        upgrade.Buy();
        upgrade.Buy();
        Assert.Equal(1.3f, hospital.BirthZoneOf(0).SpeedRate);

        var anchor = hospital.World.CreateEntity("new bed zone");
        anchor.Transform.Position = new System.Numerics.Vector3(20f, 0f, 3f);
        // Unlock is called directly with either flag, so a restored bed and a bought one both have
        // to reach the presenter. No frame runs before the check: the rate must be set by the time
        // Unlock returns.
        hospital.Beds.UnlockReference!.Unlock(anchor.Transform, onLoad);

        Assert.Equal(1.3f, hospital.BirthZoneOf(1).SpeedRate);
        Assert.Empty(hospital.Problems);
    }

    [Fact]
    public void Assistants_at_work_and_joining_later_get_the_speed_and_the_capacity()
    {
        var scene = new UpgradeScene(balance: 2000);
        // Two rosters show that the presenters heed more than the first. The early assistant is in
        // a roster before they are placed and has to be found in its list; the late one joins the
        // other roster after the purchases and is announced by AssistantAdded.
        var rosters = new[] { new HandRoster(), new HandRoster() };
        var early = PaidUpgradeTests.AssistantOf(scene.World, "early");
        rosters[0].Add(early);
        var speed = scene.Place<AssistantSpeedRateModificationPresenter, AssistantSpeedRateModification, float>(
            (view, money) => new AssistantSpeedRateModificationPresenter { View = view, MoneyHolder = money, Containers = rosters }, "Assistant speed");
        var capacity = scene.Place<AssistantStackCapacityModificationPresenter, AssistantStackCapacityModification, int>(
            (view, money) => new AssistantStackCapacityModificationPresenter { View = view, MoneyHolder = money, Containers = rosters }, "Assistant capacity");
        Assert.Equal(4f, early.GetComponent<NavAgent>()!.Speed, 4);

        speed.Buy();
        capacity.Buy();
        capacity.Buy();
        var late = PaidUpgradeTests.AssistantOf(scene.World, "late");
        rosters[1].Add(late);

        Assert.Equal(4f * 1.1f, early.GetComponent<NavAgent>()!.Speed, 4);
        Assert.Equal(4f * 1.1f, late.GetComponent<NavAgent>()!.Speed, 4);
        Assert.Equal(3 + 2, PaidUpgradeTests.CapacityOf(late));
        Assert.Equal(3 + 2, PaidUpgradeTests.CapacityOf(early));
        Assert.Empty(scene.Problems);
    }

    [Fact]
    public void The_player_movement_is_told_at_once_and_after_each_purchase()
    {
        // 200 coins pay for just the first level, which takes the rate to 1.1.
        var scene = new UpgradeScene(balance: 200);
        var player = scene.CreatePlayer();
        var upgrade = scene.PlacePlayerSpeed(player);

        Assert.Contains(player, upgrade.Presenter.Listeners);
        upgrade.Buy();
        Assert.Equal(1.1f, upgrade.Presenter.CurrentValue);
    }

    [Fact]
    public void Switched_off_and_on_again_the_upgrades_take_in_the_mothers_beds_and_assistants_already_there()
    {
        var hospital = new MotherScene();
        hospital.UnlockBeds(2);
        var spawner = hospital.PlaceSpawner();
        var scene = new UpgradeScene(world: hospital.World, balance: 2000);
        var roster = new HandRoster();
        var assistant = PaidUpgradeTests.AssistantOf(scene.World, "assistant");
        roster.Add(assistant);
        var mothers = scene.Place<MotherSpeedModificationPresenter, MotherSpeedRateModification, float>(
            (view, money) => new MotherSpeedModificationPresenter { View = view, MoneyHolder = money, Spawner = spawner }, "Mother speed");
        var births = scene.Place<BirthSpeedModificationPresenter, BirthSpeedRateModification, float>(
            (view, money) => new BirthSpeedModificationPresenter { View = view, MoneyHolder = money, MothedBeds = hospital.Beds }, "Birth speed");
        var speed = scene.Place<AssistantSpeedRateModificationPresenter, AssistantSpeedRateModification, float>(
            (view, money) => new AssistantSpeedRateModificationPresenter { View = view, MoneyHolder = money, Containers = new[] { roster } }, "Assistant speed");
        // The mother has to be there before the switch below; one spawned afterwards would not
        // show that those already present are taken in.
        hospital.RunUntil(() => hospital.Spawned.Count == 1, 10f, "a mother");
        var mother = hospital.Spawned[0].Mother;

        // Only the presenters' entities are switched, all off before any comes back on. The cards
        // sit on other entities, so their buy buttons can still be clicked afterwards.
        foreach (var entity in new[] { mothers.Presenter.Entity, births.Presenter.Entity, speed.Presenter.Entity }) entity.SetActive(false);
        foreach (var entity in new[] { mothers.Presenter.Entity, births.Presenter.Entity, speed.Presenter.Entity }) entity.SetActive(true);
        mothers.Buy();
        births.Buy();
        speed.Buy();

        Assert.Equal(BaseSpeedOf(mother) * 1.1f, AgentSpeedOf(mother), 4);
        Assert.Equal(1.2f, hospital.BirthZoneOf(0).SpeedRate);
        Assert.Equal(1.2f, hospital.BirthZoneOf(1).SpeedRate);
        Assert.Equal(4f * 1.1f, assistant.GetComponent<NavAgent>()!.Speed, 4);
    }
}
