using CradleWard.Engine;
using Quorvel.Model;

namespace CradleWard.Game.Tests.Economy;

/// <summary>
/// Every dollar a mother pays is always somewhere: lying on the heap (or still to be rebuilt there), in
/// the air on its way to the doctor, or in the balance. Nothing is made or lost by walking on and off,
/// switching the doctor off, or quitting with dollars in the air.
/// </summary>
public class MoneyConservationTests
{
    private static int StoredBalance(MoneyScene scene)
    {
        var balance = new MoneyBalance(scene.Store);
        balance.Load();
        return balance.Value;
    }

    /// <summary>The money in the three places; a switched-off holder's balance is the one it saved.</summary>
    private static long Accounted(MoneyScene scene) =>
        scene.Holder.IsActiveAndEnabled ? scene.MoneyAccountedFor : scene.MoneyAccountedFor - scene.Holder.Value + StoredBalance(scene);

    [Fact]
    public void Mothers_paying_while_the_doctor_comes_and_goes_leave_every_dollar_on_the_heap_in_the_air_or_in_the_balance()
    {
        var scene = new MoneyScene(attractDuration: 0.2f);
        var payers = new[] { scene.Payer(1), scene.Payer(2), scene.Payer(5) };
        scene.Run(1);
        int PaidValue() => payers.Sum(p => p.PaidValue);
        int inAir = 0;

        int inAirAtSwitchOff = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            if (frame == 0) payers[0].Pay(scene.Zone, 40);
            if (frame == 25) payers[1].Pay(scene.Zone, 30);
            if (frame == 190) payers[2].Pay(scene.Zone, 25);
            if (frame == 290) payers[0].Pay(scene.Zone, 30);
            // The doctor stands on the zone for 30 frames, then walks off for 20.
            if (frame % 50 == 0) scene.StepOn();
            if (frame % 50 == 30) scene.StepOff();
            if (frame is 210 or 320) inAirAtSwitchOff += scene.Magnit.InFlight;
            if (frame == 210) scene.Collector.Enabled = false;
            if (frame == 215) scene.Collector.Enabled = true;
            if (frame == 320) scene.Player.SetActive(false);
            if (frame == 330) scene.Player.SetActive(true);

            scene.Run(1);
            inAir = Math.Max(inAir, scene.Magnit.InFlight);
            Assert.True(PaidValue() == Accounted(scene),
                $"frame {frame}: paid {PaidValue()}, heap {scene.Zone.DollarsValue}, in the air {scene.Magnit.InFlightValue}, balance {scene.Holder.Value}");
        }

        Assert.Equal(40 + 60 + 125 + 30, PaidValue());
        Assert.Equal(255, scene.Holder.Value);
        Assert.True(inAirAtSwitchOff > 0, "the doctor was switched off with nothing in the air");
        Assert.Equal(0, scene.Zone.Dollars);
        Assert.True(inAir > 5, $"at most {inAir} dollars were in the air at once");
        Assert.Equal(0, scene.World.Log.ErrorCount);
    }

    [Fact]
    public void Dollars_landing_while_the_holder_is_switched_off_reach_the_saved_balance()
    {
        var scene = new MoneyScene(attractDuration: 1f);
        scene.Fill(12);
        scene.Run(1);
        scene.StepOn();
        scene.Run(11); // ten dollars in the air
        Assert.Equal(10, scene.Magnit.InFlightValue);

        // The holder is switched off before the collector: it has saved 0 by the time the dollars land.
        scene.Player.SetActive(false);
        Assert.Equal(0, scene.Magnit.InFlight);
        Assert.Equal(10, StoredBalance(scene));

        scene.Player.SetActive(true);
        Assert.Equal(10, scene.Holder.Value);
        Assert.Equal(0, scene.World.Log.ErrorCount);
    }

    [Fact]
    public void Quitting_with_dollars_in_the_air_and_on_the_heap_brings_all_of_them_back_after_a_restart()
    {
        var scene = new MoneyScene(attractDuration: 0.3f);
        var mother = scene.Payer(3);
        scene.Run(1);
        mother.Pay(scene.Zone, 40);
        scene.Run(45);
        scene.StepOn();
        scene.Run(20); // some dollars credited, some in the air, most on the heap
        Assert.True(scene.Magnit.InFlight > 0 && scene.Holder.Value > 0 && scene.Zone.Dollars > 0);

        scene.World.Quit();

        var restarted = new MoneyScene(scene.Store, templateValue: 1);
        restarted.Run(45);
        Assert.Equal(120, restarted.Holder.Value + restarted.Zone.DollarsValue);
        Assert.Equal(40, restarted.Zone.Dollars + restarted.Holder.Value / 3);
    }

    [Theory]
    [InlineData(12)]   // all of it on the pile
    [InlineData(300)]  // a pile of 45 over a number of 255
    public void A_game_killed_at_any_frame_of_a_collection_keeps_every_dollar_once(int paid)
    {
        var scene = new MoneyScene(attractDuration: 0.3f);
        var kills = new List<InMemoryPreferenceStore>();
        scene.Store.Committed += store => kills.Add(store.CopyCommitted());
        scene.Run(1);
        scene.Fill(paid);
        scene.Run(30);
        scene.StepOn();
        scene.World.RunUntil(() => scene.Zone.Dollars == 0 && scene.Magnit.InFlight == 0, 2000, MoneyScene.Frame);
        Assert.Equal(paid, scene.Holder.Value);

        // Each commit is where a kill could have left the save: the heap (with what was in the air)
        // and the balance together hold exactly what was paid.
        Assert.True(kills.Count > 10);
        foreach (var kill in kills)
        {
            var restarted = new MoneyScene(kill, templateValue: 1, withPlayer: true);
            restarted.Run(1);
            Assert.Equal(paid, restarted.Zone.DollarsValue + restarted.Holder.Value);
        }
    }
}
