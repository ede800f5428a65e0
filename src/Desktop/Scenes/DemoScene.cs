/*
 * Builds a whole room out of coloured primitives and wires up the doctor who walks in it. Build
 * calls BuildRoom, which lays the floor and walls, then has each furniture builder place its parts
 * and answer the floor rectangle it takes up. Those rectangles and the room's bounds go to the
 * doctor's DemoWalker, which does the colliding, so the shapes themselves stop nobody. Build then
 * gives the walker its input, the bot or the caller's joystick, and points the camera at the
 * doctor. Rectangles use the same coordinates as the parts under the ward entity, while the walker
 * tests world positions, so the ward has to stay unmoved and unturned.
 */
using System.Numerics;
using CradleWard.Desktop.Input;
using CradleWard.Engine;

namespace CradleWard.Desktop.Scenes;

/// <summary>
/// The first playable room, built in code until the level file takes over: a tiled ward with low
/// walls, three beds and a cot, a reception desk, a waiting bench and plants, and the doctor the
/// player walks around. Everything here is demo scaffolding, kept apart from the game so the real
/// level and player movement can replace it.
/// </summary>
public sealed class DemoScene
{
    /// <summary>Inner floor of the room (world X and Z).</summary>
    public static readonly FloorRect Room = new(new Vector2(-7f, -5f), new Vector2(7f, 5f));

    /// <summary>The loop the doctor walks with --autoplay.</summary>
    public static IReadOnlyList<Vector2> PatrolLoop { get; } = Array.AsReadOnly(new Vector2[]
    {
        new(-1.5f, -2.5f), new(3.5f, -2.5f), new(3.5f, 1.5f), new(0f, 2f), new(-1.5f, 0.5f),
    });

    private static readonly Rgba FloorTile = Rgba.FromHex(0xE3F0EC);
    private static readonly Rgba Ground = Rgba.FromHex(0x9CC7B5);
    private static readonly Rgba Wall = Rgba.FromHex(0xFBF4EA);
    private static readonly Rgba WallBand = Rgba.FromHex(0xA9DCD3);
    private static readonly Rgba WallTrim = Rgba.FromHex(0x5EC2B4);
    private static readonly Rgba BedFrame = Rgba.FromHex(0xC9D3DC);
    /// <summary>
    /// Shared on purpose of look: the beds' mattress and pillow and the cot's basket all take this
    /// colour, so a change here shows on each of them.
    /// </summary>
    private static readonly Rgba Sheet = Rgba.FromHex(0xFFFFFF);
    private static readonly Rgba Blanket = Rgba.FromHex(0xF4A7B9);
    private static readonly Rgba Headboard = Rgba.FromHex(0x4FB0C6);
    private static readonly Rgba Desk = Rgba.FromHex(0xE8C79A);
    private static readonly Rgba DeskTop = Rgba.FromHex(0x5EC2B4);
    private static readonly Rgba Pot = Rgba.FromHex(0xD9825B);
    private static readonly Rgba Leaves = Rgba.FromHex(0x5BAE5E);
    private static readonly Rgba CotBlanket = Rgba.FromHex(0xA8D4F2);
    private static readonly Rgba Seat = Rgba.FromHex(0x4FB0C6);
    private static readonly Rgba Cross = Rgba.FromHex(0xE2485A);

    private DemoScene(Entity doctor, DemoWalker walker, DemoCameraFollow camera, DemoAutopilot? autopilot)
    {
        Doctor = doctor;
        Walker = walker;
        Camera = camera;
        Autopilot = autopilot;
    }

    /// <summary>
    /// The entity that moves; its heading shows only on the model child beneath it, so read a
    /// facing from Walker.Model and not from here.
    /// </summary>
    public Entity Doctor { get; }

    public DemoWalker Walker { get; }

    public DemoCameraFollow Camera { get; }

    /// <summary>The bot steering the doctor with --autoplay, else null.</summary>
    public DemoAutopilot? Autopilot { get; }

    /// <summary>Builds the room in <paramref name="world"/>; the doctor follows <paramref name="input"/>, or walks the patrol loop by itself.</summary>
    public static DemoScene Build(World world, IJoystickSource input, bool autoplay)
    {
        var room = world.CreateEntity("Ward").Transform;
        var walker = BuildRoom(world, room, out var doctor);

        DemoAutopilot? autopilot = null;
        if (autoplay)
        {
            // The bot has to sit on the doctor's own entity, because it works out its direction
            // from its own Transform's position.
            autopilot = doctor.AddComponent<DemoAutopilot>();
            autopilot.SetLoop(PatrolLoop);
            // The bot is a joystick source like any other, so the walker's movement code is the
            // same with or without it, and the caller's input is left unread.
            walker.Input = autopilot;
        }
        else
        {
            walker.Input = input;
        }

        var cameraEntity = world.CreateEntity("Camera");
        var camera = cameraEntity.AddComponent<DemoCameraFollow>();
        // Set before the first frame, when the camera jumps straight to its target; without one it
        // would start on the world's origin and then drift over.
        camera.Target = doctor.Transform;
        return new DemoScene(doctor, walker, camera, autopilot);
    }

