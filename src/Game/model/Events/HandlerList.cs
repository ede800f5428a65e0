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
public sealed class HandlerList<T>
{
    private readonly List<Action<T>> _handlers = new();
    private Action<T>[] _calling = Array.Empty<Action<T>>();
    private bool _raising;

    /// <summary>How many subscriptions there are.</summary>
    public int Count => _handlers.Count;

    public void Add(Action<T>? handler)
    {
        if (handler is not null) _handlers.Add(handler);
    }

    public void Remove(Action<T>? handler)
    {
        if (handler is null) return;
        int at = _handlers.LastIndexOf(handler);
        if (at >= 0) _handlers.RemoveAt(at);
    }

    /// <summary>Drops every subscription.</summary>
    public void Clear() => _handlers.Clear();

    /// <summary>Calls every subscriber with <paramref name="argument"/>.</summary>
    public void Invoke(T argument)
    {
        int count = _handlers.Count;
        if (count == 0) return;
        if (_raising)
        {
            // Raised again from inside one of its own subscribers: a copy of its own (rare).
            var copy = _handlers.ToArray();
            for (int i = 0; i < copy.Length; i++) copy[i](argument);
            return;
        }
        if (_calling.Length < count) _calling = new Action<T>[Math.Max(count, 2 * _calling.Length)];
        _handlers.CopyTo(_calling);
        _raising = true;
        try
        {
            for (int i = 0; i < count; i++) _calling[i](argument);
        }
        finally
        {
            _raising = false;
            Array.Clear(_calling, 0, count);
        }
    }
}
