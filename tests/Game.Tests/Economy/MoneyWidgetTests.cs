/*
 * Checks that the two money texts follow their sources without polling a frame late. The zone
 * label is tested by walking the doctor on and off the heap while frames run, so that trigger,
 * fade and text all take part. The balance view is tested by changing the holder directly and
 * reading the text straight after. The fade checks count frames of 0.02 s against a 0.5 s fade, so
 * their frame numbers depend on that length.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Economy;

/// <summary>The label over the money zone and the balance on screen.</summary>
public class MoneyWidgetTests
{
    private sealed class ZoneLabel
    {
        public ZoneLabel(MoneyScene scene)
        {
            var world = scene.World;
            var triggerEntity = world.CreateEntity("label trigger", scene.Zone.Transform);
            // The box is 3 wide, so it reaches 1.5 to either side of the zone. The positions in
            // the tests below are chosen against that edge.
            triggerEntity.AddComponent(new BoxVolume { Size = new Vector3(3f, 1f, 3f) });
            var trigger = triggerEntity.AddComponent<MoneyHolderTrigger>();
            var canvas = UiFactory.CreateWorldCanvas(world, "zone canvas", new Vector2(200f, 80f), scene.Zone.Transform);
            Group = canvas.Entity.AddComponent<UiGroup>();
            Label = UiFactory.CreateLabel(canvas.Transform, "value", UiAnchor.Center, Vector2.Zero, new Vector2(200f, 80f), "", 40f, UiColor.White);
            Widget = canvas.Entity.AddComponent(new MoneyZoneUI { CanvasGroup = Group, Trigger = trigger, MoneyZone = scene.Zone, DollarsCount = Label });
        }

        public UiGroup Group { get; }

        public TextLabel Label { get; }

        public MoneyZoneUI Widget { get; }
    }

    [Fact]
    public void The_zone_label_shows_the_heaps_value_and_fades_in_while_the_doctor_is_near()
    {
        var scene = new MoneyScene(templateValue: 2);
        var label = new ZoneLabel(scene);
        scene.Fill(3);
        scene.Run(1);
        Assert.Equal("6", label.Label.Text);
        Assert.Equal(0f, label.Group.Alpha);

        scene.StepOn();
        scene.Run(14); // entered on the second frame: 0.26 s of a 0.5 s fade
        Assert.InRange(label.Group.Alpha, 0.2f, 0.95f);
        scene.Run(12);
        // 14 + 12 frames less the one before entry make 25 x 0.02 s = 0.5 s, just the whole fade.
        Assert.Equal(1f, label.Group.Alpha);
        // Meanwhile the doctor took the heap: the label followed every change.
        Assert.Equal("0", label.Label.Text);

        scene.Fill(2);
        scene.StepOff();
        Assert.Equal("4", label.Label.Text);
        scene.Run(27);
        Assert.Equal(0f, label.Group.Alpha);
    }

    [Fact]
    public void The_zone_label_stays_while_any_volume_of_the_doctor_is_near()
    {
        var scene = new MoneyScene();
        var label = new ZoneLabel(scene);
        var reach = scene.World.CreateEntity("reach", scene.Player.Transform);
        reach.AddComponent(new SphereVolume { Radius = 1.5f, IsTrigger = true });
        scene.Run(1);
        scene.StepOn();
        scene.Run(30);
        Assert.Equal(1f, label.Group.Alpha);

        // The small sensor is out of the label's box, the wide reach still in it.
        scene.Player.Transform.Position = new Vector3(2.5f, 0f, 0f);
        scene.Run(30);
        Assert.Equal(1f, label.Group.Alpha);

        scene.StepOff();
        scene.Run(30);
        Assert.Equal(0f, label.Group.Alpha);
    }

    [Fact]
    public void The_balance_view_shows_the_saved_balance_then_every_change()
    {
        var store = new InMemoryPreferenceStore();
        // Stored before the scene is built, so that the holder finds it when it loads.
        store.SetString(Quorvel.Model.MoneyBalance.SaveKey, "{\"_value\":42}");
        var scene = new MoneyScene(store);
        var canvas = UiFactory.CreateScreenCanvas(scene.World, "hud");
        var text = UiFactory.CreateLabel(canvas.Transform, "balance", UiAnchor.TopLeft, Vector2.Zero, new Vector2(200f, 60f), "", 40f, UiColor.White);
        var view = canvas.Entity.AddComponent(new MoneyView { PlayerMoney = scene.Holder, Text = text });
        Assert.Equal("", text.Text);

        scene.Run(1);
        Assert.Equal("42", text.Text);

        scene.Holder.AddMoney(8);
        Assert.Equal("50", text.Text);

        // While disabled the view misses the change to 30. Enabling it must read the balance
        // afresh, with no frame run and no new change to prompt it.
        view.Enabled = false;
        scene.Holder.SpendMoney(20);
        Assert.Equal("50", text.Text);
        view.Enabled = true;
        Assert.Equal("30", text.Text);
    }
}
