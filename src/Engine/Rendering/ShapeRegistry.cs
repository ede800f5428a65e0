namespace CradleWard.Engine;

/// <summary>
/// The world's live <see cref="ShapeRenderer"/>s, each in a numbered slot, and which of them changed.
/// A host that keeps what it draws between frames (most of a hospital stands still) reads the slots
/// once, calls <see cref="BeginTracking"/>, and from then on only the shapes listed in
/// <see cref="ChangedSlots"/>: those that went live (enabled, their entity activated), went dormant
/// (disabled, deactivated, destroyed), moved (their own transform or any ancestor's: moved, turned,
/// scaled, re-parented) or changed how they look (kind, colour, size, offset, turn, surface). Each
/// slot is listed once however often its shape changed; <see cref="ClearChanges"/> empties the list
/// after the host has read it, and only then are the slots of dormant shapes given to new ones, so a
/// host always finds in a listed slot the shape that changed there.
/// <para>
/// A move is seen when a clean transform becomes dirty (see <see cref="Transform"/>): the host reads
/// each listed shape's <see cref="ShapeRenderer.WorldMatrix"/>, which cleans its transform and
/// ancestors, so the next move is seen again. One host reads the changes of a world; another one
/// calling <see cref="BeginTracking"/> starts over (the first sees <see cref="Epoch"/> move on).
/// Until something tracks, nothing is listed and a move costs nothing more.
/// </para>
/// </summary>
public sealed class ShapeRegistry
{
    private readonly List<ShapeRenderer?> _slots = new();
    private readonly Stack<int> _free = new();
    private readonly List<int> _changed = new();

    internal ShapeRegistry()
    {
    }

    /// <summary>Slots in use or waiting to be freed: every slot number is below this.</summary>
    public int SlotCount => _slots.Count;

    /// <summary>Live shapes.</summary>
    public int LiveCount { get; private set; }

    /// <summary>Whether changes are being listed (since <see cref="BeginTracking"/>).</summary>
    public bool Tracking { get; private set; }

    /// <summary>Moves on at every <see cref="BeginTracking"/>: a host whose epoch is older lost its place.</summary>
    public int Epoch { get; private set; }

    /// <summary>Slots whose shape changed since the last <see cref="ClearChanges"/>, each once, in the order they first changed.</summary>
    public IReadOnlyList<int> ChangedSlots => _changed;

    /// <summary>
    /// The shape in <paramref name="slot"/>: a live one, or a dormant one listed in
    /// <see cref="ChangedSlots"/> (its slot is freed by <see cref="ClearChanges"/>), or null for a free slot.
    /// </summary>
    public ShapeRenderer? ShapeAt(int slot) => _slots[slot];

    /// <summary>Starts (or starts over) listing changes, with every live shape listed as changed; answers the new <see cref="Epoch"/>.</summary>
    public int BeginTracking()
    {
        ClearChanges();
        Tracking = true;
        Epoch++;
        for (int slot = 0; slot < _slots.Count; slot++)
        {
            if (_slots[slot] is { } shape) Queue(shape);
        }
        return Epoch;
    }

    /// <summary>Empties <see cref="ChangedSlots"/> once read, freeing the slots of the shapes listed dormant.</summary>
    public void ClearChanges()
    {
        for (int i = 0; i < _changed.Count; i++)
        {
            int slot = _changed[i];
            var shape = _slots[slot]!;
            shape.ChangeQueued = false;
            if (!shape.IsActiveAndEnabled) Free(shape);
        }
        _changed.Clear();
    }

    internal void OnShapeLive(ShapeRenderer shape)
    {
        LiveCount++;
        shape.Transform.LiveShapes++;
        // Dormant and live again before the host looked: the same slot, listed once.
        if (shape.Slot < 0)
        {
            if (_free.TryPop(out int slot)) _slots[slot] = shape;
            else
            {
                slot = _slots.Count;
                _slots.Add(shape);
                // Each slot is free or listed as changed at most once: room for all of them now, so
                // however many shapes go dormant or change in one frame later, the lists never grow.
                _free.EnsureCapacity(_slots.Count);
                _changed.EnsureCapacity(_slots.Count);
            }
            shape.Slot = slot;
        }
        if (Tracking) Queue(shape);
    }

    internal void OnShapeDormant(ShapeRenderer shape)
    {
        LiveCount--;
        shape.Transform.LiveShapes--;
        if (shape.Slot < 0) return;
        // The host hears of it before the slot can go to another shape.
        if (Tracking) Queue(shape);
        else Free(shape);
    }

    /// <summary>A live shape's kind, size, colour or surface changed.</summary>
    internal void OnShapeChanged(ShapeRenderer shape)
    {
        if (Tracking && shape.Slot >= 0) Queue(shape);
    }

    /// <summary>A transform with live shapes on its entity went from clean to dirty: its world pose may have changed.</summary>
    internal void OnPoseChanged(Transform transform)
    {
        if (!Tracking) return;
        var components = transform.Entity.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ShapeRenderer { Slot: >= 0 } shape) Queue(shape);
        }
    }

    private void Queue(ShapeRenderer shape)
    {
        if (shape.ChangeQueued) return;
        shape.ChangeQueued = true;
        _changed.Add(shape.Slot);
    }

    private void Free(ShapeRenderer shape)
    {
        _slots[shape.Slot] = null;
        _free.Push(shape.Slot);
        shape.Slot = -1;
    }
}
