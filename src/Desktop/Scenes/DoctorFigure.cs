using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Desktop.Scenes;

/// <summary>
/// Builds the doctor out of shapes: white coat, teal scrubs, dark trousers, a round head with hair and
/// eyes (so one can tell where the doctor looks), and arms and legs hung from shoulder and hip pivots
/// for the <see cref="WalkCycle"/> to swing. The model faces +Z; its feet stand at its origin.
/// </summary>
public static class DoctorFigure
{
    public static readonly Rgba Coat = Rgba.FromHex(0xF7F9FB);
    public static readonly Rgba Scrubs = Rgba.FromHex(0x2BB3A3);
    public static readonly Rgba Trousers = Rgba.FromHex(0x2F4A6D);
    public static readonly Rgba Shoes = Rgba.FromHex(0x3A3F47);
    public static readonly Rgba Skin = Rgba.FromHex(0xF2C7A5);
    public static readonly Rgba Hair = Rgba.FromHex(0x5A3B28);
    public static readonly Rgba Eyes = Rgba.FromHex(0x1E2430);

    /// <summary>Adds the figure under <paramref name="model"/> and returns its walk cycle (not yet tied to a walker).</summary>
    public static WalkCycle Build(World world, Transform model)
    {
        var body = Shapes.Pivot(world, model, "Body", Vector3.Zero);

        var leftLeg = Shapes.Pivot(world, body, "LeftHip", new Vector3(-0.13f, 0.72f, 0f));
        var rightLeg = Shapes.Pivot(world, body, "RightHip", new Vector3(0.13f, 0.72f, 0f));
        foreach (var hip in new[] { leftLeg, rightLeg })
        {
            Shapes.Part(world, hip, "Leg", ShapeKind.Cylinder, Trousers, new Vector3(0.19f, 0.66f, 0.19f), new Vector3(0f, -0.33f, 0f));
            Shapes.Part(world, hip, "Shoe", ShapeKind.Box, Shoes, new Vector3(0.2f, 0.1f, 0.3f), new Vector3(0f, -0.67f, 0.04f));
        }

        Shapes.Part(world, body, "Coat", ShapeKind.Cylinder, Coat, new Vector3(0.6f, 0.86f, 0.44f), new Vector3(0f, 1.07f, 0f));
        Shapes.Part(world, body, "Shoulders", ShapeKind.Sphere, Coat, new Vector3(0.6f, 0.24f, 0.44f), new Vector3(0f, 1.5f, 0f));
        Shapes.Part(world, body, "Scrubs", ShapeKind.Box, Scrubs, new Vector3(0.2f, 0.26f, 0.04f), new Vector3(0f, 1.4f, 0.2f));
        Shapes.Part(world, body, "Badge", ShapeKind.Box, Rgba.FromHex(0x3D7DD8), new Vector3(0.09f, 0.06f, 0.03f), new Vector3(0.16f, 1.3f, 0.215f));
        Shapes.Part(world, body, "Neck", ShapeKind.Cylinder, Skin, new Vector3(0.15f, 0.2f, 0.15f), new Vector3(0f, 1.62f, 0f));

        var head = Shapes.Pivot(world, body, "Head", new Vector3(0f, 1.93f, 0.02f));
        Shapes.Part(world, head, "Face", ShapeKind.Sphere, Skin, new Vector3(0.5f, 0.5f, 0.5f), Vector3.Zero);
        // A cap of hair tipped back off the forehead and a fuller back, so the face shows from above.
        var hair = Shapes.Part(world, head, "Hair", ShapeKind.Hemisphere, Hair, new Vector3(0.56f, 0.3f, 0.56f), new Vector3(0f, 0.17f, -0.03f));
        hair.GetComponent<ShapeRenderer>()!.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.45f);
        Shapes.Part(world, head, "BackHair", ShapeKind.Sphere, Hair, new Vector3(0.52f, 0.46f, 0.42f), new Vector3(0f, 0.02f, -0.08f));
        Shapes.Part(world, head, "LeftEye", ShapeKind.Sphere, Eyes, new Vector3(0.075f, 0.1f, 0.05f), new Vector3(-0.095f, 0.03f, 0.225f));
        Shapes.Part(world, head, "RightEye", ShapeKind.Sphere, Eyes, new Vector3(0.075f, 0.1f, 0.05f), new Vector3(0.095f, 0.03f, 0.225f));
        Shapes.Part(world, head, "Smile", ShapeKind.Box, Rgba.FromHex(0xC7756B), new Vector3(0.09f, 0.025f, 0.03f), new Vector3(0f, -0.09f, 0.235f));

        var leftArm = Shapes.Pivot(world, body, "LeftShoulder", new Vector3(-0.37f, 1.48f, 0f));
        var rightArm = Shapes.Pivot(world, body, "RightShoulder", new Vector3(0.37f, 1.48f, 0f));
        foreach (var shoulder in new[] { leftArm, rightArm })
        {
            Shapes.Part(world, shoulder, "Sleeve", ShapeKind.Cylinder, Coat, new Vector3(0.16f, 0.6f, 0.16f), new Vector3(0f, -0.28f, 0f));
            Shapes.Part(world, shoulder, "Hand", ShapeKind.Sphere, Skin, new Vector3(0.14f, 0.14f, 0.14f), new Vector3(0f, -0.62f, 0f));
        }

        var cycle = model.Entity.AddComponent<WalkCycle>();
        cycle.Body = body;
        cycle.LeftLeg = leftLeg;
        cycle.RightLeg = rightLeg;
        cycle.LeftArm = leftArm;
        cycle.RightArm = rightArm;
        return cycle;
    }
}
