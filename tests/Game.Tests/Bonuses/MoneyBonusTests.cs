/*
 * Follows the money bonus from its button to what a mother pays and to the marker on the money
 * zone. Ward builds a ward with one bed and a fee of 3, Arrive sets a mother up with the zone and
 * the bonus, and VisitAndPay takes her through a whole visit. Some tests measure the dollars that
 * reach the zone, others read MotherPayer.Dollars directly, which changes as soon as the bonus
 * starts or ends.
 */
using System.Numerics;
using CradleWard.Engine;
using CradleWard.Game.Tests.Mothers;

namespace CradleWard.Game.Tests.Bonuses;

/// <summary>The money bonus in the mothers and the money zone: doubled pay fixed when she starts paying, never twice.</summary>
public class MoneyBonusTests
{
    /// <summary>
    /// The kit must share the scene's world, so that the bonus countdown and the mother's visit
    /// advance on the same frames. The closing step lets the button become ready before a test
    /// clicks it.
    /// </summary>
    private static (MotherScene Scene, BonusKit<MoneyX2Bonus> Kit) Ward(float seconds = 60f)
    {
        var scene = new MotherScene(dollars: 3);
        scene.UnlockBeds(1);
        var kit = new BonusKit<MoneyX2Bonus>(scene.World, seconds: seconds);
        scene.Step();
        return (scene, kit);
    }

    private static Mother Arrive(MotherScene scene, MoneyX2Bonus bonus)
    {
        var mother = scene.Kind.Instantiate(scene.World, scene.Bed(0).Transform.Position + new Vector3(0f, 0f, -2f), Quaternion.Identity);
        // Init hands her the bonus to follow. If it is already running, her fee is doubled at
        // once, without waiting for a frame.
        mother.Init(scene.MoneyZone, bonus);
        return mother;
    }

    /// <summary>Takes her through bed, birth and cot to the money zone, and answers what she paid there.</summary>
    private static int VisitAndPay(MotherScene scene, Mother mother, Action? beforePaying = null)
    {
        // The order matters: she must hold the bed before the birth and cot steps can run, and she
        // pays only after them. The limits on the waits make a stuck visit fail with the named
        // stage.
        mother.Entity.GetComponent<MotherBehaviour>()!.TakeFreeBed(scene.Beds);
        scene.RunUntil(() => scene.Bed(0).TryGetMother(out _), 10f, "her in bed");
        scene.PutBabyToBed(mother);
        var payer = mother.Entity.GetComponent<MotherPayer>()!;
        int before = scene.MoneyZone.Dollars;
        scene.RunUntil(() => payer.IsPaying, 30f, "her paying");
        // Runs when IsPaying is first seen true, so despite its name the callback acts on a
        // payment that has already begun.
        beforePaying?.Invoke();
        scene.RunUntil(() => !payer.IsPaying, 5f, "her payment done");
        // A difference, so dollars already lying in the zone do not count.
        return scene.MoneyZone.Dollars - before;
    }

    [Fact]
    public void A_mother_set_up_during_the_bonus_pays_double_and_one_whose_bonus_ended_before_she_paid_pays_normally()
    {
        // 8 s is shorter than her visit, so the bonus runs out before she pays; the 600 s below
        // outlast the visit.
        var (scene, kit) = Ward(seconds: 8f);
        kit.Button.Click();
        var mother = Arrive(scene, kit.Bonus);
        Assert.True(mother.HasMoneyBonus);
        int normalEvents = 0;
        mother.BonusCompleted += () => normalEvents++;

        // The bonus ends while she is still on her way: she pays her own 3.
        Assert.Equal(3, VisitAndPay(scene, mother));
        Assert.False(mother.HasMoneyBonus);
        Assert.Equal(1, normalEvents);

        // Set up during a bonus that is still on when she pays: 6.
        var (scene2, kit2) = Ward(seconds: 600f);
        kit2.Button.Click();
        var second = Arrive(scene2, kit2.Bonus);
        Assert.Equal(6, VisitAndPay(scene2, second));
        Assert.True(second.HasMoneyBonus);
        Assert.Empty(scene.Problems);
        Assert.Empty(scene2.Problems);
    }

