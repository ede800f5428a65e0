using System.Numerics;
using CradleWard.Engine;
using Quorvel.Settings;
using static StationShapes;

/// <summary>The parts of a built mother's look that her components move.</summary>
internal readonly record struct MotherLookParts(
    Transform Model,
    Vector3 StandPosition,
    BlendShapes Shapes,
    Transform Belly,
    Transform LeftArm,
    Transform RightArm,
    Transform LeftLeg,
    Transform RightLeg,
    Transform Arms,
    Entity? Board);

/// <summary>
/// Builds a mother's look from shapes: a pregnant woman in a short-sleeved hospital gown with a white
/// hem and collar, her belly round under the gown, slippers, and her hair tied in a bun; the VIP wears
/// sunglasses and a gold necklace, the skater rides a board. She stands on her root's origin facing
/// local +z, about 1.65 m tall.
/// </summary>
internal static class MotherLook
{
    /// <summary>Height of the hips, where the legs hang from.</summary>
    public const float HipHeight = 0.52f;

    /// <summary>Height of the shoulders, where the arms hang from.</summary>
    public const float ShoulderHeight = 1.18f;

    /// <summary>Where her arms hold the babies: in front of her chest, above the belly.</summary>
    public static readonly Vector3 ArmsPosition = new(0f, 1.02f, 0.34f);

    /// <summary>How high the skater stands on her board's deck.</summary>
    public const float BoardHeight = 0.105f;

    private static readonly Rgba Eyes = Rgba.FromHex(0x3B2A2A);
    private static readonly Rgba Blush = Rgba.FromHex(0xF4A0A0);
    private static readonly Rgba Shades = Rgba.FromHex(0x22252B);
    private static readonly Rgba Gold = Rgba.FromHex(0xF2C14E);
    private static readonly Rgba Wheel = Rgba.FromHex(0xF7F1E3);

    public static MotherLookParts Build(Transform root, MotherSettings s)
    {
        var stand = new Vector3(0f, s.HasBoard ? BoardHeight : 0f, 0f);
        var model = Pivot(root, "Model", stand);

        var leftLeg = Leg(model, "LegLeft", -0.09f, s);
        var rightLeg = Leg(model, "LegRight", 0.09f, s);

        var body = Pivot(model, "Body", Vector3.Zero);
        var shapes = body.Entity.AddComponent(new BlendShapes("Pregnant"));
        shapes.SetWeight(Mother.BellyBlendShape, BlendShapes.MaxWeight);
        Part(body, "Gown", ShapeKind.Cylinder, s.GownColor, new Vector3(0.44f, 0.74f, 0.34f), new Vector3(0f, 0.87f, 0f));
        Part(body, "Hem", ShapeKind.Cylinder, s.TrimColor, new Vector3(0.47f, 0.05f, 0.37f), new Vector3(0f, 0.52f, 0f));
        Part(body, "Collar", ShapeKind.Cylinder, s.TrimColor, new Vector3(0.3f, 0.04f, 0.25f), new Vector3(0f, 1.23f, 0f));
        var belly = Pivot(body, "Belly", new Vector3(0f, 0.84f, 0.1f));
        Part(belly, "Bump", ShapeKind.Sphere, s.GownColor, new Vector3(0.4f, 0.42f, 0.4f), new Vector3(0f, 0f, 0.04f));
        Part(body, "Neck", ShapeKind.Cylinder, s.SkinColor, new Vector3(0.1f, 0.08f, 0.1f), new Vector3(0f, 1.27f, 0f));
        if (s.IsVip) Part(body, "Necklace", ShapeKind.Cylinder, Gold, new Vector3(0.27f, 0.025f, 0.22f), new Vector3(0f, 1.25f, 0.01f));

        BuildHead(model, s);

        var leftArm = Arm(model, "ArmLeft", -0.27f, s);
        var rightArm = Arm(model, "ArmRight", 0.27f, s);
        var arms = Pivot(root, "Arms", ArmsPosition);

        var board = s.HasBoard ? BuildBoard(root, s) : null;
        return new MotherLookParts(model, stand, shapes, belly, leftArm, rightArm, leftLeg, rightLeg, arms, board);
    }

