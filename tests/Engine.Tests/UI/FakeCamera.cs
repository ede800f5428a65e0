using System.Numerics;

namespace CradleWard.Engine.Tests.UI;

/// <summary>
/// A stand-in for the host's camera: an orthographic view down +Z from z = -10 onto a 1280x720 screen,
/// 50 pixels per world unit, world (0,0) at the screen centre, y up in the world and down on screen.
/// </summary>
internal static class FakeCamera
{
    public static bool Project(Vector3 world, out Vector2 screen, out float depth)
    {
        depth = world.Z + 10f;
        screen = new Vector2(640f + world.X * 50f, 360f - world.Y * 50f);
        return depth > 0f;
    }
}
