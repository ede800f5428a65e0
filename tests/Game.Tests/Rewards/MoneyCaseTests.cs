/*
 * Follows a money case from its drop, through its fall and landing, to its end: paid by a video,
 * closed unpaid or left lying too long. A MoneyHolder that touches the case becomes its Money and
 * opens its panel, whose buttons decide the rest. Most tests drive this through RewardedHospital,
 * where Init gives the case its value and the world must be stepped before a touch or a payment
 * shows. The price is checked on a bare world, and the drop by a living mother in a MotherScene.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Rewards;

/// <summary>The VIP mother's money case: its value, its flight, its panel and who is paid.</summary>
public class MoneyCaseTests
{
    /// <summary>
    /// Each bed adds 30 to a base of 50: 3 beds give 90 + 50 = 140, 10 give 300 + 50 = 350, and no
    /// beds leave the base alone.
    /// </summary>
    [Theory]
    [InlineData(0, 50)]
    [InlineData(3, 140)]
    [InlineData(10, 350)]
    public void The_VIP_case_is_worth_30_a_bed_and_50(int beds, int gold)
    {
        var world = new World();
        var vip = world.CreateEntity("vip").AddComponent<VipMother>();
        Assert.Equal(50, vip.GoldCost);
        vip.Init(beds);
        Assert.Equal(gold, vip.GoldCost);
    }

    [Fact]
    public void A_VIP_mother_worth_the_beds_she_came_at_drops_her_case_once_her_baby_is_collected_and_it_lands_near_her()
    {
        var scene = new Mothers.MotherScene();
        // The beds are opened before the spawner is placed, because her value is set by the beds
        // open when she arrives.
        scene.UnlockBeds(20);
        scene.PlaceSpawner(vip: scene.Template("VipMother", vip: true, gold: new MoneyCaseTemplate()).CreateSpawnEntry());
        scene.RunUntil(() => scene.Spawned.Exists(s => s.Id == "VipMother"), 60f, "a VIP mother");
        var mother = scene.Spawned.Find(s => s.Id == "VipMother").Mother;
        var vip = mother.Entity.GetComponent<VipMother>()!;
        Assert.Equal(20 * 30 + 50, vip.GoldCost);
        MoneyCase? dropped = null;
        vip.GoldDropped += c => dropped = c;

        scene.RunUntil(() => mother.Entity.GetComponent<TakeFreeBed>()!.OccupiedBed is not null, 30f, "she lies in a bed");
        // Lying in a bed is not enough for the drop; the case must wait until her baby has been
        // put to bed.
        Assert.Null(dropped);
        scene.PutBabyToBed(mother);
        scene.RunUntil(() => dropped is not null, 30f, "her case drops");
        // Noted as soon as the case drops, so the distance is measured from where she was then,
        // even if she walks on during the next four seconds.
        var from = mother.Transform.Position;
        Assert.Equal(650, dropped!.Cost);
        scene.RunFor(4f);
        Assert.Equal(0f, dropped.Transform.Position.Y, 2);
        Assert.InRange(new Vector2(dropped.Transform.Position.X - from.X, dropped.Transform.Position.Z - from.Z).Length(), 0f, 7f);
        Assert.Empty(scene.Problems);
    }

    [Fact]
    public void Pushed_out_the_case_pops_up_falls_and_comes_to_rest_on_the_floor_near_where_it_left()
    {
        var h = new RewardedHospital();
        var start = new Vector3(-2f, 1f, -4f);
        var moneyCase = new MoneyCaseTemplate().Instantiate(h.World, start, Quaternion.Identity);
        moneyCase.Init(140);
        // The sideways part is 0.25 of the unit vector (0.6, -0.8), since 0.36 + 0.64 = 1, against
        // 1 upward, so the push is mostly up.
        moneyCase.Push(new Vector3(0.25f * 0.6f, 1f, 0.25f * -0.8f), VipMother.PushForce);
        float highest = 0f;
        for (int i = 0; i < 180; i++)
        {
            h.Fixture.Step();
            // The peak has to be gathered frame by frame, as the case is back on the floor when
            // the loop ends.
            highest = MathF.Max(highest, moneyCase.Transform.Position.Y);
        }
        var rest = moneyCase.Transform.Position;
        Assert.True(highest > 4f, $"rose to {highest}");
        Assert.Equal(0f, rest.Y, 2);
        Assert.True(moneyCase.HasLanded);
        Assert.True(moneyCase.Body!.IsKinematic); // lying still, the physics no longer moves it
        // At the widest lean (a draw on the unit circle) it flies about 2 s at 2.5 m/s aside, then slides to rest.
        Assert.InRange(new Vector2(rest.X - start.X, rest.Z - start.Z).Length(), 3f, 7f);
        Assert.Equal("+140", moneyCase.ValueTag!.Text);
        Assert.Equal("+140", moneyCase.MoneyCaseUI!.CostLabel!.Text);
    }

    [Fact]
    public void Touched_it_opens_its_panel_and_its_video_pays_the_last_holder_who_touched_it_then_it_goes()
    {
        var h = new RewardedHospital();
        var moneyCase = new MoneyCaseTemplate().Instantiate(h.World, new Vector3(-2f, 0f, -4f), Quaternion.Identity);
        moneyCase.Init(350);
        h.Fixture.Step(2);
        var other = h.World.CreateEntity("other holder");
        // Kinematic, so the holder stays where it is put and gravity does not pull it away from
        // the case.
        other.AddComponent(new RigidBody { IsKinematic = true });
        other.AddComponent(new SphereVolume { Radius = 0.3f, Center = new Vector3(0f, 0.4f, 0f) });
        var otherHolder = other.AddComponent<MoneyHolder>();
        other.Transform.Position = new Vector3(-2f, 0f, -4f);
        h.Fixture.Step(2);
        // The first touch sets the payee, and the doctor's later touch must replace it; otherwise
        // the 350 would not reach the hospital's balance.
        Assert.Same(otherHolder, moneyCase.Money);
        Assert.True(moneyCase.MoneyCaseUI!.IsOpen);

        h.StandAt(moneyCase.Transform.Position); // the doctor touches it last
        Assert.Same(h.Game.Money, moneyCase.Money);
        int before = h.Balance;
        Assert.True(moneyCase.MoneyCaseUI.RewardButton!.Click());
        h.WatchToEnd();

        Assert.Equal(before + 350, h.Balance);
        Assert.True(moneyCase.IsDestroyed);
        var rise = h.World.FindComponent<MoneyCaseEarnAnimation>()!;
        Assert.Equal("+350", rise.CostLabel!.Text);
        h.RunFor(2f);
        Assert.False(rise.IsActiveAndEnabled); // its clip over, it waits in its pool for the next case
        // The search passes over a label that is switched off, although the object itself still
        // exists.
        Assert.Null(h.World.FindComponent<MoneyCaseEarnAnimation>());
    }

    [Fact]
    public void A_case_that_landed_on_a_desk_is_touched_by_the_doctor_standing_beside_the_desk()
    {
        var h = new RewardedHospital();
        var desk = Assembly.HospitalGameFixture.Level.Furniture.First(f => f.Name == "receptionDesk").Box.Position;
        // Released two units above the desk's position, so that it falls onto the top and rests
        // there instead of on the floor.
        var moneyCase = new MoneyCaseTemplate().Instantiate(h.World, desk + new Vector3(0f, 2f, 0f), Quaternion.Identity);
        moneyCase.Init(140);
        h.Fixture.RunUntil(() => moneyCase.HasLanded, 3f, "the case lands");
        Assert.True(moneyCase.Transform.Position.Y > 0.5f, $"on the desk, at {moneyCase.Transform.Position}");
        Assert.False(moneyCase.MoneyCaseUI!.IsOpen);

        // The doctor walks up to the desk's front edge (the desk is solid, the doctor stops against it).
        h.StandAt(desk + new Vector3(0f, 0f, -1.5f));
        // At 1.5 units in front of the desk the doctor is still out of reach, which shows that the
        // walk below is what opens the panel.
        Assert.False(moneyCase.MoneyCaseUI.IsOpen);
        // The doctor walks in by the stick because StandAt sets the position outright and would
        // put the body inside the solid desk.
        h.Fixture.Hold(0f, 1f);
        h.RunFor(1.5f);
        h.Fixture.Release();
        h.Fixture.Step(3);
        Assert.True(h.Fixture.PlayerPosition.Z < desk.Z - 0.4f, $"the desk stopped the doctor at {h.Fixture.PlayerPosition}");
        Assert.True(moneyCase.MoneyCaseUI.IsOpen);
        Assert.Same(h.Game.Money, moneyCase.Money);
    }

    [Fact]
    public void A_case_nobody_opens_goes_after_a_minute_but_not_while_its_panel_is_open()
    {
        var h = new RewardedHospital();
        var ignored = new MoneyCaseTemplate().Instantiate(h.World, new Vector3(-2f, 0f, -4f), Quaternion.Identity);
        var opened = new MoneyCaseTemplate().Instantiate(h.World, new Vector3(2f, 0f, -7.5f), Quaternion.Identity);
        h.RunFor(1f);
        h.StandAt(opened.Transform.Position);
        Assert.True(opened.MoneyCaseUI!.IsOpen);
        // With the second already run, the cases are now about one second short of their lie time;
        // the three seconds after that take them about two past it. Only the open panel keeps the
        // second case.
        h.RunFor(MoneyCase.DefaultLieTime - 2f);
        Assert.False(ignored.IsDestroyed);
        h.RunFor(3f);
        Assert.True(ignored.IsDestroyed);
        Assert.False(opened.IsDestroyed);
    }

    [Fact]
    public void Closing_the_panel_removes_the_case_unpaid()
    {
        var h = new RewardedHospital();
        var moneyCase = new MoneyCaseTemplate().Instantiate(h.World, new Vector3(-2f, 0f, -4f), Quaternion.Identity);
        moneyCase.Init(350);
        h.RunFor(1f);
        Assert.True(moneyCase.HasLanded);
        int before = h.Balance;
        h.StandAt(moneyCase.Transform.Position);
        Assert.True(moneyCase.MoneyCaseUI!.CloseButton!.Click());
        h.Fixture.Step();
        Assert.True(moneyCase.IsDestroyed);
        Assert.Equal(before, h.Balance);
        Assert.Equal(0, h.VideosShown);
    }

    /// <summary>
    /// The ways a case leaves play. The test picks its steps by them, and only Paid may change the
    /// balance, by the 350 the case is worth.
    /// </summary>
    public enum CaseEnd
    {
        Paid,
        Closed,
        LainTooLong,
    }

    [Theory]
    [InlineData(CaseEnd.Paid)]
    [InlineData(CaseEnd.Closed)]
    [InlineData(CaseEnd.LainTooLong)]
    public void A_case_gone_back_to_its_pool_comes_out_again_as_a_new_one(CaseEnd end)
    {
        var h = new RewardedHospital();
        var template = new MoneyCaseTemplate();
        // A case taken through the pool is switched off and counted as free when it ends, where
        // the instantiated cases in the other tests are destroyed.
        var pool = MoneyCasePool.Of(h.World);
        var first = pool.Take(h.World, template, new Vector3(-2f, 1f, -4f));
        first.Init(350);
        int firstListenerHeard = 0;
        // The test never removes this listener, so if it stays silent at the second payment, the
        // case's return to the pool has dropped it.
        first.Earned += _ => firstListenerHeard++;
        h.Fixture.RunUntil(() => first.HasLanded, 3f, "the case lands");
        var spot = first.Transform.Position;
        int balance = h.Balance;
        if (end == CaseEnd.LainTooLong)
        {
            h.RunFor(MoneyCase.DefaultLieTime + 1f);
            // The doctor comes only once the case has gone, as an earlier touch would open the
            // panel and keep it. All three endings thus leave the doctor on the same spot for the
            // second drop.
            h.StandAt(spot);
        }
        else
        {
            h.StandAt(spot);
            var panel = first.MoneyCaseUI!;
            Assert.True(end == CaseEnd.Paid ? panel.RewardButton!.Click() : panel.CloseButton!.Click());
            if (end == CaseEnd.Paid) h.WatchToEnd();
            else h.Fixture.Step();
        }
        Assert.False(first.IsActiveAndEnabled);
        Assert.Equal(1, pool.FreeCount(template));
        Assert.Equal(end == CaseEnd.Paid ? balance + 350 : balance, h.Balance);
        h.RunFor(2f); // a paid case's "+350" ends its rise
        int heardBefore = firstListenerHeard;

        // Dropped again right over the doctor, who stood on the case as it went.
        var second = pool.Take(h.World, template, spot + Vector3.UnitY);
        Assert.Same(first, second);
        // Nothing of the first drop may remain: not the landing, the payee, the 350, its tag or
        // the open panel. A body still kinematic from its last rest would hang in the air instead
        // of falling.
        Assert.False(second.HasLanded);
        Assert.Null(second.Money);
        Assert.Equal(0, second.Cost);
        Assert.Equal("", second.ValueTag!.Text);
        Assert.False(second.MoneyCaseUI!.IsOpen);
        Assert.False(second.Body!.IsKinematic);
        second.Init(140);
        // The doctor has not moved since the first case went, so this touch must count as a new
        // one without a step off and on.
        h.Fixture.RunUntil(() => second.HasLanded, 3f, "the case lands again");
        Assert.True(second.MoneyCaseUI.IsOpen, "the doctor under it touches it, as with a new case");
        Assert.Same(h.Game.Money, second.Money);

        balance = h.Balance;
        Assert.True(second.MoneyCaseUI.RewardButton!.Click());
        h.WatchToEnd();
        Assert.Equal(balance + 140, h.Balance);
        Assert.Equal(heardBefore, firstListenerHeard); // the first drop's listener heard only its own pay
        var rise = h.World.FindComponent<MoneyCaseEarnAnimation>()!;
        Assert.Equal("+140", rise.CostLabel!.Text);
        float from = rise.Transform.Position.Y;
        h.RunFor(rise.Duration * 0.5f);
        Assert.True(rise.Transform.Position.Y > from + 0.2f, "the label rises again");
        h.RunFor(rise.Duration);
        Assert.False(rise.IsActiveAndEnabled);
        // The free count is kept per template. After Paid two labels have been shown, and one free
        // entry means the second payment reused the first one's label.
        Assert.Equal(1, MoneyCaseRisePool.Of(h.World).FreeCount(template.Rise));
    }
}
