/*
 * Checks how a node maps points and directions between its own space and the world, and how its
 * world rotation keeps up with changes above it. Small trees are built with Node in a fresh world
 * per test. The mapping tests go out and back again, or expect a refusal where a scale of 0 leaves
 * nothing to invert. The rotation tests read values first, so that something may be kept, then
 * change the tree and compare with a rotation worked out from the local turns alone.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Engine.Tests;

/// <summary>Mapping points and directions into a node's space, what a node at scale 0 does instead, and the kept world rotation.</summary>
public class TransformTests
{
    /// <summary>
    /// Sets the local values after the parent is attached, so position, yaw and scale are relative
    /// to that parent when one is given.
    /// </summary>
    private static Transform Node(World world, Vector3 position, float yawDegrees, Vector3 scale, Transform? parent = null)
    {
        var t = world.CreateEntity("node", parent).Transform;
        t.LocalPosition = position;
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        t.LocalScale = scale;
        return t;
    }

    [Fact]
    public void A_world_point_and_a_direction_come_back_through_a_moved_turned_and_scaled_node()
    {
        var world = new World();
        // A different scale on each axis together with a quarter turn, so mixing up the axes or
        // undoing the steps in the wrong order would not cancel out.
        var node = Node(world, new Vector3(3f, 0f, -2f), 90f, new Vector3(2f, 1f, 0.5f));
        var local = new Vector3(0.5f, 1f, -4f);

        // Scaled, the point is (1, 1, -2); turned by 90 degrees about Y it is (-2, 1, -1); moved
        // by the node's position it ends at (1, 1, -3).
        var point = node.TransformPoint(local);
        var vector = node.TransformVector(local);

        Assert.False(node.IsCollapsed);
        Assert.True(Vector3.Distance(local, node.InverseTransformPoint(point)) < 1e-5f);
        Assert.True(node.TryInverseTransformPoint(point, out var tried));
        Assert.True(Vector3.Distance(local, tried) < 1e-5f);
        Assert.True(Vector3.Distance(local, node.InverseTransformVector(vector)) < 1e-5f);
        Assert.True(node.TryInverseTransformVector(vector, out var triedVector));
        Assert.True(Vector3.Distance(local, triedVector) < 1e-5f);
    }

    /// <summary>Ways a node's space can collapse: its own scale or an ancestor's, on any axis.</summary>
    public static TheoryData<string, Func<World, Transform>> CollapsedNodes => new()
    {
        { "grown in from nothing", w => Node(w, new Vector3(-5.4f, 0f, 2.3f), 180f, Vector3.Zero) },
        { "flat on one axis", w => Node(w, Vector3.One, 0f, new Vector3(1f, 0f, 1f)) },
        { "under a parent at scale 0", w => Node(w, Vector3.UnitX, 30f, Vector3.One, Node(w, new Vector3(2f, 0f, 2f), 0f, Vector3.Zero)) },
    };

    /// <summary>
    /// The cases hold builders rather than nodes, since a node needs the world that the test
    /// creates.
    /// </summary>
    [Theory]
    [MemberData(nameof(CollapsedNodes))]
    public void A_collapsed_node_answers_no_local_point_instead_of_a_silent_zero(string name, Func<World, Transform> build)
    {
        var world = new World();
        var node = build(world);
        var somewhere = new Vector3(0.3f, 0f, 9f);

        Assert.True(node.IsCollapsed, name);
        // The Try forms report the failure as false, while the plain forms below throw, so a
        // caller can choose how to meet a collapsed node.
        Assert.False(node.TryInverseTransformPoint(somewhere, out _), name);
        Assert.False(node.TryInverseTransformVector(Vector3.UnitX, out _), name);
        var point = Assert.Throws<InvalidOperationException>(() => node.InverseTransformPoint(somewhere));
        Assert.Contains("scale of 0", point.Message);
        Assert.Throws<InvalidOperationException>(() => node.InverseTransformVector(Vector3.UnitX));

        // No child can be put at a world place under it, either.
        var child = world.CreateEntity("child", node).Transform;
        // Setting a world position means finding the matching local one through the parent, which
        // is the same inversion that fails above.
        Assert.Throws<InvalidOperationException>(() => child.Position = somewhere);
    }

    [Fact]
    public void Moving_under_a_collapsed_parent_puts_the_child_at_the_parent_s_origin_and_keeps_its_turn_and_size()
    {
        var world = new World();
        var parent = Node(world, new Vector3(4f, 0f, 1f), 90f, Vector3.Zero);
        var child = Node(world, new Vector3(7f, 2f, -3f), 45f, new Vector3(0.5f, 0.5f, 0.5f));
        // Read before the move to the new parent, as the world rotation to be kept.
        var turn = child.Rotation;

        child.SetParent(parent);

        // With the parent at scale 0 no local position could give back (7, 2, -3), so zero is
        // expected rather than an infinite or undefined value.
        Assert.Equal(Vector3.Zero, child.LocalPosition);
        Assert.Equal(new Vector3(4f, 0f, 1f), child.Position);
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // product is the cosine of half the angle between them, so 0.9999 allows about 1.6
        // degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, child.Rotation)) > 0.9999f);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), child.LocalScale);

        // As the parent grows the child grows out of its origin, where it was put.
        parent.LocalScale = Vector3.One;
        // A local position of zero stays at the parent's origin whatever its scale, so growing the
        // parent does not make the child jump.
        Assert.Equal(new Vector3(4f, 0f, 1f), child.Position);
    }
    /// <summary>The world rotation as the chain of local turns gives it, worked out afresh.</summary>
    private static Quaternion FreshRotation(Transform t) =>
        t.Parent is null ? t.LocalRotation : Quaternion.Normalize(FreshRotation(t.Parent) * t.LocalRotation);

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>
    /// Reads of a leaf three nodes down (its rotation, its matrix, both or none) and then a change
    /// somewhere above or at it: the kept world rotation must follow every one.
    /// </summary>
    public static TheoryData<string, Action<Transform, Transform, Transform, Transform>> RotationChanges => new()
    {
        { "the root turned after only rotations were read", (root, _, leaf, _) => { _ = leaf.Rotation; root.LocalRotation = Yaw(40f); } },
        { "the root turned after only matrices were read", (root, _, leaf, _) => { _ = leaf.WorldMatrix; root.LocalRotation = Yaw(40f); } },
        { "the middle turned after both were read", (_, middle, leaf, _) => { _ = leaf.Rotation; _ = leaf.WorldMatrix; middle.LocalRotation = Yaw(-75f); } },
        { "the root turned twice, read between", (root, _, leaf, _) => { _ = leaf.Rotation; root.LocalRotation = Yaw(10f); _ = leaf.Forward; root.LocalRotation = Yaw(130f); } },
        { "the leaf given a world rotation", (_, _, leaf, _) => { _ = leaf.Rotation; leaf.Rotation = Yaw(200f); } },
        { "the leaf moved under a turned node, which turned again", (_, _, leaf, other) => { _ = leaf.Rotation; leaf.SetParent(other); _ = leaf.Rotation; other.LocalRotation = Yaw(-20f); } },
        { "the middle moved to the roots", (_, middle, leaf, _) => { _ = leaf.Rotation; middle.SetParent(null); } },
    };

    [Theory]
    [MemberData(nameof(RotationChanges))]
    public void The_kept_world_rotation_follows_every_change_above_it(string name, Action<Transform, Transform, Transform, Transform> change)
    {
        var world = new World();
        var root = Node(world, Vector3.Zero, 30f, Vector3.One);
        // The uneven scale above a turned leaf skews the leaf's world matrix, so its rotation has
        // to come from the chain of turns and not from the matrix axes.
        var middle = Node(world, Vector3.UnitX, 45f, new Vector3(2f, 1f, 1f), root);
        // The turns are all about Y and simply add up: 30 + 45 - 60 leaves the leaf at 15 degrees.
        // Turning the root to 40 must then give 25.
        var leaf = Node(world, Vector3.UnitZ, -60f, Vector3.One, middle);
        // Stands outside the chain, as the new parent in the case that moves the leaf.
        var other = Node(world, Vector3.UnitY, 90f, Vector3.One);

        change(root, middle, leaf, other);

        // Worked out after the change from parents and local turns alone, so a stale kept value
        // cannot leak into the expectation.
        var expected = FreshRotation(leaf);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, leaf.Rotation)) > 1f - 1e-6f, $"{name}: {leaf.Rotation} instead of {expected}");
        // Forward is checked on its own as the turned +Z axis, since it might lag behind even when
        // Rotation is right.
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, expected), leaf.Forward) < 1e-5f, name);
    }
}
