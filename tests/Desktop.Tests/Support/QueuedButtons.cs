using CradleWard.Desktop.Input;

namespace CradleWard.Desktop.Tests.Support;

/// <summary>A mouse-button source that hands out the changes a test queues, all in the next frame.</summary>
internal sealed class QueuedButtons : IPointerButtonSource
{
    public readonly Queue<PointerButtonChange> Pending = new();

    /// <summary>A press and its release, both before the next frame: a tap, a synthetic click.</summary>
    public void Click()
    {
        Pending.Enqueue(PointerButtonChange.Press);
        Pending.Enqueue(PointerButtonChange.Release);
    }

    public void ReadChanges(PointerButtonChanges changes)
    {
        while (Pending.Count > 0) changes.Add(Pending.Dequeue());
    }

    public void Dispose()
    {
    }
}