    /// <summary>
    /// Answers the walker without an input, and until it gets one it stands still.
    /// </summary>
    private static DemoWalker BuildRoom(World world, Transform room, out Entity doctor)
    {
        // The grounds outside, then the tiled floor slightly above them.
        Shapes.Part(world, room, "Grounds", ShapeKind.Plane, Ground, new Vector3(80f, 1f, 80f), new Vector3(0f, -0.02f, 0f));
        var size = Room.Size;
        // The extra 0.5 is twice the wall thickness of 0.25, which carries the floor out under the
        // walls. The box is 0.1 high and centred at -0.05, so its top lies at height 0, where the
        // feet of furniture and doctor are.
        Shapes.Part(world, room, "Floor", ShapeKind.Box, FloorTile, new Vector3(size.X + 0.5f, 0.1f, size.Y + 0.5f),
            new Vector3(Room.Centre.X, -0.05f, Room.Centre.Y), tileSize: 1f);

        // Low walls: tall enough to read as a room, low enough for the camera to look over.
        const float thickness = 0.25f;
        // The camera looks along +Z from the front, so the walls drop from back to front to keep
        // the near ones out of its way.
        float backHeight = 1.3f, sideHeight = 0.9f, frontHeight = 0.35f;
        // Walls are centred half a thickness outside the room, so the inner face lands on its
        // edge: centre Z 5.125, face at Z 5. The added two thicknesses make walls meet at the
        // corners.
        WallSegment(world, room, "BackWall", new Vector3(0f, 0f, Room.Max.Y + thickness / 2), new Vector3(size.X + 2 * thickness, backHeight, thickness));
        WallSegment(world, room, "LeftWall", new Vector3(Room.Min.X - thickness / 2, 0f, 0f), new Vector3(thickness, sideHeight, size.Y + 2 * thickness));
        WallSegment(world, room, "RightWall", new Vector3(Room.Max.X + thickness / 2, 0f, 0f), new Vector3(thickness, sideHeight, size.Y + 2 * thickness));
        // The front wall has a doorway in the middle.
        float doorway = 2.4f, half = (size.X + 2 * thickness - doorway) / 2;
        // With a room 14 wide, half is (14.5 - 2.4) / 2 = 6.05, so this piece runs from X -7.25 to
        // -1.2 and its twin from 1.2 to 7.25.
        WallSegment(world, room, "FrontWallLeft", new Vector3(Room.Min.X - thickness + half / 2, 0f, Room.Min.Y - thickness / 2), new Vector3(half, frontHeight, thickness));
        WallSegment(world, room, "FrontWallRight", new Vector3(Room.Max.X + thickness - half / 2, 0f, Room.Min.Y - thickness / 2), new Vector3(half, frontHeight, thickness));

        // A red cross on the back wall.
        var sign = Shapes.Pivot(world, room, "Sign", new Vector3(0f, 0.8f, Room.Max.Y - 0.02f));
        Shapes.Part(world, sign, "CrossUpright", ShapeKind.Box, Cross, new Vector3(0.22f, 0.66f, 0.05f), Vector3.Zero);
        Shapes.Part(world, sign, "CrossBar", ShapeKind.Box, Cross, new Vector3(0.66f, 0.22f, 0.05f), Vector3.Zero);

        var obstacles = new List<FloorRect>();
        // The headboard ends at Z 4.7, just short of the wall at 5. Beds A and B leave 1.04
        // between their footprints, enough for the doctor, who is 0.7 across.
        obstacles.Add(BuildBed(world, room, "BedA", new Vector2(-5f, 3.6f)));
        obstacles.Add(BuildBed(world, room, "BedB", new Vector2(-2.8f, 3.6f)));
        obstacles.Add(BuildBed(world, room, "BedC", new Vector2(2.8f, 3.6f)));
        // The desk's left edge is at X 3.65, so the doctor's centre gets no further than X 3.3
        // beside it. That is 0.2 from the patrol point at X 3.5 and within the bot's arrival
        // distance of 0.3; a desk moved more than 0.1 towards -X would keep the bot from arriving.
        obstacles.Add(BuildDesk(world, room, new Vector2(5f, -2.6f)));
        obstacles.Add(BuildCot(world, room, new Vector2(4.6f, 4.1f)));
        obstacles.Add(BuildBench(world, room, new Vector2(-4.6f, -4.3f)));
        obstacles.Add(BuildPlant(world, room, "PlantA", new Vector2(6.3f, 4.3f)));
        obstacles.Add(BuildPlant(world, room, "PlantB", new Vector2(-6.3f, -4.3f)));

        doctor = world.CreateEntity("Doctor", room);
        doctor.Tag = "Player";
        doctor.Transform.Position = new Vector3(0f, 0f, -1f);
        Shapes.BlobShadow(world, doctor.Transform, 0.9f);
        // A separate child, so that turning the figure leaves the doctor's own entity, which the
        // shadow hangs on, unrotated.
        var model = world.CreateEntity("DoctorModel", doctor.Transform).Transform;
        // Start turned towards the camera, so the first thing one sees is the doctor's face.
        model.LocalRotation = Transform.LookRotation(new Vector3(-0.35f, 0f, -1f), Vector3.UnitY);
        var walker = doctor.AddComponent<DemoWalker>();
        walker.Model = model;
        // The walls are not in the obstacle list; this area stands in for them. It holds the
        // centre a radius inside, X -6.65 to 6.65 and Z -4.65 to 4.65, which also closes the
        // doorway to the doctor.
        walker.Area = Room;
        for (int i = 0; i < obstacles.Count; i++) walker.AddObstacle(obstacles[i]);
        DoctorFigure.Build(world, model).Walker = walker;
        return walker;
    }

