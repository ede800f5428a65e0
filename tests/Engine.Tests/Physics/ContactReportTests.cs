/*
 * Checks when touching volumes are told that contact starts, goes on and ends, and which pairs are
 * reported at all. ContactLog listeners write to a journal list shared by the scene, a line giving
 * the step, the hearer, the event and the other side, and the tests compare that list. Their
 * AfterEnter hook lets a test switch off, destroy or add volumes while reports are still being
 * delivered. Volumes made before the first step are reported from step 2 on, so a scene that
 * starts in contact has a silent first step.
 */
using System.Numerics;
using CradleWard.Engine;
using static CradleWard.Engine.Tests.PhysicsScene;

namespace CradleWard.Engine.Tests;

public class ContactReportTests
{
    private const float Step = Clock.FixedDeltaTime; // one fixed step per frame

    /// <summary>
    /// Starting at -2.05 keeps the touching points half a step away from the places the sphere
    /// stops at: step 5 leaves it at -1.55, just clear, and step 6 at -1.45, inside by 0.05. On the
    /// far side step 35 ends at 1.45 and step 36 at 1.55. A rounding error therefore can't move a
    /// report to another step.
    /// </summary>
    [Fact]
    public void ABodyWalkingThroughATriggerEntersStaysAndExitsOnTheRightSteps()
    {
        var world = new World();
        var journal = new List<string>();
        Box(world, "zone", Vector3.Zero, new(2f), trigger: true).Entity.AddComponent(new ContactLog(journal));
        // 5 m/s is 0.1 m a step: the sphere (r 0.5) reaches the box (half 1) at x = -1.45 on step 6
        // and leaves it at x = 1.55 on step 36.
        var walker = SphereBody(world, "walker", new(-2.05f, 0, 0), 0.5f, velocity: new(5f, 0, 0));
        walker.Entity.AddComponent(new ContactLog(journal));

        world.Run(40, Step);

        Assert.Equal(new[] { "6 zone enter walker", "6 walker enter zone" }, journal.Where(e => e.Contains("enter")));
        Assert.Equal(new[] { "36 zone exit walker", "36 walker exit zone" }, journal.Where(e => e.Contains("exit")));
        var stays = journal.Where(e => e.Contains("stay")).ToList();
        Assert.Equal(2 * 29, stays.Count); // steps 7 to 35, both sides
        Assert.StartsWith("7 ", stays[0]);
        Assert.StartsWith("35 ", stays[^1]);
        Assert.Equal(0, world.Physics.ContactCount);
    }

