using System.Numerics;
using CradleWard.Engine;
using static LevelShapes;

/// <summary>
/// The doctor's body built out of shapes, the player's and every assistant's: white coat over teal
/// scrubs, dark trousers, a round head with hair and eyes (so one can tell where the doctor looks), and
/// arms and legs hung from shoulder and hip pivots that <see cref="DoctorPose"/> swings from the doctor's
/// animator. The model faces +Z and stands with its feet at its origin.
/// </summary>
public static class DoctorLook
{
    public static readonly Rgba Coat = Rgba.FromHex(0xF7F9FB);
    public static readonly Rgba Scrubs = Rgba.FromHex(0x2BB3A3);
    public static readonly Rgba Trousers = Rgba.FromHex(0x2F4A6D);
    public static readonly Rgba Shoes = Rgba.FromHex(0x3A3F47);
    public static readonly Rgba Skin = Rgba.FromHex(0xF2C7A5);
    public static readonly Rgba Hair = Rgba.FromHex(0x5A3B28);
    public static readonly Rgba Eyes = Rgba.FromHex(0x1E2430);
    public static readonly Rgba Badge = Rgba.FromHex(0x3D7DD8);
    public static readonly Rgba Mouth = Rgba.FromHex(0xC7756B);

    /// <summary>Height of the shoulder pivots above the feet, in metres.</summary>
    public const float ShoulderHeight = 1.48f;

    /// <summary>From the shoulder pivot to the middle of the hand, in metres.</summary>
    public const float ArmLength = 0.62f;

    /// <summary>Height of the top of the head, in metres.</summary>
    public const float Height = 2.2f;

    /// <summary>
    /// Adds the figure under <paramref name="model"/> and a <see cref="DoctorPose"/> on the model's entity
    /// that poses it from <paramref name="animator"/> (the doctor's animator; none leaves it standing).
    /// <paramref name="coat"/> recolours the coat (assistants wear another colour).
    /// </summary>
    public static DoctorPose Build(Transform model, Animator? animator, Rgba? coat = null)
    {
        ArgumentNullException.ThrowIfNull(model);
        var coatColor = coat ?? Coat;
        var body = Pivot(model, "Body", Vector3.Zero);

        var leftLeg = Pivot(body, "LeftHip", new Vector3(-0.13f, 0.72f, 0f));
        var rightLeg = Pivot(body, "RightHip", new Vector3(0.13f, 0.72f, 0f));
        Leg(leftLeg);
        Leg(rightLeg);

        Part(body, "Coat", ShapeKind.Cylinder, coatColor, new Vector3(0.6f, 0.86f, 0.44f), new Vector3(0f, 1.07f, 0f));
        Part(body, "Shoulders", ShapeKind.Sphere, coatColor, new Vector3(0.6f, 0.24f, 0.44f), new Vector3(0f, 1.5f, 0f));
        Part(body, "Scrubs", ShapeKind.Box, Scrubs, new Vector3(0.2f, 0.26f, 0.04f), new Vector3(0f, 1.4f, 0.2f));
        Part(body, "Badge", ShapeKind.Box, Badge, new Vector3(0.09f, 0.06f, 0.03f), new Vector3(0.16f, 1.3f, 0.215f));
        Part(body, "Neck", ShapeKind.Cylinder, Skin, new Vector3(0.15f, 0.2f, 0.15f), new Vector3(0f, 1.62f, 0f));

        var head = Pivot(body, "Head", new Vector3(0f, 1.93f, 0.02f));
        Part(head, "Face", ShapeKind.Sphere, Skin, new Vector3(0.5f, 0.5f, 0.5f), Vector3.Zero);
        // A cap of hair tipped back off the forehead and a fuller back, so the face shows from above.
        var hair = Part(head, "Hair", ShapeKind.Hemisphere, Hair, new Vector3(0.56f, 0.3f, 0.56f), new Vector3(0f, 0.17f, -0.03f));
        hair.GetComponent<ShapeRenderer>()!.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.45f);
        Part(head, "BackHair", ShapeKind.Sphere, Hair, new Vector3(0.52f, 0.46f, 0.42f), new Vector3(0f, 0.02f, -0.08f));
        Part(head, "LeftEye", ShapeKind.Sphere, Eyes, new Vector3(0.075f, 0.1f, 0.05f), new Vector3(-0.095f, 0.03f, 0.225f));
        Part(head, "RightEye", ShapeKind.Sphere, Eyes, new Vector3(0.075f, 0.1f, 0.05f), new Vector3(0.095f, 0.03f, 0.225f));
        Part(head, "Smile", ShapeKind.Box, Mouth, new Vector3(0.09f, 0.025f, 0.03f), new Vector3(0f, -0.09f, 0.235f));

        var leftArm = Pivot(body, "LeftShoulder", new Vector3(-0.37f, ShoulderHeight, 0f));
        var rightArm = Pivot(body, "RightShoulder", new Vector3(0.37f, ShoulderHeight, 0f));
        Arm(leftArm, coatColor);
        Arm(rightArm, coatColor);

        return model.Entity.AddComponent(new DoctorPose
        {
            Animator = animator,
            Body = body,
            LeftLeg = leftLeg,
            RightLeg = rightLeg,
            LeftArm = leftArm,
            RightArm = rightArm,
        });
    }

    private static void Leg(Transform hip)
    {
        Part(hip, "Leg", ShapeKind.Cylinder, Trousers, new Vector3(0.19f, 0.66f, 0.19f), new Vector3(0f, -0.33f, 0f));
        Part(hip, "Shoe", ShapeKind.Box, Shoes, new Vector3(0.2f, 0.1f, 0.3f), new Vector3(0f, -0.67f, 0.04f));
    }

    private static void Arm(Transform shoulder, Rgba coat)
    {
        Part(shoulder, "Sleeve", ShapeKind.Cylinder, coat, new Vector3(0.16f, 0.6f, 0.16f), new Vector3(0f, -0.28f, 0f));
        Part(shoulder, "Hand", ShapeKind.Sphere, Skin, new Vector3(0.14f, 0.14f, 0.14f), new Vector3(0f, -ArmLength, 0f));
    }
}
