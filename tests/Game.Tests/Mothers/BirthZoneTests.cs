/*
 * Exercises the birth cycle of MotherBedInteractable: once a carrier with room stands in the zone
 * and a pregnant mother lies in the bed, the zone's timer runs a ring, and at its end the newborn
 * goes onto the carrier's stack. The nested Ward builds the bed and records ring starts; tests
 * bring in mother and carrier in different orders, or take one condition away, and then read the
 * rings and the stack. The remaining tests call Mother, the upgrade listener and the assistant
 * check directly.
 */
using System.Numerics;
using CradleWard.Engine;
using Quorvel.Model;
using Quorvel.Settings;

namespace CradleWard.Game.Tests.Mothers;

/// <summary>The birth zone at a hospital bed's foot, on a real bed with a real mother lying in it.</summary>
public class BirthZoneTests
{
    /// <summary>A scene with one bed whose birth takes <paramref name="birthTime"/> seconds, a mother placed by it and the zone's ring starts recorded.</summary>
    private sealed class Ward
    {
        public readonly MotherScene Scene;
        public readonly MotherBedInteractable Zone;
        public readonly List<(double Time, float Duration)> Rings = new();

        public Ward(float birthTime = 1.5f)
        {
            Scene = new MotherScene(beds: new MotherBedSettings { BirthInteractionTime = birthTime });
            Scene.UnlockBeds(1);
            Zone = Scene.BirthZoneOf(0);
            // Subscribed before any time has run, so no ring start is missed. The pair holds the
            // scene time of the start and the ring's length in seconds.
            Zone.Timer.Started += d => Rings.Add((Scene.Time, d));
            Scene.RunFor(1f); // the bed has grown and the zone's trigger is awake
        }

        /// <summary>
        /// Sends her by her ordinary behaviour and returns once she lies in the bed. Scene time
        /// moves on meanwhile, so a caller that measures from her lying down must read the clock
        /// afterwards.
        /// </summary>
        public Mother LayMother()
        {
            var mother = Scene.PlaceMother(Scene.Bed(0).Transform.Position + new Vector3(0f, 0f, 1f));
            mother.Entity.GetComponent<MotherBehaviour>()!.TakeFreeBed(Scene.Beds);
            Scene.RunUntil(() => !Scene.Bed(0).IsFree, 5f, "the mother lying down");
            return mother;
        }
    }

    [Fact]
    public void A_carrier_at_an_empty_bed_waits_and_the_ring_starts_when_a_mother_lies_down()
    {
        var ward = new Ward();
        var scene = ward.Scene;
        scene.MoveCarrier(scene.BirthZone(0));
        // Longer than the 1.5 second ring, so a ring wrongly started at an empty bed would show up
        // in the list.
        scene.RunFor(2f);
        Assert.Empty(ward.Rings);
        Assert.Null(ward.Zone.Mother);

        var mother = ward.LayMother();
        double layTime = scene.Time;
        scene.Step();
        Assert.Single(ward.Rings);
        // The carrier is already waiting, so the ring must start within one frame of her lying
        // down; 1e-6 covers rounding of the clock.
        Assert.InRange(ward.Rings[0].Time - layTime, 0.0, MotherScene.Frame + 1e-6);
        Assert.Same(mother, ward.Zone.Mother);

        scene.RunUntil(() => scene.Carrier.Count == 1, 2f, "the birth");
        Assert.Same(mother.Born[0], scene.Carrier.RemoveFromStack(StackableType.Baby));
        Assert.Empty(scene.Problems);
    }

    /// <summary>
    /// The ring lasts the birth time divided by the rate: 3 / 1.2 = 2.5 and 2.6 / 1.3 = 2, while a
    /// rate of 1 changes nothing.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1.0f, 1.5f)]
    [InlineData(3f, 1.2f, 2.5f)]
    [InlineData(2.6f, 1.3f, 2.0f)]
    public void The_birth_speed_upgrade_shortens_the_ring_from_its_next_start(float birthTime, float rate, float expected)
    {
        var ward = new Ward(birthTime);
        var scene = ward.Scene;
        // Set before the carrier arrives, so the first ring already starts with the shorter time.
        ward.Zone.OnModificationUpdate(rate);
        ward.LayMother();
        double start = scene.Time;
        scene.MoveCarrier(scene.BirthZone(0));

        scene.RunUntil(() => scene.Carrier.Count == 1, 5f, "the birth");

        Assert.Single(ward.Rings);
        Assert.Equal(expected, ward.Rings[0].Duration, 4);
        // Time advances in whole frames, so the birth may come up to one frame after the ring's
        // nominal end, but not before it.
        Assert.InRange(scene.Time - ward.Rings[0].Time, expected - 1e-3, expected + MotherScene.Frame + 1e-3);
        Assert.True(scene.Time - start >= expected);
    }