    /// <summary>
    /// A pair is reported when at least one side is a trigger and at least one side has a body,
    /// whichever sides those are; a kinematic body is enough. The last three rows each lack one of
    /// the two.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool, bool, bool> Eligibility => new()
    {
        // name, walker has a body, kinematic, volume on a child of the body, walker is a trigger, zone is a trigger, reported
        { "dynamic body into a trigger", true, false, false, false, true, true },
        { "trigger on a body through a solid zone", true, false, false, true, false, true },
        { "kinematic body, both triggers", true, true, false, true, true, true },
        { "volume on a child entity of the body", true, true, true, false, true, true },
        { "no body anywhere", false, false, false, false, true, false },
        { "no body, both triggers", false, false, false, true, true, false },
        { "a body but nothing is a trigger", true, true, false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Eligibility))]
    public void APairIsReportedOnlyWithABodyAndATrigger(string name, bool hasBody, bool kinematic, bool onChild, bool walkerTrigger, bool zoneTrigger, bool reported)
    {
        var world = new World();
        var journal = new List<string>();
        Box(world, "zone", Vector3.Zero, new(2f), trigger: zoneTrigger).Entity.AddComponent(new ContactLog(journal));
        var root = At(world, "walker", new(-3f, 0, 0));
        var holder = onChild ? At(world, "feet", Vector3.Zero, parent: root.Transform) : root;
        holder.AddComponent(new SphereVolume { Radius = 0.5f, IsTrigger = walkerTrigger });
        holder.AddComponent(new ContactLog(journal));
        if (hasBody) root.AddComponent(new RigidBody { IsKinematic = kinematic });

        // Sixty steps of 0.1 m lead from x = -3 to x = 3, and contact lasts only within 1.5 of the
        // middle, so the walk starts and ends clear of the zone.
        for (int i = 0; i < 60; i++)
        {
            // Walk it through the zone by its transform (a kinematic body, or no body at all).
            root.Transform.Position += new Vector3(0.1f, 0, 0);
            world.Step(Step);
        }

        // Reports go by the entity that holds the volume, here the child, and not by the one that
        // holds the body.
        string who = onChild ? "feet" : "walker";
        if (reported)
        {
            Assert.True(journal.Count(e => e.EndsWith($"zone enter {who}")) == 1, $"{name}: {string.Join(", ", journal)}");
            Assert.Single(journal, e => e.EndsWith($"{who} enter zone"));
            Assert.Single(journal, e => e.EndsWith($"zone exit {who}"));
            Assert.Single(journal, e => e.EndsWith($"{who} exit zone"));
        }
        else
        {
            Assert.True(journal.Count == 0, $"{name}: {string.Join(", ", journal)}");
        }
    }

    /// <summary>Ways to take the walker's or the zone's volume out of the world and bring it back.</summary>
    public static TheoryData<string, Action<ContactVolume, ContactVolume>, Action<ContactVolume, ContactVolume>> Toggles => new()
    {
        { "walker's volume switched off", (z, w) => w.Enabled = false, (z, w) => w.Enabled = true },
        { "zone's volume switched off", (z, w) => z.Enabled = false, (z, w) => z.Enabled = true },
        { "walker's entity deactivated", (z, w) => w.Entity.SetActive(false), (z, w) => w.Entity.SetActive(true) },
        { "zone's entity deactivated", (z, w) => z.Entity.SetActive(false), (z, w) => z.Entity.SetActive(true) },
    };

    /// <summary>
    /// Switching off drops the contact without an exit, so a listener that keeps count of who is
    /// inside gets no call to take one off. Steps 4 to 6 are silent, and step 7 starts over with an
    /// enter instead of a stay.
    /// </summary>
    [Theory]
    [MemberData(nameof(Toggles))]
    public void ASwitchedOffVolumeLeavesSilentlyAndEntersAgainWhenSwitchedOn(string name, Action<ContactVolume, ContactVolume> off, Action<ContactVolume, ContactVolume> on)
    {
        var (world, journal, zone, walker) = WalkerInsideZone();
        world.Run(3, Step);
        Assert.Equal(new[] { "2 zone enter walker", "2 walker enter zone", "3 zone stay walker", "3 walker stay zone" }, journal);
        journal.Clear();

        off(zone, walker);
        world.Run(3, Step);
        Assert.True(journal.Count == 0, $"{name}: {string.Join(", ", journal)}");
        Assert.Equal(0, world.Physics.ContactCount);

        on(zone, walker);
        world.Run(2, Step);
        Assert.Equal(new[] { "7 zone enter walker", "7 walker enter zone", "8 zone stay walker", "8 walker stay zone" }, journal);
    }

    /// <summary>
    /// No step sees the volume switched off, yet the next report is an enter and not a stay.
    /// Comparing the Enabled flag from one step to the next would miss this; the switching itself
    /// has to end the contact.
    /// </summary>
    [Fact]
    public void SwitchedOffAndOnBetweenTwoStepsIsANewContact()
    {
        var (world, journal, _, walker) = WalkerInsideZone();
        world.Run(3, Step);
        journal.Clear();

        walker.Enabled = false;
        walker.Enabled = true;
        world.Step(Step);

        Assert.Equal(new[] { "4 zone enter walker", "4 walker enter zone" }, journal);
    }

    /// <summary>
    /// Without wholeEntity only the volume is destroyed, and the walker's entity keeps its body and
    /// its log. The zone's log lives on in both cases, so the silence after step 4 means that no
    /// exit was sent, not that nobody was left to hear it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADestroyedBodyLeavesSilently(bool wholeEntity)
    {
        var (world, journal, _, walker) = WalkerInsideZone();
        world.Run(3, Step);
        journal.Clear();

        if (wholeEntity) world.Destroy(walker.Entity);
        else world.Destroy(walker);
        world.Step(Step); // destruction happens at the end of this frame; its fixed step still sees the walker
        world.Run(3, Step);

        Assert.Equal(new[] { "4 zone stay walker", "4 walker stay zone" }, journal);
        Assert.Equal(0, world.Physics.ContactCount);
        Assert.DoesNotContain(walker, world.Physics.Volumes);
    }

    /// <summary>
    /// One side is destroyed while the reports of step 2 are still going out. Steps 3 to 5 must
    /// then bring no stay, no exit and no logged error.
    /// </summary>
    [Fact]
    public void AHookDestroyingTheBodyEndsItsContactsWithoutErrors()
    {
        var (world, journal, zone, walker) = WalkerInsideZone();
        zone.Entity.GetComponent<ContactLog>()!.AfterEnter = other => world.Destroy(other.Entity);

        world.Run(5, Step);

        // The walker hears its own enter (destruction waits for the end of the frame), then nothing more.
        Assert.Equal(new[] { "2 zone enter walker", "2 walker enter zone" }, journal);
        Assert.True(walker.IsDestroyed);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    /// <summary>
    /// The first box's hook switches the walker off after a single line, which drops the other
    /// three reports of step 2: the walker's own and both sides of the pair with the second box.
    /// Volumes therefore have to be checked when a report is delivered, not only when the pairs are
    /// found. Step 3 brings no exit either.
    /// </summary>
    [Fact]
    public void AReportWhoseVolumeASwitchedOffEarlierInTheSameStepIsNotDelivered()
    {
        var world = new World();
        var journal = new List<string>();
        var first = Box(world, "first", Vector3.Zero, new(2f), trigger: true);
        var firstLog = first.Entity.AddComponent(new ContactLog(journal));
        Box(world, "second", new(0.5f, 0, 0), new(2f), trigger: true).Entity.AddComponent(new ContactLog(journal));
        var walker = SphereBody(world, "walker", Vector3.Zero, 0.3f);
        var walkerVolume = walker.Entity.GetComponent<ContactVolume>()!;
        walker.Entity.AddComponent(new ContactLog(journal));
        firstLog.AfterEnter = other => other.Enabled = false;

        world.Run(3, Step);
        Assert.Equal(new[] { "2 first enter walker" }, journal);

        journal.Clear();
        // Without this the hook would switch the walker off again at the first enter of step 4.
        firstLog.AfterEnter = null;
        walkerVolume.Enabled = true;
        world.Step(Step);
        Assert.Equal(new[] { "4 first enter walker", "4 walker enter first", "4 second enter walker", "4 walker enter second" }, journal);
    }

    /// <summary>
    /// The hook adds one volume and switches off another in the middle of delivery. In step 3 the
    /// walker's line comes before the extra box's, because the walker was made first; where the
    /// zone is the older of the two, its line leads.
    /// </summary>
    [Fact]
    public void AVolumeAddedByAHookReportsFromTheStepAfterItsFirstFrameAndASelfSwitchedOffZoneIsNotReported()
    {
        var (world, journal, zone, _) = WalkerInsideZone();
        var zoneLog = zone.Entity.GetComponent<ContactLog>()!;
        zoneLog.AfterEnter = other =>
        {
            zoneLog.AfterEnter = null;
            var extra = Box(world, "extra", Vector3.Zero, new(3f), trigger: true);
            extra.Entity.AddComponent(new ContactLog(journal));
            zone.Enabled = false; // and the zone switches itself off
        };

        world.Run(3, Step);

        // Added during step 2, first frame later in that frame, first report on step 3. The zone switched
        // itself off inside its own report, so the walker never hears of it.
        Assert.Equal(new[] { "2 zone enter walker", "3 walker enter extra", "3 extra enter walker" }, journal);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    /// <summary>
    /// The hook throws in step 2, the only step here that reports an enter, hence one logged error.
    /// The exception must not end the delivery, since the walker's side is still to come.
    /// </summary>
    [Fact]
    public void AThrowingHookIsLoggedAndTheOtherSideStillHears()
    {
        var (world, journal, zone, _) = WalkerInsideZone();
        zone.Entity.GetComponent<ContactLog>()!.AfterEnter = _ => throw new InvalidOperationException("boom");

        world.Run(2, Step);

        Assert.Equal(1, world.Log.ErrorCount);
        Assert.Contains("2 walker enter zone", journal);
    }

    /// <summary>
    /// The walker jumps from one box to the other, so an exit and an enter fall in the same step.
    /// With exits sent first, a listener that remembers a single current zone ends up with the new
    /// one; the other way round, the late exit could clear it. The walker carries no log, so only
    /// the zones' lines appear.
    /// </summary>
    [Fact]
    public void LeavingOneZoneIsReportedBeforeEnteringTheNextInTheSameStep()
    {
        var world = new World();
        var journal = new List<string>();
        var walker = At(world, "walker", Vector3.Zero);
        walker.AddComponent(new SphereVolume { Radius = 0.3f });
        walker.AddComponent(new RigidBody { IsKinematic = true });
        // The second zone is made first, so it comes first among the pairs.
        Box(world, "next", new(5f, 0, 0), Vector3.One, trigger: true).Entity.AddComponent(new ContactLog(journal));
        Box(world, "here", Vector3.Zero, Vector3.One, trigger: true).Entity.AddComponent(new ContactLog(journal));
        world.Run(2, Step);
        journal.Clear();

        walker.Transform.Position = new Vector3(5f, 0, 0);
        world.Step(Step);

        Assert.Equal(new[] { "3 here exit walker", "3 next enter walker" }, journal);
    }

    /// <summary>
    /// Three contacts make six lines, one for each side. A trigger and a capsule reach 0.5 + 0.3 =
    /// 0.8, just the distance between the bodies, so with b slightly further out only the contact
    /// between the two triggers would be left.
    /// </summary>
    [Fact]
    public void TwoBodiesMeetingAreReportedOncePerSideAndABodyNeverTouchesItself()
    {
        var world = new World();
        var journal = new List<string>();
        Entity MakeBody(string name, Vector3 at)
        {
            var e = At(world, name, at);
            e.AddComponent(new SphereVolume { Radius = 0.5f, IsTrigger = true });
            e.AddComponent(new CapsuleVolume { Radius = 0.3f, Height = 1.8f }); // its own solid volume overlaps its trigger
            e.AddComponent(new RigidBody { IsKinematic = true });
            e.AddComponent(new ContactLog(journal));
            return e;
        }
        MakeBody("a", Vector3.Zero);
        MakeBody("b", new(0.8f, 0, 0));

        world.Run(2, Step);

        // a's trigger meets b's trigger and b's capsule; b's trigger meets a's capsule. Solid against solid is silent.
        Assert.Equal(6, journal.Count);
        Assert.Equal(3, journal.Count(e => e.StartsWith("2 a enter b")));
        Assert.Equal(3, journal.Count(e => e.StartsWith("2 b enter a")));
        Assert.Equal(3, world.Physics.ContactCount);
    }

    /// <summary>
    /// Cells much smaller than the volumes, much larger than the scene and in between must give the
    /// same pairs: the cell size may change the cost of the search but not its result.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 1)]
    [InlineData(2f, 2)]
    [InlineData(1000f, 3)]
    [InlineData(0.7f, 4)]
    public void TheGridFindsExactlyThePairsABruteForceSearchFinds(float cellSize, int seed)
    {
        var world = new World(seed: seed);
        world.Physics.CellSize = cellSize;
        var random = new Random(seed);
        var volumes = new List<ContactVolume>();
        // Evenly spread between -span and span. The seed and the order of the draws together fix
        // the scene, so a draw added in between changes the volumes made after it.
        float Coord(float span) => (float)(random.NextDouble() * 2 - 1) * span;
        for (int i = 0; i < 60; i++)
        {
            var at = new Vector3(Coord(8f), Coord(1f), Coord(8f));
            var e = At(world, $"v{i}", at, Yaw(Coord(180f)));
            ContactVolume v = (i % 3) switch
            {
                0 => e.AddComponent(new BoxVolume { Size = new(0.5f + Math.Abs(Coord(2f)), 1f, 0.5f + Math.Abs(Coord(2f))) }),
                1 => e.AddComponent(new SphereVolume { Radius = 0.2f + Math.Abs(Coord(1f)) }),
                _ => e.AddComponent(new CapsuleVolume { Radius = 0.2f + Math.Abs(Coord(0.6f)), Height = 2f }),
            };
            // Even volumes are triggers, and the bodies go to 1, 5, 9 and so on, which are odd, so
            // no volume is both. With the hall that makes 15 bodies against 31 triggers, or 465
            // pairs that could be reported.
            v.IsTrigger = i % 2 == 0;
            // Kinematic, so that solid volumes which overlap don't push the bodies about, and the
            // search below sees them where the steps did.
            if (i % 4 == 1) e.AddComponent(new RigidBody { IsKinematic = true });
            volumes.Add(v);
        }
        // One floor-wide zone, wider than the grid keeps in cells.
        var hall = Box(world, "hall", Vector3.Zero, new(400f, 1f, 400f), trigger: true);
        volumes.Add(hall);

        world.Run(2, Step);

        int expected = 0;
        // Counts a pair once, with j starting after i, because ContactCount counts contacts and
        // not the reports to both sides.
        for (int i = 0; i < volumes.Count; i++)
        {
            for (int j = i + 1; j < volumes.Count; j++)
            {
                var a = volumes[i];
                var b = volumes[j];
                bool eligible = (a.IsTrigger || b.IsTrigger) && (a.AttachedBody is not null || b.AttachedBody is not null);
                if (eligible && a.Overlaps(b)) expected++;
            }
        }
        Assert.True(expected > 10, "the scene should have plenty of contacts");
        Assert.Equal(expected, world.Physics.ContactCount);
    }

    /// <summary>
    /// The walker rests inside the zone from the start and no step has been run yet, so the
    /// caller's first step is number 1: silent on 1, enter on 2, stay from 3.
    /// </summary>
    private static (World, List<string>, ContactVolume zone, ContactVolume walker) WalkerInsideZone()
    {
        var world = new World();
        var journal = new List<string>();
        var zone = Box(world, "zone", Vector3.Zero, new(2f), trigger: true);
        zone.Entity.AddComponent(new ContactLog(journal));
        var walker = SphereBody(world, "walker", new(0.2f, 0, 0), 0.5f);
        walker.Entity.AddComponent(new ContactLog(journal));
        return (world, journal, zone, walker.Entity.GetComponent<ContactVolume>()!);
    }
}
