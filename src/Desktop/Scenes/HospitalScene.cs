using System.Numerics;
using CradleWard.Desktop.Input;
using CradleWard.Engine;

namespace CradleWard.Desktop.Scenes;

/// <summary>
/// The hospital of the level file with the doctor in it: the level's builder puts up the building, the
/// doctor starts at the player's spawn with a body the walls stop, the doors swing for the doctor, and
/// the camera follows from the level's offset. The doctor's walking and the camera are the demo's
/// stand-ins until the game's own player and camera take over.
/// </summary>
public sealed class HospitalScene
{
    /// <summary>Radius of the doctor's body on the floor, in metres.</summary>
    public const float DoctorRadius = 0.35f;

    private HospitalScene(LevelScene level, Entity doctor, DemoWalker walker, DemoCameraFollow camera, DemoAutopilot? autopilot)
    {
        Level = level;
        Doctor = doctor;
        Walker = walker;
        Camera = camera;
        Autopilot = autopilot;
    }

    public LevelScene Level { get; }

    public Entity Doctor { get; }

    public DemoWalker Walker { get; }

    public DemoCameraFollow Camera { get; }

    /// <summary>The bot walking the round of one baby with --autoplay, else null.</summary>
    public DemoAutopilot? Autopilot { get; }

    /// <summary>Builds <paramref name="level"/> in <paramref name="world"/>; the doctor follows <paramref name="input"/>, or walks by itself.</summary>
    public static HospitalScene Build(World world, LevelData level, IJoystickSource input, bool autoplay)
    {
        var scene = LevelBuilder.Build(world, level);
        for (int i = 0; i < scene.Doors.Count; i++)
        {
            var door = scene.Doors[i];
            door.Entity.AddComponent(new DemoDoorOpener { Animator = door.Animator, DelayBeforeClose = door.Data.DelayBeforeClose });
        }

        var doctor = world.CreateEntity("Doctor");
        doctor.Tag = "Player";
        doctor.Transform.Position = scene.PlayerSpawn.Position;
        doctor.AddComponent(new SphereVolume { Center = new Vector3(0f, DoctorRadius, 0f), Radius = DoctorRadius });
        var body = doctor.AddComponent<RigidBody>();
        Shapes.BlobShadow(world, doctor.Transform, 0.9f);
        var model = world.CreateEntity("DoctorModel", doctor.Transform).Transform;
        model.LocalRotation = scene.PlayerSpawn.Rotation;
        var walker = doctor.AddComponent<DemoWalker>();
        walker.Model = model;
        walker.Body = body;
        walker.Radius = DoctorRadius;
        walker.Speed = level.Player.Speed;
        DoctorFigure.Build(world, model).Walker = walker;

        DemoAutopilot? autopilot = null;
        if (autoplay)
        {
            autopilot = doctor.AddComponent<DemoAutopilot>();
            autopilot.SetLoop(Round(world, scene));
            walker.Input = autopilot;
        }
        else
        {
            walker.Input = input;
        }

        var camera = world.CreateEntity("Camera").AddComponent<DemoCameraFollow>();
        camera.Target = doctor.Transform;
        camera.Offset = level.Camera.Offset;
        // The level's offset is from the doctor's feet.
        camera.LookHeight = 0f;
        return new HospitalScene(scene, doctor, walker, camera, autopilot);
    }

    /// <summary>
    /// The round of one baby as floor points for the bot: beside the first bed, both ends of the first
    /// conveyor, in front of the first cots, over the money zone and back to the start, with the
    /// navigation's corners in between so the bot goes through the doors.
    /// </summary>
    public static IReadOnlyList<Vector2> Round(World world, LevelScene scene)
    {
        var stops = new List<Vector3>();
        stops.Add(scene.PlayerSpawn.Position);
        if (scene.HospitalBeds.Count > 0) stops.Add(InFront(scene.HospitalBeds[0], scene, 0.7f));
        if (scene.Conveyors.Count > 0)
        {
            stops.Add(InFront(scene.Conveyors[0], scene, 0.6f));
            stops.Add(Behind(scene.Conveyors[0], scene, 0.6f));
        }
        if (scene.BabyBeds.Count > 0) stops.Add(InFront(scene.BabyBeds[0], scene, 0.6f));
        if (scene.MoneyZone is { } money) stops.Add(money.Position);

        var navigation = world.GetState<NavigationWorld>();
        var path = new NavPath();
        var round = new List<Vector2>();
        for (int i = 0; i < stops.Count; i++)
        {
            var from = stops[i];
            var to = stops[(i + 1) % stops.Count];
            navigation.SamplePosition(from, 2f, out from);
            navigation.SamplePosition(to, 2f, out to);
            if (navigation.FindPath(from, to, path) != NavPathStatus.Complete)
            {
                round.Add(new Vector2(to.X, to.Z));
                continue;
            }
            var corners = path.Corners;
            for (int c = 1; c < corners.Length; c++) round.Add(new Vector2(corners[c].X, corners[c].Z));
        }
        return round;
    }

    /// <summary>A point past the station's -Z end (a bed's foot, a conveyor's input, the front of the cots).</summary>
    private static Vector3 InFront(LevelSceneStation station, LevelScene scene, float gap)
    {
        var depth = scene.Data.StationKinds.FootprintOf(station.Kind).Y;
        var t = station.Anchor.Transform;
        return t.Position - t.Forward * (depth / 2 + gap);
    }

    /// <summary>A point past the station's +Z end (a conveyor's output).</summary>
    private static Vector3 Behind(LevelSceneStation station, LevelScene scene, float gap)
    {
        var depth = scene.Data.StationKinds.FootprintOf(station.Kind).Y;
        var t = station.Anchor.Transform;
        return t.Position + t.Forward * (depth / 2 + gap);
    }
}
