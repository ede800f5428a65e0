/*
 * Walks a doctor with two newborns through a conveyor and on to a baby bed, with both stations
 * built from their templates. Unlock turns a template into a station at a buy zone, and the tests
 * then find the station's zones and send the doctor to their positions. Each leg waits for a count
 * to be reached within a time limit, since the next one depends on the babies it leaves behind.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Stations;

/// <summary>
/// The stations as the game builds them, unlocked through their references at turned buy zones: a
/// doctor walking on real physics takes newborns through the conveyor and lays them, diapered, into a
/// baby bed.
/// </summary>
public class BabyRoadTests
{
    private readonly StationScene _scene = new();

    private T Unlock<T>(Template<SceneComponent> template, UnlockableObjectType type, Vector3 at, float turnDegrees) where T : SceneComponent
    {
        var world = _scene.World;
        var reference = world.CreateEntity($"{type} reference").AddComponent(new UnlockableReference { Type = type, Template = template });
        T? built = null;
        // The handler has to be in place before Unlock is called, because the result is returned
        // right after that call and the event is its only source. The cast fails if the template
        // builds another kind of station.
        reference.Unlocked += (station, _) => built = (T)station;
        var zone = world.CreateEntity($"{type} buy zone").Transform;
        zone.Position = at;
        zone.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathF.PI / 180f);
        reference.Unlock(zone, onLoad: false);
        return built!;
    }

    [Fact]
    public void A_doctor_takes_two_newborns_through_the_conveyor_into_a_baby_bed()
    {
        var conveyor = Unlock<ChildConveyor>(new ConveyorTemplate(), UnlockableObjectType.Conveyour, new Vector3(0f, 0f, 6.5f), 90f);
        var table = Unlock<ChildTable>(new ChildTableTemplate(), UnlockableObjectType.BabyBed, new Vector3(6.2f, 0f, 8.2f), 0f);
        var babies = new[] { _scene.Baby(), _scene.Baby() };
        var waiting = new List<StackPresenter>();
        foreach (var baby in babies) baby.StartWaitingMother += (_, s) => waiting.Add(s);
        var doctor = _scene.Carrier("doctor", 4, new Vector3(-4f, 0f, 3f), babies);
        _scene.RunFor(1.5f); // the stations grow in and their zones wake

        _scene.WalkTo(doctor, StationScene.Find<ConveyorInputInteractable>(conveyor).Transform.Position);
        _scene.RunUntil(() => doctor.Count == 0, 2f);

        _scene.WalkTo(doctor, StationScene.Find<ConveyorOutputInteractable>(conveyor).Transform.Position);
        // The limit allows one diapering time for each of the two babies, plus 2 s for the walk
        // and the pick-up.
        _scene.RunUntil(() => doctor.CalculateCount(StackableType.BabyInDiapers) == 2, 2f * ChildConveyor.DiaperingTime + 2f);
        Assert.Equal(0, conveyor.EndCount);

        _scene.WalkTo(doctor, StationScene.Find<ChildTableInteractable>(table).Transform.Position);
        _scene.RunUntil(() => table.Stack!.Count == 2, 2f);

        Assert.Equal(0, doctor.Count);
        // Exactly two entries, both the bed's stack: each baby began waiting once, and not while
        // on the conveyor.
        Assert.Equal(new[] { table.Stack!, table.Stack! }, waiting);
        foreach (var baby in babies) Assert.True(baby.Crawlers!.ActiveInHierarchy);
        Assert.Equal(0, _scene.World.Log.ErrorCount);
    }

    [Fact]
    public void Each_zone_of_a_turned_conveyor_lies_beyond_its_own_end()
    {
        var conveyor = Unlock<ChildConveyor>(new ConveyorTemplate(), UnlockableObjectType.Conveyour, new Vector3(0f, 0f, 6.5f), 90f);
        _scene.RunFor(1.1f);
        var input = StationScene.Find<ConveyorInputInteractable>(conveyor).Transform.Position;
        var output = StationScene.Find<ConveyorOutputInteractable>(conveyor).Transform.Position;
        // Turned a quarter, the line runs towards +x: newborns go in at its west end.
        Assert.True(input.X < -2f && output.X > 2f, $"input zone at {input}, output zone at {output}");
        // A quarter turn about Y carries the station's z axis onto x, so both zones keep the z of
        // 6.5 at which it was built.
        Assert.Equal(6.5f, input.Z, 4);
        Assert.Equal(6.5f, output.Z, 4);
    }
}
