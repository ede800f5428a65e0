/*
 * Drives UnlockableReference and ReferenceObjectList through a real World, with templates built
 * from delegates. A test places a reference, often a BedList that listens to it, and a zone;
 * Unlock builds the station under that zone and raises Unlocked, and the list then stores the
 * station and tells its own listeners. The list has to be in the world and enabled before Unlock,
 * because it does not catch up on earlier stations. xUnit creates the class anew for each test, so
 * _world and _journal start empty.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Economy;

/// <summary>
/// Buy zones unlocking stations through a shared reference, and the station lists that collect them:
/// where the station appears, how it grows in, when the unlock effect shows, and what the lists hold
/// when their listeners hear about a station.
/// </summary>
public class UnlockableReferenceTests
{
    // An exact binary fraction, so sixteen frames are exactly one second of game time.
    private const float Frame = 1f / 16f;

    private static readonly Vector3 BedOffset = new(1f, 0f, 2f);
    private static readonly Quaternion BedTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
    private static readonly Quaternion EffectTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

    private readonly World _world = new();
    private readonly List<string> _journal = new();

    private sealed class Bed : SceneComponent
    {
    }

    private sealed class Table : SceneComponent
    {
    }

    /// <summary>A list of beds that writes its hooks into the journal.</summary>
    private sealed class BedList : ReferenceObjectList<Bed>
    {
        /// <summary>
        /// Set in the initialiser, before AddComponent runs, so the Enabled call made on adding is
        /// already recorded. When it is null the hooks write nothing.
        /// </summary>
        public List<string>? Journal { get; init; }

        protected override void AfterUnlocked(Bed reference, bool onLoad) =>
            Journal?.Add($"after {reference.Entity.Name} onLoad={onLoad} count={Count}");

        protected override void Enabled() => Journal?.Add("enabled");

        protected override void Disabled() => Journal?.Add("disabled");
    }

    private static Template<SceneComponent> BedTemplate(Vector3? scale = null) =>
        new DelegateTemplate<SceneComponent>(root => root.AddComponent<Bed>())
        {
            Name = "bed",
            LocalPosition = BedOffset,
            LocalRotation = BedTurn,
            LocalScale = scale ?? Vector3.One,
        };

    private static Template<ParticleEffect> Sparkles() =>
        new DelegateTemplate<ParticleEffect>(root => root.AddComponent(new ParticleEffect { PlayOnEnable = true }))
        {
            Name = "sparkles",
            LocalRotation = EffectTurn,
        };

    private UnlockableReference PlaceReference(Template<SceneComponent>? template = null, string name = "bed reference") =>
        _world.CreateEntity(name).AddComponent(new UnlockableReference
        {
            Type = UnlockableObjectType.HospitalBed,
            Template = template ?? BedTemplate(),
            UnlockEffect = Sparkles(),
        });

    private BedList PlaceList(UnlockableReference reference) =>
        _world.CreateEntity("bed list").AddComponent(new BedList { UnlockReference = reference, Journal = _journal });

    /// <summary>
    /// The zone is turned half a turn about Y, so a station's local and world placements differ and
    /// one cannot pass for the other.
    /// </summary>
    private Transform PlaceZone(string name, Vector3 position)
    {
        var zone = _world.CreateEntity(name).Transform;
        zone.LocalPosition = position;
        zone.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        return zone;
    }

    /// <summary>
    /// Searches the world again on each call, so a count taken inside a handler shows the effects
    /// that existed at that moment.
    /// </summary>
    private List<ParticleEffect> Effects()
    {
        var effects = new List<ParticleEffect>();
        _world.FindComponents(effects);
        return effects;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. For unit
    /// quaternions the dot product is the cosine of half the angle between them, so 1 - 1e-5 lets
    /// through about 0.0089 radians, roughly half a degree.
    /// </summary>
    private static void AssertNear(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-5f, $"expected {expected}, got {actual}");

    [Fact]
    public void An_unlock_in_play_builds_the_station_in_its_zone_then_the_effect_above_it_then_announces_it()
    {
        var reference = PlaceReference();
        var zone = PlaceZone("zone A", new Vector3(10f, 0f, 5f));
        SceneComponent? announced = null;
        int effectsWhenAnnounced = -1;
        reference.Unlocked += (station, onLoad) =>
        {
            Assert.False(onLoad);
            announced = station;
            effectsWhenAnnounced = Effects().Count;
        };

        reference.Unlock(zone, onLoad: false);

        var bed = Assert.IsType<Bed>(announced);
        Assert.Same(zone, bed.Transform.Parent);
        AssertNear(BedOffset, bed.Transform.LocalPosition);
        AssertNear(BedTurn, bed.Transform.LocalRotation);
        // No frame has run since Unlock, so the growth is still at its start and the scale is
        // exactly zero.
        Assert.Equal(Vector3.Zero, bed.Transform.LocalScale);

        Assert.Equal(1, effectsWhenAnnounced);
        var effect = Assert.Single(Effects());
        // The effect has no parent: under the bed it would take on the bed's zero scale. The bed's
        // offset (1, 0, 2), turned with the zone, becomes (-1, 0, -2) and lands at (9, 0, 3), so
        // the effect belongs at (9, 1, 3).
        Assert.Null(effect.Transform.Parent);
        AssertNear(bed.Transform.Position + Vector3.UnitY, effect.Transform.Position);
        AssertNear(EffectTurn, effect.Transform.Rotation);
    }

    [Fact]
    public void A_restore_at_start_builds_the_station_quietly_and_the_list_counts_it_before_its_listeners_run()
    {
        var reference = PlaceReference();
        var list = PlaceList(reference);
        list.Unlocked += (bed, onLoad) => _journal.Add($"unlocked {bed.Entity.Name} onLoad={onLoad} count={list.Count} first={list.Data[0] == bed}");

        reference.Unlock(PlaceZone("zone A", Vector3.Zero), onLoad: true);

        Assert.Empty(Effects());
        // The order is the rule: the list stores the station, then raises Unlocked, then calls
        // AfterUnlocked. Both lines read count=1 because the station is in before either runs;
        // stored later, it would leave Data[0] out of range for the listener.
        Assert.Equal(
            ["enabled", "unlocked bed onLoad=True count=1 first=True", "after bed onLoad=True count=1"],
            _journal);
    }

    [Fact]
    public void Zones_sharing_a_reference_each_get_their_own_station_in_unlock_order()
    {
        var reference = PlaceReference();
        var list = PlaceList(reference);
        var zoneA = PlaceZone("zone A", new Vector3(-4f, 0f, 0f));
        var zoneB = PlaceZone("zone B", new Vector3(4f, 0f, 0f));

        // Zone B is unlocked first although zone A was created first, so the list can only match
        // by following the order of the unlocks.
        reference.Unlock(zoneB, onLoad: true);
        reference.Unlock(zoneA, onLoad: false);

        Assert.Equal(2, list.Count);
        Assert.NotSame(list.Data[0], list.Data[1]);
        Assert.Same(zoneB, list.Data[0].Transform.Parent);
        Assert.Same(zoneA, list.Data[1].Transform.Parent);
        Assert.Single(Effects()); // only the unlock in play
    }

    [Fact]
    public void A_disabled_list_misses_the_stations_announced_meanwhile()
    {
        var reference = PlaceReference();
        var list = PlaceList(reference);
        var zoneA = PlaceZone("zone A", Vector3.Zero);
        var zoneB = PlaceZone("zone B", Vector3.UnitX);
        int raised = 0;
        list.Unlocked += (_, _) => raised++;

        // The reference goes on working while the list is off, but the list neither hears of zone
        // A's station nor collects it when enabled again. The count=1 in the last journal line
        // therefore belongs to zone B.
        list.Enabled = false;
        reference.Unlock(zoneA, onLoad: false);
        list.Enabled = true;
        reference.Unlock(zoneB, onLoad: false);

        var bed = Assert.Single(list.Data);
        Assert.Same(zoneB, bed.Transform.Parent);
        Assert.Equal(1, raised);
        Assert.Equal(["enabled", "disabled", "enabled", "after bed onLoad=False count=1"], _journal);
    }

    public static TheoryData<string, Vector3> TemplateScales => new()
    {
        { "a station as placed", Vector3.One },
        { "a station placed larger", new Vector3(2f, 1.5f, 2f) },
    };

    [Theory]
    [MemberData(nameof(TemplateScales))]
    public void A_new_station_grows_from_nothing_to_its_full_size_in_one_second(string name, Vector3 fullSize)
    {
        var reference = PlaceReference(BedTemplate(fullSize));
        Bed? bed = null;
        reference.Unlocked += (station, _) => bed = (Bed)station;
        reference.Unlock(PlaceZone("zone A", Vector3.Zero), onLoad: false);

        // Eight frames of 1/16 s make 0.5 s, fifteen make 0.9375 s and sixteen make 1 s. The two
        // middle samples are only held between bounds, which leaves the curve of the growth free,
        // but the last is compared without tolerance: the scale must end on fullSize itself.
        _world.Run(8, Frame);
        var half = bed!.Transform.LocalScale;
        _world.Run(7, Frame);
        var almost = bed.Transform.LocalScale;
        _world.Run(1, Frame);

        Assert.True(half.X > 0f && half.X < fullSize.X, $"{name}: {half} half way");
        Assert.True(almost.X > half.X && almost.X < fullSize.X, $"{name}: {almost} just before the second is up");
        Assert.Equal(fullSize, bed.Transform.LocalScale);
    }

    [Fact]
    public void A_reference_building_another_kind_of_station_adds_nothing_and_says_which_reference_is_wrong()
    {
        // Table is a SceneComponent, so the template's type accepts it; that it is no Bed only
        // comes out when the list receives the station.
        var wrongTemplate = new DelegateTemplate<SceneComponent>(root => root.AddComponent<Table>()) { Name = "table" };
        var reference = PlaceReference(wrongTemplate, name: "baby bed reference");
        var list = PlaceList(reference);
        int raised = 0;
        list.Unlocked += (_, _) => raised++;

        reference.Unlock(PlaceZone("zone A", Vector3.Zero), onLoad: false);

        Assert.Equal(0, list.Count);
        Assert.Equal(0, raised);
        Assert.Equal(["enabled"], _journal); // no AfterUnlocked either
        Assert.Equal(1, _world.Log.ErrorCount);
        string message = _world.Log.LastError!.Value.Message;
        Assert.Contains("'baby bed reference'", message);
        Assert.Contains(nameof(Bed), message);
    }

    [Fact]
    public void A_reference_without_a_template_refuses_to_unlock()
    {
        var reference = _world.CreateEntity("empty reference").AddComponent(new UnlockableReference());

        var error = Assert.Throws<InvalidOperationException>(() => reference.Unlock(PlaceZone("zone A", Vector3.Zero), false));
        Assert.Contains("'empty reference'", error.Message);
    }

    [Fact]
    public void A_list_without_a_reference_says_so_and_stays_empty()
    {
        // No step and no Unlock follow, so the error has to be logged while the list is being
        // added. Journal is null here, which the hooks allow for.
        var list = _world.CreateEntity("bed list").AddComponent(new BedList());

        Assert.Equal(0, list.Count);
        Assert.Equal(1, _world.Log.ErrorCount);
        Assert.Contains("'bed list'", _world.Log.LastError!.Value.Message);
    }
}