    private static Transform Leg(Transform model, string name, float x, MotherSettings s)
    {
        var hip = Pivot(model, name, new Vector3(x, HipHeight, 0f));
        Part(hip, "Leg", ShapeKind.Cylinder, s.SkinColor, new Vector3(0.12f, 0.48f, 0.12f), new Vector3(0f, -0.24f, 0f));
        Part(hip, "Slipper", ShapeKind.Box, s.SlipperColor, new Vector3(0.13f, 0.07f, 0.22f), new Vector3(0f, -HipHeight + 0.035f, 0.03f));
        return hip;
    }

    private static Transform Arm(Transform model, string name, float x, MotherSettings s)
    {
        var shoulder = Pivot(model, name, new Vector3(x, ShoulderHeight, 0f));
        Part(shoulder, "Sleeve", ShapeKind.Cylinder, s.GownColor, new Vector3(0.13f, 0.17f, 0.13f), new Vector3(0f, -0.06f, 0f));
        Part(shoulder, "Arm", ShapeKind.Cylinder, s.SkinColor, new Vector3(0.085f, 0.44f, 0.085f), new Vector3(0f, -0.26f, 0f));
        Part(shoulder, "Hand", ShapeKind.Sphere, s.SkinColor, new Vector3(0.1f, 0.1f, 0.1f), new Vector3(0f, -0.5f, 0f));
        return shoulder;
    }

    private static void BuildHead(Transform model, MotherSettings s)
    {
        var head = Pivot(model, "Head", new Vector3(0f, 1.44f, 0f));
        Part(head, "Face", ShapeKind.Sphere, s.SkinColor, new Vector3(0.3f, 0.32f, 0.3f), Vector3.Zero);
        Part(head, "EyeLeft", ShapeKind.Sphere, Eyes, new Vector3(0.04f, 0.05f, 0.03f), new Vector3(-0.06f, 0.02f, 0.135f));
        Part(head, "EyeRight", ShapeKind.Sphere, Eyes, new Vector3(0.04f, 0.05f, 0.03f), new Vector3(0.06f, 0.02f, 0.135f));
        Part(head, "CheekLeft", ShapeKind.Sphere, Blush, new Vector3(0.05f, 0.03f, 0.02f), new Vector3(-0.09f, -0.04f, 0.125f));
        Part(head, "CheekRight", ShapeKind.Sphere, Blush, new Vector3(0.05f, 0.03f, 0.02f), new Vector3(0.09f, -0.04f, 0.125f));
        if (s.IsVip) Part(head, "Sunglasses", ShapeKind.Box, Shades, new Vector3(0.25f, 0.06f, 0.03f), new Vector3(0f, 0.025f, 0.15f));

        // Seen from above and behind, the head is mostly hair: a cap a little larger than the face,
        // set up and back so the hairline runs across the forehead and the face stays clear below it,
        // hair down the back of the head to the nape, and the bun on the crown.
        var hair = Pivot(head, "Hair", Vector3.Zero);
        Part(hair, "Cap", ShapeKind.Sphere, s.HairColor, new Vector3(0.335f, 0.3f, 0.335f), new Vector3(0f, 0.05f, -0.035f));
        Part(hair, "Back", ShapeKind.Sphere, s.HairColor, new Vector3(0.3f, 0.3f, 0.2f), new Vector3(0f, -0.04f, -0.075f));
        Part(hair, "Bun", ShapeKind.Sphere, s.HairColor, new Vector3(0.15f, 0.15f, 0.15f), new Vector3(0f, 0.17f, -0.1f));
    }

    private static Entity BuildBoard(Transform root, MotherSettings s)
    {
        var board = Pivot(root, "Board", Vector3.Zero);
        Part(board, "Deck", ShapeKind.Box, s.BoardColor, new Vector3(0.32f, 0.03f, 0.86f), new Vector3(0f, 0.09f, 0.02f));
        var across = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -0.11f : 0.11f;
            float z = i < 2 ? -0.28f : 0.32f;
            Part(board, "Wheel", ShapeKind.Cylinder, Wheel, new Vector3(0.075f, 0.05f, 0.075f), new Vector3(x, 0.0375f, z))
                .GetComponent<ShapeRenderer>()!.Rotation = across;
        }
        return board.Entity;
    }
}