    /// <summary>
    /// The foot is the middle of the wall's bottom edge; parts are placed by their centre, hence
    /// the lift by half the height.
    /// </summary>
    private static void WallSegment(World world, Transform room, string name, Vector3 foot, Vector3 size)
    {
        var wall = Shapes.Pivot(world, room, name, foot);
        Shapes.Part(world, wall, "Wall", ShapeKind.Box, Wall, size, new Vector3(0f, size.Y / 2, 0f));
        // A wipe-clean band along the bottom, as ward walls have.
        float band = MathF.Min(0.4f, size.Y * 0.45f);
        // Band and trim are slightly larger than the wall, and the trim larger than the band, so
        // their faces do not coincide and flicker. The band is 0.4 high on the back and side
        // walls, but 0.1575 on the front one, where 45% of 0.35 is less.
        Shapes.Part(world, wall, "Band", ShapeKind.Box, WallBand, new Vector3(size.X + 0.01f, band, size.Z + 0.01f), new Vector3(0f, band / 2, 0f));
        Shapes.Part(world, wall, "Trim", ShapeKind.Box, WallTrim, new Vector3(size.X + 0.02f, 0.08f, size.Z + 0.02f), new Vector3(0f, size.Y, 0f));
    }

    /// <summary>A hospital bed with its head against the back wall; answers its footprint.</summary>
    private static FloorRect BuildBed(World world, Transform room, string name, Vector2 at)
    {
        var bed = Shapes.Pivot(world, room, name, new Vector3(at.X, 0f, at.Y));
        Shapes.BoxShadow(world, bed, 1.1f, 2.1f);
        // The parts stack by centre and half height: frame 0.1 to 0.5, mattress 0.5 to 0.66, with
        // blanket and pillow on top. Changing one height means moving those above it.
        Shapes.Part(world, bed, "Frame", ShapeKind.Box, BedFrame, new Vector3(1.1f, 0.4f, 2.1f), new Vector3(0f, 0.3f, 0f));
        Shapes.Part(world, bed, "Mattress", ShapeKind.Box, Sheet, new Vector3(1.02f, 0.16f, 2.0f), new Vector3(0f, 0.58f, 0f));
        Shapes.Part(world, bed, "Blanket", ShapeKind.Box, Blanket, new Vector3(1.06f, 0.06f, 1.15f), new Vector3(0f, 0.67f, -0.4f));
        Shapes.Part(world, bed, "Pillow", ShapeKind.Box, Sheet, new Vector3(0.7f, 0.12f, 0.36f), new Vector3(0f, 0.72f, 0.72f));
        Shapes.Part(world, bed, "Headboard", ShapeKind.Box, Headboard, new Vector3(1.16f, 0.9f, 0.1f), new Vector3(0f, 0.55f, 1.05f));
        // Sized by the headboard, the widest part, and not by the frame. The rectangle is aligned
        // to the axes, so it fits only while the bed is not turned.
        return FloorRect.FromCentre(at.X, at.Y, 1.16f, 2.2f);
    }

