/*
 * Pins down the behaviour of a subscriber list during raises, with and without an argument.
 * Handlers write to a shared call log, and the order of its entries is what the tests compare. The
 * cases cover changing the list during a raise, raising again from inside a handler, and a handler
 * that throws.
 */
namespace CradleWard.Game.Tests.Model;

/// <summary>An event's subscribers kept in a list: it must behave as a plain C# event does.</summary>
public class HandlerListTests
{
    private readonly HandlerList<int> _handlers = new();
    private readonly List<string> _calls = new();

    /// <summary>
    /// During raise 1, first removes second and adds late, yet second still runs and late does not,
    /// because that raise keeps to the subscribers it began with. Raise 2 begins with first and
    /// late. It adds late once more, but that copy would be heard only from a third raise.
    /// </summary>
    [Fact]
    public void A_raise_calls_the_subscribers_it_started_with_in_order_whoever_joins_or_leaves_meanwhile()
    {
        Action<int> late = n => _calls.Add($"late {n}");
        Action<int> second = n => _calls.Add($"second {n}");
        Action<int> first = n =>
        {
            _calls.Add($"first {n}");
            _handlers.Remove(second);
            _handlers.Add(late);
        };
        _handlers.Add(first);
        _handlers.Add(second);

        _handlers.Invoke(1);
        _handlers.Invoke(2);

        Assert.Equal(new[] { "first 1", "second 1", "first 2", "late 2" }, _calls);
    }

    [Fact]
    public void Unsubscribing_removes_the_last_subscription_of_that_handler_only()
    {
        Action<int> a = n => _calls.Add("a");
        Action<int> b = n => _calls.Add("b");
        _handlers.Add(a);
        _handlers.Add(b);
        _handlers.Add(a);
        // The list is a, b, a, and removing the last a leaves a, b; removing the first would give
        // b, a. The unknown handler and both nulls that follow change nothing, so the count is 2.
        _handlers.Remove(a);
        _handlers.Remove(n => _calls.Add("never subscribed"));
        _handlers.Remove(null);
        _handlers.Add(null);

        _handlers.Invoke(0);
        Assert.Equal(new[] { "a", "b" }, _calls);
        Assert.Equal(2, _handlers.Count);

        _handlers.Clear();
        _handlers.Invoke(0);
        Assert.Equal(2, _calls.Count);
    }

    [Fact]
    public void A_raise_from_inside_a_subscriber_reaches_everyone_before_the_outer_raise_goes_on()
    {
        _handlers.Add(n =>
        {
            _calls.Add($"outer {n}");
            // The check on n ends the recursion after one nested raise. That raise runs through
            // both handlers before raise 1 reaches its second one, hence "other 2" ahead of "other
            // 1".
            if (n == 1) _handlers.Invoke(2);
        });
        _handlers.Add(n => _calls.Add($"other {n}"));

        _handlers.Invoke(1);

        Assert.Equal(new[] { "outer 1", "outer 2", "other 2", "other 1" }, _calls);
    }

    [Fact]
    public void A_subscriber_that_throws_stops_that_raise_only()
    {
        // The handler captures this variable, so clearing it later lets the same subscription
        // succeed. The second raise then shows that the exception left the list usable.
        bool fail = true;
        _handlers.Add(n =>
        {
            _calls.Add($"thrower {n}");
            if (fail) throw new InvalidOperationException("boom");
        });
        _handlers.Add(n => _calls.Add($"next {n}"));

        Assert.Throws<InvalidOperationException>(() => _handlers.Invoke(1));
        fail = false;
        _handlers.Invoke(2);

        Assert.Equal(new[] { "thrower 1", "thrower 2", "next 2" }, _calls);
    }

    [Fact]
    public void The_list_of_an_event_without_an_argument_raises_the_same_way()
    {
        var handlers = new HandlerList();
        Action second = () => _calls.Add("second");
        Action late = () => _calls.Add("late");
        handlers.Add(() =>
        {
            _calls.Add("first");
            handlers.Remove(second);
            handlers.Add(late);
        });
        handlers.Add(second);

        handlers.Invoke();
        handlers.Invoke();

        Assert.Equal(new[] { "first", "second", "first", "late" }, _calls);
    }
}