    [Fact]
    public void A_carrier_with_no_room_is_kept_waiting_and_one_with_a_single_place_takes_one_baby_and_waits()
    {
        var ward = new Ward();
        var scene = ward.Scene;
        var mother = ward.LayMother();
        // Fills the carrier's three places with babies of mothers placed well away from the bed.
        for (int i = 0; i < 3; i++) scene.Carrier.AddToStack(scene.PlaceMother(new Vector3(25f, 0f, 2f + i)).CreateChilds()[0]);

        scene.MoveCarrier(scene.BirthZone(0));
        scene.RunFor(4f);
        Assert.Empty(ward.Rings);
        Assert.True(mother.IsPregnant);
        Assert.Same(mother, ward.Zone.Mother); // the bed check comes first and finds her

        // The carrier has not moved: the freed place alone must be enough to start the ring.
        scene.Carrier.RemoveFromStack(StackableType.Baby);
        scene.RunUntil(() => scene.Carrier.Count == 3, 3f, "the birth into the one free place");
        Assert.False(mother.IsPregnant);
        // Twice the ring's length. No second ring may start, since the stack is full again and she
        // has no baby left to give.
        scene.RunFor(3f);
        Assert.Single(ward.Rings);
        Assert.Empty(scene.Problems);
    }

    [Fact]
    public void A_mother_who_gets_up_during_the_ring_gives_no_birth_there()
    {
        var ward = new Ward(birthTime: 2f);
        var scene = ward.Scene;
        var mother = ward.LayMother();
        scene.MoveCarrier(scene.BirthZone(0));
        scene.RunFor(1f);
        Assert.Single(ward.Rings);

        mother.Entity.GetComponent<TakeFreeBed>()!.Release();
        // About one second of the ring had run when she got up, so these two seconds go past the
        // moment it would have ended.
        scene.RunFor(2f);

        Assert.Equal(0, scene.Carrier.Count);
        Assert.True(mother.IsPregnant);
    }

    [Fact]
    public void A_mother_gives_birth_once()
    {
        var scene = new MotherScene();
        var mother = scene.PlaceMother(new Vector3(5f, 0f, 5f));
        var born = new List<Child>();
        mother.ChildCreated += born.Add;

        var first = mother.CreateChilds();
        Assert.Single(first);
        Assert.Equal(born, first);
        var child = first[0];
        Assert.Equal(new Vector3(5f, 0f, 5f), Flat(child.Transform.Position));
        Assert.Null(child.Transform.Parent);

        // A second call returns the child already born and raises no ChildCreated, so repeated
        // calls cannot multiply babies.
        var second = mother.CreateChilds();
        Assert.Equal(new[] { child }, second);
        Assert.Single(born);
        Assert.False(mother.IsPregnant);
    }

    /// <summary>
    /// Drops the height, so that positions are compared on the floor plane only.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    [Fact]
    public void The_bed_hands_the_birth_speed_upgrade_to_its_zone_even_while_a_mother_lies_in_it()
    {
        var ward = new Ward();
        ward.LayMother();
        var listeners = new List<IModificationListener<float>>();

        // A lying mother hangs below the bed in the hierarchy, so the search also finds her
        // AIMovement, which listens for the same kind of value. The zone has to come first: a
        // birth speed handed to the first listener would otherwise change her walking speed.
        ward.Scene.Bed(0).Entity.GetComponentsInChildren(listeners);

        Assert.Same(ward.Zone, listeners[0]);
        Assert.Contains(listeners, l => l is AIMovement); // her walker lies below the bed too, after the zone
    }

    /// <summary>
    /// The rate is a divisor, so zero or infinity would give a ring without end or without length.
    /// NaN needs its own row because every ordering comparison with it is false, and a plain test
    /// for values at or below zero would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_birth_speed_that_is_not_a_positive_number_is_refused(float value)
    {
        var ward = new Ward();
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => ward.Zone.OnModificationUpdate(value));
        Assert.Equal("value", error.ParamName);
        // The refused value must leave the earlier rate, here the initial 1, in force.
        Assert.Equal(1f, ward.Zone.SpeedRate);
    }

    /// <summary>
    /// Each mother here has one baby. With 2 of 3 places held there is room for it, with 3 of 3
    /// there is none, and room is of no use when she has already given birth.
    /// </summary>
    [Theory]
    [InlineData(3, 2, true, true)]
    [InlineData(3, 3, true, false)]
    [InlineData(3, 2, false, false)]
    [InlineData(1, 0, true, true)]
    public void An_assistant_serves_a_pregnant_mother_only_with_room_for_all_her_babies(int capacity, int held, bool pregnant, bool expected)
    {
        var scene = new MotherScene();
        var mother = scene.PlaceMother(new Vector3(5f, 0f, 5f));
        // Giving birth is what ends the pregnancy, so this yields a mother with nothing left to
        // deliver.
        if (!pregnant) mother.CreateChilds();
        var entity = scene.World.CreateEntity("assistant");
        var view = entity.AddComponent(new StackHolder());
        var stack = entity.AddComponent(new StackPresenter
        {
            StackView = view,
            StackCapacity = capacity,
            AllTypesThatCanBeAdded = new[] { new StackableTypes(StackableType.Baby) },
        });
        // The stack accepts only babies, so other mothers' newborns serve to fill it.
        for (int i = 0; i < held; i++) stack.AddToStack(scene.PlaceMother(new Vector3(20f, 0f, 2f + i)).CreateChilds()[0]);

        Assert.Equal(expected, mother.CanInteractWithAssistant(stack));
    }
}