    private static FloorRect BuildDesk(World world, Transform room, Vector2 at)
    {
        var desk = Shapes.Pivot(world, room, "ReceptionDesk", new Vector3(at.X, 0f, at.Y));
        Shapes.BoxShadow(world, desk, 2.6f, 0.8f);
        Shapes.Part(world, desk, "Counter", ShapeKind.Box, Desk, new Vector3(2.6f, 0.95f, 0.8f), new Vector3(0f, 0.475f, 0f));
        Shapes.Part(world, desk, "Top", ShapeKind.Box, DeskTop, new Vector3(2.7f, 0.08f, 0.9f), new Vector3(0f, 0.99f, 0f));
        Shapes.Part(world, desk, "Screen", ShapeKind.Box, Rgba.FromHex(0x39424E), new Vector3(0.5f, 0.34f, 0.05f), new Vector3(-0.6f, 1.22f, 0.15f));
        // Takes the overhanging top's size, not the counter's, so the doctor stops at the edge one
        // sees.
        return FloorRect.FromCentre(at.X, at.Y, 2.7f, 0.9f);
    }

    /// <summary>A baby's cot on legs beside the beds.</summary>
    private static FloorRect BuildCot(World world, Transform room, Vector2 at)
    {
        var cot = Shapes.Pivot(world, room, "Cot", new Vector3(at.X, 0f, at.Y));
        Shapes.BoxShadow(world, cot, 0.7f, 1.0f);
        Shapes.Part(world, cot, "Stand", ShapeKind.Box, BedFrame, new Vector3(0.5f, 0.4f, 0.8f), new Vector3(0f, 0.2f, 0f));
        Shapes.Part(world, cot, "Basket", ShapeKind.Box, Sheet, new Vector3(0.7f, 0.3f, 1.0f), new Vector3(0f, 0.55f, 0f));
        // Centred on the basket's rim at 0.7, so half of its 0.04 thickness shows above it.
        Shapes.Part(world, cot, "Blanket", ShapeKind.Box, CotBlanket, new Vector3(0.56f, 0.04f, 0.86f), new Vector3(0f, 0.7f, 0f));
        return FloorRect.FromCentre(at.X, at.Y, 0.7f, 1.0f);
    }

    /// <summary>A waiting bench of three seats by the door, facing into the room.</summary>
    private static FloorRect BuildBench(World world, Transform room, Vector2 at)
    {
        var bench = Shapes.Pivot(world, room, "Bench", new Vector3(at.X, 0f, at.Y));
        Shapes.BoxShadow(world, bench, 2.0f, 0.6f);
        Shapes.Part(world, bench, "Rail", ShapeKind.Box, Rgba.FromHex(0x8A96A3), new Vector3(1.9f, 0.08f, 0.4f), new Vector3(0f, 0.36f, 0f));
        Shapes.Part(world, bench, "LegLeft", ShapeKind.Box, Rgba.FromHex(0x8A96A3), new Vector3(0.08f, 0.36f, 0.36f), new Vector3(-0.8f, 0.18f, 0f));
        Shapes.Part(world, bench, "LegRight", ShapeKind.Box, Rgba.FromHex(0x8A96A3), new Vector3(0.08f, 0.36f, 0.36f), new Vector3(0.8f, 0.18f, 0f));
        // Seats 0.58 wide stand 0.64 apart, which leaves gaps of 0.06 and ends the row at 0.93
        // either side, just within the rail's 0.95.
        for (int i = -1; i <= 1; i++)
        {
            var seat = Shapes.Pivot(world, bench, "Seat", new Vector3(i * 0.64f, 0f, 0f));
            Shapes.Part(world, seat, "Cushion", ShapeKind.Box, Seat, new Vector3(0.58f, 0.1f, 0.5f), new Vector3(0f, 0.45f, 0.02f));
            Shapes.Part(world, seat, "Back", ShapeKind.Box, Seat, new Vector3(0.58f, 0.5f, 0.08f), new Vector3(0f, 0.72f, -0.24f));
        }
        return FloorRect.FromCentre(at.X, at.Y, 2.0f, 0.6f);
    }

    private static FloorRect BuildPlant(World world, Transform room, string name, Vector2 at)
    {
        var plant = Shapes.Pivot(world, room, name, new Vector3(at.X, 0f, at.Y));
        Shapes.BlobShadow(world, plant, 0.8f);
        Shapes.Part(world, plant, "Pot", ShapeKind.Cylinder, Pot, new Vector3(0.5f, 0.5f, 0.5f), new Vector3(0f, 0.25f, 0f));
        Shapes.Part(world, plant, "Leaves", ShapeKind.Sphere, Leaves, new Vector3(0.8f, 0.9f, 0.8f), new Vector3(0f, 0.9f, 0f));
        Shapes.Part(world, plant, "Crown", ShapeKind.Sphere, Leaves, new Vector3(0.5f, 0.5f, 0.5f), new Vector3(0.1f, 1.35f, 0.05f));
        // Wider than the pot (0.5) but narrower than the leaves (0.8), so the doctor can brush
        // slightly under the foliage.
        return FloorRect.FromCentre(at.X, at.Y, 0.6f, 0.6f);
    }
}
