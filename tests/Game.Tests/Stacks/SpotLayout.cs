using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Stacks;

/// <summary>
/// A layout that sends every item to one spot and notes what the view asked of it, so the view's own
/// steps can be checked without any real layout's arithmetic.
/// </summary>
internal sealed class SpotLayout : StackView
{
    public Vector3 End { get; init; } = new(1f, 2f, 3f);

    /// <summary>When given, the places handed out one by one instead of <see cref="End"/>.</summary>
    public Queue<Vector3>? Ends { get; init; }

    public Vector3 EndRotation { get; init; }

    /// <summary>What the view did, in order: "place", "turn", "removed", "sort", with the item's name.</summary>
    public List<string> Calls { get; } = new();

    /// <summary>For every place request: the container's child count and whether the item was already in it.</summary>
    public List<(int ChildCount, bool Attached)> PlaceRequests { get; } = new();

    protected override Vector3 CalculateAddEndPosition(Transform container, Transform stackable)
    {
        PlaceRequests.Add((container.ChildCount, stackable.Parent == container));
        Calls.Add("place " + stackable.Entity.Name);
        return Ends is { Count: > 0 } ? Ends.Dequeue() : End;
    }

    protected override Vector3 CalculateEndRotation(Transform container, Transform stackable)
    {
        Calls.Add("turn " + stackable.Entity.Name);
        return EndRotation;
    }

    protected override void OnRemove(Transform stackable) => Calls.Add("removed " + stackable.Entity.Name);

    protected override void Sort(IReadOnlyList<Transform> unsortedTransforms) => Calls.Add("sort " + unsortedTransforms.Count);
}