    [Fact]
    public void A_bonus_started_during_her_payment_does_not_double_the_payment_under_way()
    {
        var (scene, kit) = Ward();
        var mother = Arrive(scene, kit.Bonus);
        Assert.False(mother.HasMoneyBonus);
        // The amount is fixed when the payment begins, so it stays 3, while HasMoneyBonus follows
        // the bonus live and turns true.
        Assert.Equal(3, VisitAndPay(scene, mother, beforePaying: () => kit.Button.Click()));
        Assert.True(mother.HasMoneyBonus);
    }

    [Fact]
    public void Double_pay_is_never_applied_twice()
    {
        var (scene, kit) = Ward(seconds: 5f);
        kit.Button.Click();
        var mother = Arrive(scene, kit.Bonus);
        var payer = mother.Entity.GetComponent<MotherPayer>()!;
        Assert.Equal(6, payer.Dollars);

        // Set up again during the same bonus (the spawner's next visit of a reused mother does this).
        mother.Init(scene.MoneyZone, kit.Bonus);
        // Doubling starts from her own fee of 3 and not from the current amount, which would give
        // 12 here.
        Assert.Equal(6, payer.Dollars);
        Assert.False(kit.Button.Click());
        kit.Bonus.RunBonus();
        Assert.Equal(6, payer.Dollars);

        // The bonus ends, and the next one doubles her once again from her own fee.
        scene.RunFor(5.1f);
        Assert.Equal(3, payer.Dollars);
        scene.RunFor(0.1f);
        kit.Object.SetActive(false);
        kit.Object.SetActive(true);
        kit.Bonus.RunBonus();
        Assert.Equal(6, payer.Dollars);
        Assert.Empty(scene.Problems);
    }

    [Fact]
    public void HasMoneyBonus_follows_the_bonus_and_a_switched_off_mother_follows_it_no_more()
    {
        var (scene, kit) = Ward(seconds: 2f);
        var mother = Arrive(scene, kit.Bonus);
        var payer = mother.Entity.GetComponent<MotherPayer>()!;
        var seen = new List<bool>();
        mother.BonusCompleted += () => seen.Add(mother.HasMoneyBonus);

        kit.Button.Click();
        Assert.True(mother.HasMoneyBonus);
        scene.RunFor(2.1f);
        Assert.False(mother.HasMoneyBonus);
        // One entry shows that BonusCompleted stayed silent at the start, and its value that the
        // flag was cleared before the event.
        Assert.Equal(new[] { false }, seen);

        mother.Entity.SetActive(false);
        kit.Bonus.RunBonus();
        // Switched off, she ignores the new start: her fee stays 3 and the flag stays false.
        Assert.Equal(3, payer.Dollars);
        Assert.False(mother.HasMoneyBonus);
    }

    [Fact]
    public void The_money_zones_marker_is_hidden_when_the_zone_is_enabled_and_shown_from_start_to_end()
    {
        var world = new World();
        var kit = new BonusKit<MoneyX2Bonus>(world, seconds: 3f);
        var patch = world.CreateEntity("MoneyZone");
        var zone = MoneyZoneSetup.Build(patch.Transform, new Vector2(2.5f, 2.5f), new DollarTemplate(), out _, kit.Bonus);
        var marker = zone.BonusView!;
        world.Step(1f / 60f);
        Assert.False(marker.ActiveSelf);

        kit.Button.Click();
        Assert.True(marker.ActiveSelf);
        // The marker appears on the click itself. 120 frames are 2 of the 3 s, and 61 more make
        // 181, one past the 180 that the bonus lasts.
        world.Run(120, 1f / 60f);
        Assert.True(marker.ActiveSelf);
        world.Run(61, 1f / 60f);
        Assert.False(marker.ActiveSelf);
    }
}
