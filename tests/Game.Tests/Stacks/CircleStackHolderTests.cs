/*
 * Checks the ring layout by adding items to a scene, letting time run and reading the poses they
 * end in. One test takes rows from Places, adds n + 1 items and looks at the last; the other
 * removes the first item and follows the rest to their new places. Poses are read only after
 * AnimationDuration has run, because the items start elsewhere and fly in.
 */
using System.Numerics;
using CradleWard.Engine;
using static CradleWard.Game.Tests.Stacks.StackScene;

namespace CradleWard.Game.Tests.Stacks;

public class CircleStackHolderTests
{
    private const float Duration = 0.3f;

    private readonly StackScene _scene = new();

    private CircleStackHolder PlaceRing(float radius = 1f, float deltaAngle = 15f, float sortDuration = 1f) =>
        _scene.Place(new CircleStackHolder
        {
            StackContainer = _scene.Container,
            AnimationDuration = Duration,
            Radius = radius,
            DeltaAngle = deltaAngle,
            SortDuration = sortDuration,
        });

    private static Vector3 OnRing(float degrees, float radius = 1f) =>
        new(MathF.Cos(degrees * MathF.PI / 180f) * radius, 0f, MathF.Sin(degrees * MathF.PI / 180f) * radius);

    /// <summary>
    /// Item n stands at n times the step, wrapped at a full circle, and turns by minus that angle.
    /// Index 24 at 15 degrees comes to 360 and so shares item 0's place.
    /// </summary>
    public static TheoryData<int, float, float, Vector3, float> Places => new()
    {
        // index n, radius, step, place, turn about y
        { 0, 1f, 15f, new Vector3(1f, 0f, 0f), 0f },
        { 1, 1f, 15f, OnRing(15f), -15f },
        { 2, 1f, 15f, OnRing(30f), -30f },
        { 24, 1f, 15f, new Vector3(1f, 0f, 0f), 0f },
        { 25, 1f, 15f, OnRing(15f), -15f },
        { 3, 2f, 100f, OnRing(300f, 2f), -300f },
        // A backwards step still turns by its angle taken into 0..360.
        { 1, 1f, -90f, new Vector3(0f, 0f, -1f), -270f },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Each_item_goes_a_step_further_round_and_turns_with_the_ring(int n, float radius, float step,
        Vector3 place, float turn)
    {
        var view = PlaceRing(radius, step);
        var items = _scene.Items(n + 1, position: new Vector3(0f, 5f, 0f));
        foreach (var item in items) view.Add(item);

        _scene.RunFor(Duration);

        var last = items[n].Transform;
        AssertNear(place, last.LocalPosition);
        AssertSameRotation(Euler.ToQuaternion(0f, turn, 0f), last.LocalRotation);
    }

    [Fact]
    public void After_a_removal_the_rest_move_up_by_list_order_and_keep_their_turns()
    {
        var view = PlaceRing(sortDuration: 1f);
        var items = _scene.Items(3);
        foreach (var item in items) view.Add(item);
        _scene.RunFor(Duration);

        view.Remove(items[0]);
        _scene.RunFor(0.5f);
        // Half of the one-second sort has run, so a layout that snapped into place at once would
        // fail here.
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 0f), items[1].Transform.LocalPosition) > 0.01f, "still moving");
        _scene.RunFor(0.5f);

        AssertNear(new Vector3(1f, 0f, 0f), items[1].Transform.LocalPosition);
        AssertNear(OnRing(15f), items[2].Transform.LocalPosition);
        // Places close up but turns do not: items[1] now stands at 0 degrees and still carries the
        // -15 it got at index 1.
        AssertSameRotation(Euler.ToQuaternion(0f, -15f, 0f), items[1].Transform.LocalRotation);
        AssertSameRotation(Euler.ToQuaternion(0f, -30f, 0f), items[2].Transform.LocalRotation);
    }
}
