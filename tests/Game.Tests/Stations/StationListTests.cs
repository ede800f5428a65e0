/*
 * Checks that each station list follows its unlockable reference. Place puts a reference with a
 * real template next to the list of the same kind, and one theory runs for all three kinds. Each
 * Unlock call builds a station under the given buy zone and raises Unlocked, and the list must
 * already hold that station when later listeners are called. The stations are then compared with
 * the zones in the order of unlocking.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Stations;

/// <summary>
/// The three station lists, each fed by the unlockable reference of its kind with the real station
/// template: they hold the stations in the order the buy zones unlocked them.
/// </summary>
public class StationListTests
{
    /// <summary>
    /// Public because it is a parameter of a public test method, which C# does not allow with a
    /// less accessible type.
    /// </summary>
    public enum Kind
    {
        HospitalBed,
        BabyBed,
        Conveyor,
    }

    private readonly World _world = new();

    public static TheoryData<Kind> Kinds => new() { Kind.HospitalBed, Kind.BabyBed, Kind.Conveyor };

    private UnlockableReference Reference(Template<SceneComponent> template, UnlockableObjectType type) =>
        _world.CreateEntity($"{type} reference").AddComponent(new UnlockableReference { Type = type, Template = template });

    /// <summary>The reference and list of one kind, and a reader of a list's stations in order.</summary>
    private (UnlockableReference Reference, Func<IReadOnlyList<SceneComponent>> Stations, Func<int> Count) Place(Kind kind)
    {
        var lists = _world.CreateEntity("lists");
        switch (kind)
        {
            case Kind.HospitalBed:
            {
                var reference = Reference(new MotherBedTemplate(), UnlockableObjectType.HospitalBed);
                var list = lists.AddComponent(new MotherBedList { UnlockReference = reference });
                return (reference, () => list.Data, () => list.Count);
            }
            case Kind.BabyBed:
            {
                var reference = Reference(new ChildTableTemplate(), UnlockableObjectType.BabyBed);
                var list = lists.AddComponent(new ChildTableList { UnlockReference = reference });
                return (reference, () => list.Data, () => list.Count);
            }
            // Stands for Conveyor, the one kind without a case of its own; a new kind would land
            // here too until it gets its own case.
            default:
            {
                var reference = Reference(new ConveyorTemplate(), UnlockableObjectType.Conveyour);
                var list = lists.AddComponent(new ConveyoutList { UnlockReference = reference });
                return (reference, () => list.Data, () => list.Count);
            }
        }
    }

    private Transform BuyZone(string name, float x)
    {
        var zone = _world.CreateEntity(name).Transform;
        zone.Position = new Vector3(x, 0f, 0f);
        return zone;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_list_holds_the_stations_of_its_kind_in_unlock_order(Kind kind)
    {
        var (reference, stations, count) = Place(kind);
        // The second zone is created before the first, so a list ordered by creation instead of by
        // unlocking would fail.
        var second = BuyZone("second", 10f);
        var first = BuyZone("first", -10f);
        var counts = new List<int>();
        // This listener is added after Place has set up the list, and the counts 1 and 2 show that
        // the list took in the station before this listener ran.
        reference.Unlocked += (_, _) => counts.Add(count());

        // One station is unlocked as if loaded and the other as if bought, since both ways must
        // add to the list.
        reference.Unlock(first, onLoad: true);
        reference.Unlock(second, onLoad: false);

        var listed = stations();
        Assert.Equal(2, listed.Count);
        Assert.Same(first, listed[0].Transform.Parent);
        Assert.Same(second, listed[1].Transform.Parent);
        Assert.Equal(new[] { 1, 2 }, counts); // the list already counts the station its listeners hear of
        var expected = kind switch
        {
            Kind.HospitalBed => typeof(MotherBed),
            Kind.BabyBed => typeof(ChildTable),
            _ => typeof(ChildConveyor),
        };
        Assert.All(listed, s => Assert.IsType(expected, s));
        Assert.Equal(0, _world.Log.ErrorCount);
    }
}
