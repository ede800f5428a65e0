/*
 * Follows the values that tweens write to their targets: exact landing on the end value, the short
 * way round for rotations, and the shapes of punches, jumps and shakes. Tests either advance a
 * fixed number of frames and compare the result with a value worked out by hand, or step until the
 * handle goes inactive and examine the samples on the way. Linear ease is set where a pose partway
 * through must match the elapsed share of the duration. Punches and shakes are offsets from the
 * starting pose, so their end value is their start value.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Engine.Tests;

public class TweenMotionTests
{
    private static readonly Vector3 Start = new(1, 2, 3);
    private static readonly Quaternion StartTurn = TweenScene.Yaw(20);

    /// <summary>
    /// A name needs a matching case in Begin, whose default branch throws for unknown ones, so a
    /// new kind has to be added in both places.
    /// </summary>
    public static TheoryData<string> Kinds => new()
    {
        "local move", "world move", "rotate", "scale", "jump", "float",
        "punch position", "punch scale", "punch rotation",
        "shake position", "shake scale", "shake rotation",
    };

    /// <summary>Starts a one-second tween of <paramref name="kind"/> and answers a check that the target sits exactly on its end value.</summary>
    private static (Tween tween, Func<bool> atEnd) Begin(string kind, TweenScene scene, Gauge gauge)
    {
        var node = scene.Node;
        var tweens = scene.Tweens;
        var end = new Vector3(-4, 5, 0.5f);
        var endTurn = TweenScene.Yaw(-70);
        switch (kind)
        {
            case "local move": return (tweens.LocalMove(node, end, 1f), () => node.LocalPosition == end);
            // Uses a tolerance because the world position passes through the parent's transform
            // and can pick up rounding. With the parent at (10, 0, 0), the local position ends at
            // (-14, 5, 0.5).
            case "world move": return (tweens.Move(node, end, 1f), () => Vector3.Distance(node.Position, end) < 1e-5f);
            case "rotate": return (tweens.LocalRotate(node, endTurn, 1f), () => TweenScene.SameRotation(node.LocalRotation, endTurn));
            case "scale": return (tweens.Scale(node, end, 1f), () => node.LocalScale == end);
            case "jump": return (tweens.LocalJump(node, end, 2f, 2, 1f), () => node.LocalPosition == end);
            case "float":
                return (tweens.To(gauge, static g => g.Value, static (g, v) => g.Value = v, 7f, 1f), () => gauge.Value == 7f);
            // From here on the tweens return to where they began, so the checks compare with the
            // start pose. The caller must therefore pose the node before calling this method.
            case "punch position": return (tweens.PunchPosition(node, new Vector3(0, 1, 0), 1f), () => node.LocalPosition == Start);
            case "punch scale": return (tweens.PunchScale(node, new Vector3(0.5f), 1f), () => node.LocalScale == Vector3.One);
            case "punch rotation": return (tweens.PunchRotation(node, new Vector3(0, 30, 0), 1f), () => TweenScene.SameRotation(node.LocalRotation, StartTurn));
            case "shake position": return (tweens.ShakePosition(node, 1f, 0.5f), () => node.LocalPosition == Start);
            case "shake scale": return (tweens.ShakeScale(node, 1f, 0.5f), () => node.LocalScale == Vector3.One);
            case "shake rotation": return (tweens.ShakeRotation(node, 1f, 30f), () => TweenScene.SameRotation(node.LocalRotation, StartTurn));
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryKindLandsExactlyOnItsEndValueWhenItsDurationIsUp(string kind)
    {
        var scene = new TweenScene();
        scene.Node.SetParent(scene.NewNode("parent"), keepWorldPose: false);
        // Makes local and world positions differ by 10 along X; otherwise a world move that wrote
        // its end point as a local position would go unnoticed.
        scene.Node.Parent!.LocalPosition = new Vector3(10, 0, 0);
        scene.Node.LocalPosition = Start;
        scene.Node.LocalRotation = StartTurn;
        var gauge = new Gauge { Value = -1f };
        int completions = 0;
        var (tween, atEnd) = Begin(kind, scene, gauge);
        tween.OnComplete(() => completions++);

        scene.Run(9);
        Assert.True(tween.IsActive, kind);
        // At 0.9 of the duration even a punch or shake must still be off its start pose, so a
        // swing that dies out early fails here.
        Assert.False(atEnd(), $"{kind} is on its end value before its time");
        Assert.Equal(0, completions);

        scene.Run(1);
        Assert.False(tween.IsActive, kind);
        Assert.True(atEnd(), $"{kind} missed its end value");
        Assert.Equal(1, completions);
        Assert.False(scene.Tweens.IsTweening(scene.Node));

        // Frames after the end must neither move the target nor run the callback a second time.
        scene.Run(5);
        Assert.True(atEnd());
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// From 10 to 350 degrees the short way is 20 degrees back through 0, and from 170 to -170 it
    /// leads through 180. A quaternion and its negation describe the same rotation, so blending
    /// towards the negated one without flipping its sign would take the long way round.
    /// </summary>
    public static TheoryData<string, float, Quaternion, float> Turns => new()
    {
        // name, start yaw, end rotation, expected yaw half-way (linear)
        { "across zero", 10f, TweenScene.Yaw(350f), 0f },
        { "across half a turn", 170f, TweenScene.Yaw(-170f), 180f },
        { "end given as the negated quaternion", 0f, -TweenScene.Yaw(90f), 45f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void RotationTurnsTheShortestWay(string name, float startYaw, Quaternion end, float expectedMidYaw)
    {
        var scene = new TweenScene();
        scene.Node.LocalRotation = TweenScene.Yaw(startYaw);
        scene.Tweens.LocalRotate(scene.Node, end, 1f).SetEase(Ease.Linear);
        scene.Run(5);
        float off = TweenScene.AngleBetween(scene.Node.LocalRotation, TweenScene.Yaw(expectedMidYaw));
        Assert.True(off < 0.1f, $"{name}: {off} degrees off the short way");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void PunchSwingsAlongItsVectorAndComesBackToTheStart(float elasticity)
    {
        var scene = new TweenScene();
        scene.Node.LocalPosition = Start;
        var tween = scene.Tweens.PunchPosition(scene.Node, new Vector3(0, 1, 0), 1f, vibrato: 10, elasticity).SetEase(Ease.Linear);
        float highest = float.MinValue, lowest = float.MaxValue;
        while (tween.IsActive)
        {
            // Steps of 0.002 seconds sample the one-second punch about 500 times, fine enough to
            // catch its peaks, which frames of 0.1 could step over.
            scene.World.Step(0.002f);
            var offset = scene.Node.LocalPosition - Start;
            Assert.Equal(0f, offset.X, 5);
            Assert.Equal(0f, offset.Z, 5);
            highest = MathF.Max(highest, offset.Y);
            lowest = MathF.Min(lowest, offset.Y);
        }
        Assert.InRange(highest, 0.95f, 1.0001f);
        // The final sample lies on the start, so the lowest offset cannot stay above 0. Without
        // elasticity it must not drop below that beyond rounding; with 0.5 the back swing has to
        // reach somewhere between -0.5 and -0.25.
        if (elasticity == 0f) Assert.InRange(lowest, -1e-5f, 0f);
        else Assert.InRange(lowest, -elasticity, -0.5f * elasticity); // the back swing reaches past the start
        Assert.Equal(Start, scene.Node.LocalPosition);
    }

    [Fact]
    public void PunchScaleFromAStackGrowsTheItemAndSettlesOnItsScale()
    {
        var scene = new TweenScene();
        var baseScale = new Vector3(0.5f, 1f, 0.5f);
        scene.Node.LocalScale = baseScale;
        var tween = scene.Tweens.PunchScale(scene.Node, baseScale * 1.1f, 0.3f, 10, 1f);
        float largest = 0f;
        while (tween.IsActive)
        {
            scene.World.Step(0.005f);
            largest = MathF.Max(largest, scene.Node.LocalScale.Y);
        }
        // The punch adds up to 1.1 to a base height of 1, so the peak can come near 2.1. Reaching
        // 1.5 takes a little under half of the punch.
        Assert.True(largest > 1.5f, $"the pop only reached {largest}");
        Assert.Equal(baseScale, scene.Node.LocalScale);
    }

    /// <summary>
    /// A single jump follows a parabola: a quarter of the way along, its height is 4 * 2 * 0.25 *
    /// 0.75 = 1.5. With two jumps the same moment is the top of the first arc, and the halfway
    /// point is the landing between them.
    /// </summary>
    public static TheoryData<int, float, Vector3> JumpPoints => new()
    {
        // jumps, time, expected position on the way from the origin to (4, 0, 0) with height 2, linear
        { 1, 0.5f, new Vector3(2, 2, 0) },
        { 1, 0.25f, new Vector3(1, 1.5f, 0) },
        { 2, 0.25f, new Vector3(1, 2, 0) },
        { 2, 0.5f, new Vector3(2, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(JumpPoints))]
    public void JumpArcsAboveTheStraightLine(int jumps, float time, Vector3 expected)
    {
        var scene = new TweenScene();
        scene.Tweens.LocalJump(scene.Node, new Vector3(4, 0, 0), 2f, jumps, 1f).SetEase(Ease.Linear);
        // Rounded before the cast, because a float quotient just under 5 would otherwise be cut to
        // 4 steps.
        scene.World.Run((int)MathF.Round(time / 0.05f), 0.05f);
        Assert.True(Vector3.Distance(expected, scene.Node.LocalPosition) < 1e-4f, $"at {time}s: {scene.Node.LocalPosition}");
    }

    [Fact]
    public void JumpToARaisedEndPointKeepsRisingAlongTheLine()
    {
        var scene = new TweenScene();
        scene.Tweens.LocalJump(scene.Node, new Vector3(0, 1, 0), 0.5f, 1, 1f).SetEase(Ease.Linear);
        scene.Run(5);
        Assert.Equal(1f, scene.Node.LocalPosition.Y, 4); // half the rise plus the whole arc
    }

    [Fact]
    public void ShakeStaysWithinItsStrengthAndFollowsTheWorldsSeed()
    {
        // Builds a new world per call, so the seed alone decides the random course. Two recordings
        // from one world could differ because the first had already used up random numbers.
        Vector3[] Record(int seed)
        {
            var world = new World(seed: seed);
            var node = world.CreateEntity("box").Transform;
            var tween = world.Tweens.ShakePosition(node, 2.5f, new Vector3(0.2f, 0.1f, 0.3f), vibrato: 10, randomness: 90f);
            var samples = new List<Vector3>();
            while (tween.IsActive)
            {
                world.Step(0.05f);
                samples.Add(node.LocalPosition);
            }
            return samples.ToArray();
        }

        var first = Record(7);
        Assert.Equal(first, Record(7));
        Assert.NotEqual(first, Record(8));
        // The loop stops after the step that ends the tween, so the last sample is the resting
        // position.
        Assert.Equal(Vector3.Zero, first[^1]);
        foreach (var p in first)
        {
            // The strength vector limits the axes separately; the extra 1e-5 absorbs rounding.
            Assert.InRange(MathF.Abs(p.X), 0f, 0.2f + 1e-5f);
            Assert.InRange(MathF.Abs(p.Y), 0f, 0.1f + 1e-5f);
            Assert.InRange(MathF.Abs(p.Z), 0f, 0.3f + 1e-5f);
        }
        Assert.Contains(first, p => p.Length() > 0.05f); // it did shake
    }

    [Fact]
    public void ShakeWithoutFadeKeepsItsStrengthLongerThanOneThatFades()
    {
        // Both calls use a fresh world with the same seed, so the two shakes differ only in
        // whether they fade.
        float LateMotion(bool fadeOut)
        {
            var world = new World(seed: 3);
            var node = world.CreateEntity("box").Transform;
            world.Tweens.ShakeScale(node, 2f, 1f, vibrato: 10, fadeOut: fadeOut).SetEase(Ease.Linear);
            world.Run(30, 0.05f); // 1.5 s: three quarters through
            float largest = 0f;
            // Eight steps cover 1.55 to 1.9 seconds and stop short of the 2-second end, where the
            // node is back at its normal scale and there is nothing left to compare.
            for (int i = 0; i < 8; i++)
            {
                world.Step(0.05f);
                largest = MathF.Max(largest, (node.LocalScale - Vector3.One).Length());
            }
            return largest;
        }

        Assert.True(LateMotion(fadeOut: false) > 2f * LateMotion(fadeOut: true));
    }

    [Fact]
    public void WorldMoveReachesTheWorldPointUnderAScaledParent()
    {
        var scene = new TweenScene();
        var parent = scene.NewNode("parent");
        parent.LocalPosition = new Vector3(3, 0, 0);
        parent.LocalScale = new Vector3(2f);
        scene.Node.SetParent(parent, keepWorldPose: false);
        scene.Tweens.Move(scene.Node, new Vector3(0, 4, 0), 1f);
        scene.Run(10);
        Assert.True(Vector3.Distance(new Vector3(0, 4, 0), scene.Node.Position) < 1e-5f);
        // Undoes the parent's offset and then its scale: (0 - 3) / 2 = -1.5 and 4 / 2 = 2.
        Assert.True(Vector3.Distance(new Vector3(-1.5f, 2, 0), scene.Node.LocalPosition) < 1e-5f);
    }
}
