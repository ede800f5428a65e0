/*
 * Builds buy zones, puts a rule over them and opens beds, either directly or by buying zones, to
 * see which zones the rule reveals. Adding the rule hides or shows its zones at once, so the zones
 * and any listeners must exist before it. A revealed zone is enabled immediately, grows from zero
 * to full size over one second and only then plays its "new" animation. The restart test runs the
 * same layout twice on one store, where each restored bed may reveal the next zone.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Economy;

/// <summary>
/// The unlock rule hides buy zones until the hospital has enough beds: which pairs show at start and
/// during play, how a revealed zone grows in and when its "new" animation plays, and the restore at
/// start, where each restored bed may reveal a zone that then restores itself.
/// </summary>
public class UnlockZoneRuleTests
{
    // An exact binary fraction: sixteen frames are exactly the one-second reveal.
    private const float TweenFrame = 1f / 16f;

    /// <summary>
    /// Each pair is a number of beds and the zones they reveal. The rule acts as soon as it is
    /// added, so callers can check the zones without running a frame.
    /// </summary>
    private static UnlockZoneRule Rule(BuyZoneScene scene, params (int Target, BuyZonePresenter[] Zones)[] pairs)
    {
        var list = new List<UnlockZoneRule.Pair>();
        foreach (var (target, zones) in pairs) list.Add(new UnlockZoneRule.Pair(zones, target));
        return scene.World.CreateEntity("unlock rule").AddComponent(new UnlockZoneRule { MotherBeds = scene.Beds, Pairs = list });
    }

    /// <summary>
    /// The list returned stays live: it gains the frame number each time the zone's animator enters
    /// the show state. Call it before adding the rule, so that no entry is missed.
    /// </summary>
    private static List<long> ShowFrames(BuyZoneScene scene, BuyZonePresenter zone)
    {
        var frames = new List<long>();
        BuyZoneScene.ViewOf(zone).NewTextAnimator!.StateEntered += s =>
        {
            if (s.Name == BuyZoneView.ShowState) frames.Add(scene.World.Clock.FrameCount);
        };
        return frames;
    }

    [Fact]
    public void A_pair_needing_no_beds_shows_at_once_and_one_needing_two_shows_when_the_second_bed_opens()
    {
        var scene = new BuyZoneScene(balance: 1000);
        var open = scene.Zone("open", 10, new Vector3(0f, 0f, 0f));
        var later = scene.Zone("later", 10, new Vector3(6f, 0f, 0f));
        var openShows = ShowFrames(scene, open);
        var laterShows = ShowFrames(scene, later);
        Rule(scene, (0, new[] { open }), (2, new[] { later }));

        Assert.True(open.Enabled);
        Assert.False(later.Enabled);
        Assert.Equal(Vector3.Zero, later.Transform.LocalScale);

        scene.World.Run(15, TweenFrame);
        Assert.Empty(openShows);
        // After 15 of 16 frames the zone is still short of full size, and its animation must not
        // have begun.
        Assert.InRange(open.Transform.LocalScale.X, 0.5f, 0.999f);
        scene.World.Run(1, TweenFrame);
        Assert.Equal(Vector3.One, open.Transform.LocalScale);
        Assert.Equal(new long[] { 16 }, openShows);

        // Hidden, the zone neither takes money nor notices the player.
        scene.Enter(later);
        scene.Run(60);
        // An untouched cost of 10 after 60 frames shows that nothing was paid, although the
        // balance of 1000 would cover it.
        Assert.Equal(10, later.CurrentCost);
        Assert.False(later.IsPaying);
        scene.StepOff();

        scene.OpenBed();
        scene.World.Run(20, TweenFrame);
        // One bed is open and the pair needs two.
        Assert.False(later.Enabled);
        Assert.Empty(laterShows);

        scene.OpenBed();
        Assert.True(later.Enabled);
        // Noted when the zone is enabled, so the animation is expected 16 frames on, at the end of
        // the growth.
        long revealed = scene.World.Clock.FrameCount;
        scene.World.Run(16, TweenFrame);
        Assert.Equal(Vector3.One, later.Transform.LocalScale);
        Assert.Equal(new[] { revealed + 16 }, laterShows);

        scene.OpenBed(); // the third bed reveals nothing new and replays nothing
        scene.World.Run(20, TweenFrame);
        Assert.Single(laterShows);
        Assert.Single(openShows);

        scene.Enter(later);
        scene.Run(12);
        Assert.True(later.IsUnlocked);
    }

    [Fact]
    public void A_hidden_zone_restores_itself_only_when_the_refilled_bed_list_reveals_it()
    {
        // The first zone is in no pair and always unlocked, so it supplies the first bed. The
        // others need one, two and three beds, which makes a chain: each zone bought reveals the
        // next.
        static (BuyZoneScene Scene, BuyZonePresenter[] Zones) Build(InMemoryPreferenceStore? store, int balance)
        {
            var scene = new BuyZoneScene(store, balance);
            var zones = new[]
            {
                scene.Zone("first", 1, new Vector3(-6f, 0f, 0f), alwaysUnlocked: true),
                scene.Zone("second", 10, new Vector3(0f, 0f, 0f)),
                scene.Zone("third", 100, new Vector3(6f, 0f, 0f)),
                scene.Zone("fourth", 10, new Vector3(12f, 0f, 0f)),
            };
            Rule(scene, (1, new[] { zones[1] }), (2, new[] { zones[2] }), (3, new[] { zones[3] }));
            return (scene, zones);
        }

        var (first, firstZones) = Build(null, 1000);
        first.Run(2);
        Assert.True(firstZones[1].Enabled); // the always-unlocked first bed revealed the second zone
        first.Enter(firstZones[1]);
        first.World.RunUntil(() => firstZones[1].IsUnlocked, 60, BuyZoneScene.Frame);
        first.Run(1);
        Assert.True(firstZones[2].Enabled);
        first.Enter(firstZones[2]);
        first.Run(10);
        first.StepOff();
        first.Run(1);
        // Ten of the hundred are paid, so the third zone is left half bought: revealed but not
        // unlocked. That leaves two beds, one short of the fourth zone.
        Assert.Equal(90, firstZones[2].CurrentCost);
        Assert.False(firstZones[3].Enabled);

        // The balance is 0, so a zone unlocked in this session can only have come from the store.
        var (second, zones) = Build(first.Store, 0);
        var firstTime = new List<string>();
        // Listens before the first frame, since a restored zone must not be announced as newly
        // unlocked.
        foreach (var zone in zones) zone.FirstTimeUnlocked += z => firstTime.Add(z.GUID);
        // Before the first frame every zone of a pair is hidden and has read nothing.
        Assert.False(zones[1].Enabled);
        // The full price, although 0 is left to pay by the record.
        Assert.Equal(10, zones[1].CurrentCost);

        // Frames for the chain to play out: the first bed reveals the second zone, which restores
        // its own bed and so reveals the third with 90 left to pay.
        second.Run(4);

        Assert.True(zones[0].IsUnlocked);
        Assert.True(zones[1].Enabled);
        Assert.True(zones[1].IsUnlocked);
        Assert.True(zones[2].Enabled);
        Assert.Equal(90, zones[2].CurrentCost);
        Assert.False(zones[2].IsUnlocked);
        Assert.False(zones[3].Enabled);
        Assert.Equal(Vector3.Zero, zones[3].Transform.LocalScale);
        Assert.Equal(2, second.Beds.Count);
        Assert.Empty(firstTime);
        Assert.Equal(0, second.UnlockEffects());
    }

    [Fact]
    public void A_rule_switched_off_stops_revealing()
    {
        var scene = new BuyZoneScene();
        var zone = scene.Zone("z", 10, Vector3.Zero);
        var rule = Rule(scene, (1, new[] { zone }));
        // The zone was already hidden when the rule was added. Switching the rule off must not
        // show it, and the bed opened next would have been enough to reveal it.
        rule.Enabled = false;

        scene.OpenBed();
        scene.Run(5);

        Assert.False(zone.Enabled);
    }

    [Fact]
    public void A_rule_without_a_bed_list_shows_only_the_pairs_needing_no_beds_and_says_why()
    {
        var scene = new BuyZoneScene();
        var open = scene.Zone("open", 10, Vector3.Zero);
        var later = scene.Zone("later", 10, new Vector3(6f, 0f, 0f));
        // Built by hand because the Rule helper fills in the bed list. With none, only a pair
        // asking for zero beds can be met, and the reason must be in the log.
        scene.World.CreateEntity("rule").AddComponent(new UnlockZoneRule
        {
            Pairs = new[] { new UnlockZoneRule.Pair(new[] { open }, 0), new UnlockZoneRule.Pair(new[] { later }, 1) },
        });

        Assert.True(open.Enabled);
        Assert.False(later.Enabled);
        Assert.Contains(scene.Log, m => m.Contains("no hospital-bed list"));
    }
}
