/// <summary>
/// The subscribers of one event, kept in a list instead of a combined delegate. With two or more
/// subscribers every <c>+=</c> on a plain event builds a new delegate; an event whose listeners leave
/// and join again on every visit (they follow it while switched on, and a pooled mother is switched
/// off and on between visits) would allocate each time. Here subscribing and unsubscribing allocate
/// nothing once the list has grown to its largest.
/// <para>
/// Raising behaves as a plain event does: the subscribers of the moment the raise starts are called
/// in the order they subscribed, even one that leaves during the raise; one that joins during it is
/// first called by the next raise. Unsubscribing removes the last subscription of that handler.
/// </para>
/// </summary>
/// <typeparam name="TDelegate">The handlers' delegate type; <see cref="HandlerList{T}"/> and <see cref="HandlerList"/> raise it.</typeparam>
public abstract class HandlerListBase<TDelegate> where TDelegate : Delegate
{
    // Room for a few subscribers from the start: the first visit of a new copy subscribes and raises
    // without growing them (a list of more grows once, to its largest).
    private const int StartCapacity = 4;

    private readonly List<TDelegate> _handlers = new(StartCapacity);
    private TDelegate[] _calling = new TDelegate[StartCapacity];
    private bool _raising;

    /// <summary>How many subscriptions there are.</summary>
    public int Count => _handlers.Count;

    public void Add(TDelegate? handler)
    {
        if (handler is not null) _handlers.Add(handler);
    }

    public void Remove(TDelegate? handler)
    {
        if (handler is null) return;
        int at = _handlers.LastIndexOf(handler);
        if (at >= 0) _handlers.RemoveAt(at);
    }

    /// <summary>Drops every subscription.</summary>
    public void Clear() => _handlers.Clear();

    /// <summary>
    /// The subscribers of this moment, to be called in order: the first <paramref name="count"/> of the
    /// answer. Pair every call with <see cref="EndRaise"/> (in a finally block).
    /// </summary>
    protected TDelegate[] BeginRaise(out int count, out bool nested)
    {
        count = _handlers.Count;
        nested = _raising;
        // Raised again from inside one of its own subscribers: a copy of its own (rare).
        if (nested) return _handlers.ToArray();
        if (_calling.Length < count) _calling = new TDelegate[Math.Max(count, 2 * _calling.Length)];
        _handlers.CopyTo(_calling);
        _raising = true;
        return _calling;
    }

    protected void EndRaise(int count, bool nested)
    {
        if (nested) return;
        _raising = false;
        Array.Clear(_calling, 0, count);
    }
}

/// <summary>The subscribers of an event with one argument (see <see cref="HandlerListBase{TDelegate}"/>).</summary>
public sealed class HandlerList<T> : HandlerListBase<Action<T>>
{
    /// <summary>Calls every subscriber with <paramref name="argument"/>.</summary>
    public void Invoke(T argument)
    {
        if (Count == 0) return;
        var calling = BeginRaise(out int count, out bool nested);
        try
        {
            for (int i = 0; i < count; i++) calling[i](argument);
        }
        finally
        {
            EndRaise(count, nested);
        }
    }
}

/// <summary>The subscribers of an event with no argument (see <see cref="HandlerListBase{TDelegate}"/>).</summary>
public sealed class HandlerList : HandlerListBase<Action>
{
    /// <summary>Calls every subscriber.</summary>
    public void Invoke()
    {
        if (Count == 0) return;
        var calling = BeginRaise(out int count, out bool nested);
        try
        {
            for (int i = 0; i < count; i++) calling[i]();
        }
        finally
        {
            EndRaise(count, nested);
        }
    }
}
