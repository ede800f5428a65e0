using System.Numerics;

namespace CradleWard.Engine.Tests.Core;

public class EulerTests
{
    public static TheoryData<Vector3, Vector3, Vector3> Turns => new()
    {
        // Euler degrees, a direction, where the rotation takes it
        { new Vector3(0f, 90f, 0f), Vector3.UnitZ, Vector3.UnitX },   // yaw turns forward towards right
        { new Vector3(90f, 0f, 0f), Vector3.UnitZ, -Vector3.UnitY },  // pitch tips forward down
        { new Vector3(0f, 0f, 90f), Vector3.UnitX, Vector3.UnitY },   // roll lifts right up
        // z first, then x, then y: roll turns right to up, pitch up to forward, yaw forward to right.
        { new Vector3(90f, 90f, 90f), Vector3.UnitX, Vector3.UnitX },
        // ... and forward: pitch sends it down, yaw leaves down alone.
        { new Vector3(90f, 90f, 90f), Vector3.UnitZ, -Vector3.UnitY },
        { new Vector3(0f, -30f, 0f), Vector3.UnitX, new Vector3(MathF.Cos(MathF.PI / 6f), 0f, MathF.Sin(MathF.PI / 6f)) },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Angles_turn_about_z_then_x_then_y(Vector3 degrees, Vector3 direction, Vector3 expected)
    {
        var turned = Vector3.Transform(direction, Euler.ToQuaternion(degrees));

        Assert.True(Vector3.Distance(expected, turned) < 1e-5f, $"{degrees}: {turned}");
        Assert.Equal(Euler.ToQuaternion(degrees), Euler.ToQuaternion(degrees.X, degrees.Y, degrees.Z));
    }
}
