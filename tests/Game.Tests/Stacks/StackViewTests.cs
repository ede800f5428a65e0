/*
 * Checks what a StackView does around its layout, using SpotLayout as a view whose places and
 * turns the tests dictate. A test usually places the view in the world of a StackScene, adds or
 * removes items and steps that world by hand, so flights advance as frames are run. Follow writes
 * the view's events as text into one list, and SpotLayout lists its layout calls, so comparing the
 * lists proves the order of things. Track instead samples a value after each frame, for the pop
 * and the hop.
 */
using System.Numerics;
using CradleWard.Engine;
using static CradleWard.Game.Tests.Stacks.StackScene;

namespace CradleWard.Game.Tests.Stacks;

/// <summary>What every view does around its layout: attaching, flying in, events, removal.</summary>
public class StackViewTests
{
    private const float Duration = 0.5f;

    private readonly StackScene _scene = new();
    private readonly List<string> _events = new();

    /// <summary>
    /// Pop and hop are off unless a test asks for them, although the view pops by default. Follow
    /// is hooked up before an item can be added, so the journal misses none of its events.
    /// </summary>
    private SpotLayout PlaceSpot(Vector3 end = default, Vector3 endRotation = default, StackView.FloatSetting? punch = null,
        StackView.FloatSetting? jump = null)
    {
        var view = _scene.Place(new SpotLayout
        {
            StackContainer = _scene.Container,
            AnimationDuration = Duration,
            End = end,
            EndRotation = endRotation,
            ScalePunch = punch ?? new StackView.FloatSetting(false, 0f),
            JumpPower = jump ?? new StackView.FloatSetting(false, 0f),
        });
        Follow(view);
        return view;
    }

    private void Follow(StackView view)
    {
        view.Added += s => _events.Add("added " + s.Entity.Name);
        view.MoveEnded += s => _events.Add("moveEnded " + s.Entity.Name);
        view.Removed += () => _events.Add("removed");
    }

    [Fact]
    public void The_defaults_pop_the_item_and_do_not_hop_it()
    {
        var view = new SpotLayout();

        Assert.True(view.ScalePunch.Enabled);
        Assert.Equal(1.1f, view.ScalePunch.Value);
        Assert.False(view.JumpPower.Enabled);
        Assert.Equal(0f, view.JumpPower.Value);
        Assert.Empty(view.Transforms);
    }

    [Fact]
    public void An_added_item_flies_from_where_it_stood_to_its_place_in_the_container()
    {
        // Raising and turning the container makes world and local coordinates differ, so an item
        // that kept its local pose on being attached would show up as a jump.
        _scene.Container.LocalPosition = new Vector3(0f, 1f, 0f);
        _scene.Container.LocalRotation = Euler.ToQuaternion(0f, 90f, 0f);
        var view = PlaceSpot(end: new Vector3(2f, 0f, 0f), endRotation: new Vector3(0f, 45f, 0f));
        var item = _scene.Item("a", position: new Vector3(5f, 0f, 0f));

        view.Add(item);

        // Attached without a jump in the world.
        Assert.Same(_scene.Container, item.Transform.Parent);
        AssertNear(new Vector3(5f, 0f, 0f), item.Transform.Position);
        Assert.Equal([item.Transform], view.Transforms);

        _scene.RunFor(Duration / 2f);
        var halfway = item.Transform.LocalPosition;
        Assert.True(Vector3.Distance(halfway, new Vector3(2f, 0f, 0f)) > 0.1f, "still in flight half-way");

        _scene.RunFor(Duration / 2f);
        AssertNear(new Vector3(2f, 0f, 0f), item.Transform.LocalPosition);
        AssertSameRotation(Euler.ToQuaternion(0f, 45f, 0f), item.Transform.LocalRotation);
    }

    [Fact]
    public void The_layout_chooses_the_place_before_the_item_joins_the_container()
    {
        var view = PlaceSpot();
        var a = _scene.Item("a");
        var b = _scene.Item("b");

        view.Add(a);
        view.Add(b);

        Assert.Equal([(0, false), (1, false)], view.PlaceRequests);
        Assert.Equal(["place a", "turn a", "place b", "turn b"], view.Calls);
    }

    [Fact]
    public void Added_comes_at_once_and_MoveEnded_only_when_the_flight_is_over()
    {
        var view = PlaceSpot(end: new Vector3(0f, 3f, 0f));
        var item = _scene.Item("a");
        bool shownWhenAdded = false;
        // The check sits inside the handler, because a look after Add has returned could not tell
        // whether the item was listed before the event.
        view.Added += s => shownWhenAdded = view.Transforms.Contains(s.Transform);

        view.Add(item);
        Assert.Equal(["added a"], _events);
        Assert.True(shownWhenAdded);

        // Stops two frames short of the landing; the four frames below then cross it. The further
        // second shows that MoveEnded is not raised again.
        _scene.World.Run((int)(Duration / Frame) - 2, Frame);
        Assert.Equal(["added a"], _events);

        _scene.RunFor(4 * Frame);
        Assert.Equal(["added a", "moveEnded a"], _events);
        _scene.RunFor(1f);
        Assert.Equal(["added a", "moveEnded a"], _events);
    }

    [Fact]
    public void Removing_an_item_in_flight_lands_it_first_and_reports_its_MoveEnded_before_Removed()
    {
        // With the container at x = 10 and the place at y = 2, landing means (10, 2, 0) in the
        // world, which three frames of flight cannot reach.
        _scene.Container.LocalPosition = new Vector3(10f, 0f, 0f);
        var view = PlaceSpot(end: new Vector3(0f, 2f, 0f));
        var item = _scene.Item("a");
        view.Add(item);
        _scene.World.Run(3, Frame);

        view.Remove(item);

        Assert.Equal(["added a", "moveEnded a", "removed"], _events);
        Assert.Null(item.Transform.Parent);
        AssertNear(new Vector3(10f, 2f, 0f), item.Transform.Position); // landed, then let go where it stood
        Assert.Empty(view.Transforms);
        Assert.False(_scene.World.Tweens.IsTweening(item.Transform));
        Assert.Equal(["place a", "turn a", "removed a", "sort 0"], view.Calls);
    }

    [Fact]
    public void Removal_lets_the_rest_be_relaid_before_Removed_is_raised()
    {
        var view = PlaceSpot();
        var items = _scene.Items(3);
        foreach (var item in items) view.Add(item);
        // Three adds log two calls each, place and turn, so the first six entries are skipped and
        // the rest belong to the removal. This handler is hooked up after the one in Follow, so
        // its entry is the last in the journal.
        view.Removed += () => _events.Add("calls " + string.Join(",", view.Calls.GetRange(6, view.Calls.Count - 6)));

        view.Remove(items[1]);

        Assert.Equal([items[0].Transform, items[2].Transform], view.Transforms);
        Assert.Equal("calls removed item1,sort 2", _events[^1]);
    }

    [Fact]
    public void Removing_an_item_the_view_does_not_show_fails_after_letting_it_go()
    {
        var view = PlaceSpot();
        view.Add(_scene.Item("shown"));
        var holder = _scene.World.CreateEntity("elsewhere").Transform;
        holder.LocalPosition = new Vector3(0f, 4f, 0f);
        var stranger = _scene.Item("stranger");
        // The stranger takes on the holder's height of 4, so letting it go with its local pose
        // instead of its world pose would drop it back to 0.
        stranger.Transform.SetParent(holder, keepWorldPose: false);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => view.Remove(stranger));

        Assert.Equal("stackable", error.ParamName);
        Assert.Null(stranger.Transform.Parent);
        AssertNear(new Vector3(0f, 4f, 0f), stranger.Transform.Position);
        Assert.Single(view.Transforms);
        Assert.DoesNotContain("removed", _events);
        Assert.DoesNotContain(view.Calls, c => c.StartsWith("removed") || c.StartsWith("sort"));
    }

    [Fact]
    public void Adding_an_item_the_view_already_shows_is_refused()
    {
        var view = PlaceSpot();
        var item = _scene.Item("a");
        view.Add(item);

        Assert.Throws<InvalidOperationException>(() => view.Add(item));

        Assert.Single(view.Transforms);
        Assert.Equal(["added a"], _events);
    }

    [Fact]
    public void An_item_moved_on_to_another_view_lands_in_the_first_before_it_leaves()
    {
        var first = PlaceSpot(end: new Vector3(0f, 1f, 0f));
        var secondContainer = _scene.World.CreateEntity("other pile").Transform;
        var second = _scene.Place(new SpotLayout { StackContainer = secondContainer, AnimationDuration = Duration });
        second.MoveEnded += s => _events.Add("second moveEnded " + s.Entity.Name);
        var item = _scene.Item("a");
        first.Add(item);

        // A first flight left running would pull at the same transform as the second, so Remove
        // has to end it.
        first.Remove(item);
        second.Add(item);
        _scene.RunFor(Duration);

        Assert.Equal(["added a", "moveEnded a", "removed", "second moveEnded a"], _events);
        Assert.Same(secondContainer, item.Transform.Parent);
    }

    [Fact]
    public void An_item_still_being_tossed_lands_where_the_toss_ends_before_its_flight_starts()
    {
        var view = PlaceSpot(end: new Vector3(0f, 1f, 0f));
        var item = _scene.Item("a");
        bool tossEnded = false;
        // The toss lasts 1 s and has run five frames when Add is called, so the callback and the
        // height of 10 seen right afterwards can only come from Add completing it.
        _scene.World.Tweens.LocalMove(item.Transform, new Vector3(0f, 10f, 0f), 1f).OnComplete(() => tossEnded = true);
        _scene.World.Run(5, Frame);

        view.Add(item);

        Assert.True(tossEnded);
        AssertNear(new Vector3(0f, 10f, 0f), item.Transform.Position);
        _scene.RunFor(Duration);
        AssertNear(new Vector3(0f, 1f, 0f), item.Transform.LocalPosition);
    }

    [Fact]
    public void The_scale_pop_swings_around_the_scale_and_settles_back_on_it()
    {
        var view = PlaceSpot(punch: new StackView.FloatSetting(true, 1.1f));
        var item = _scene.Item("a", scale: new Vector3(2f));
        view.Add(item);

        // Subtracting the resting scale of 2 puts rest at zero. With a reach of 2.2 the highest
        // value must lie between 1.32 and 2.201 and the lowest below -0.66; the bounds are loose
        // because frames can miss the exact peaks.
        var (highest, lowest, swings) = Track(() => item.Transform.LocalScale.Y - 2f);

        // The pop reaches out by scale x value (2 x 1.1), bounces back past the start (full elasticity)
        // and swings several times (10 a second) before it lands on the scale it started from.
        Assert.InRange(highest, 2.2f * 0.6f, 2.2f + 1e-3f);
        Assert.True(lowest < -2.2f * 0.3f, $"swung back to {lowest}");
        Assert.True(swings >= 3, $"{swings} swings");
        AssertNear(new Vector3(2f), item.Transform.LocalScale);
    }

    [Fact]
    public void Without_the_pop_the_scale_stays_as_it_is()
    {
        var view = PlaceSpot();
        var item = _scene.Item("a", scale: new Vector3(2f));
        view.Add(item);

        var (highest, lowest, _) = Track(() => item.Transform.LocalScale.Y - 2f);

        Assert.Equal(0f, highest, 1e-5f);
        Assert.Equal(0f, lowest, 1e-5f);
    }

    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, 2f, 2f)]
    [InlineData(true, 0.5f, 0.5f)]
    public void The_hop_lifts_the_flight_by_its_height_in_one_arc(bool enabled, float height, float expectedPeak)
    {
        var view = PlaceSpot(end: new Vector3(4f, 0f, 0f), jump: new StackView.FloatSetting(enabled, height));
        var item = _scene.Item("a");
        view.Add(item);

        // The place differs from the start only along x, so the height seen here is the hop alone.
        // A hop of 2 must peak between about 1.9 and 2, as the top may fall between two frames. Up
        // and then down counts as one swing.
        var (highest, lowest, swings) = Track(() => item.Transform.LocalPosition.Y);

        Assert.InRange(highest, expectedPeak * 0.95f - 1e-5f, expectedPeak + 1e-5f);
        Assert.True(lowest >= -1e-5f);
        Assert.True(swings <= 1, "a single arc");
        AssertNear(new Vector3(4f, 0f, 0f), item.Transform.LocalPosition);
    }

    [Fact]
    public void The_hop_does_not_hold_back_MoveEnded()
    {
        var view = PlaceSpot(end: new Vector3(4f, 0f, 0f), jump: new StackView.FloatSetting(true, 1f));
        var item = _scene.Item("a");
        view.Add(item);

        // Runs for the flight time and no longer, so a hop queued after the move would leave
        // moveEnded out of the journal.
        _scene.RunFor(Duration);

        Assert.Equal(["added a", "moveEnded a"], _events);
    }

    /// <summary>
    /// The expected top is the container's height plus the highest item, floored at zero: 2 + 3 = 5
    /// when raised, -1 + 1.5 = 0.5 when partly below, and -5 + 2 = -3, hence 0, when all lie below.
    /// </summary>
    public static TheoryData<string, Vector3, float[], float> TopHeights => new()
    {
        { "empty", Vector3.Zero, [], 0f },
        { "all below the floor", new Vector3(0f, -5f, 0f), [1f, 2f], 0f },
        { "raised container", new Vector3(0f, 2f, 0f), [0.5f, 3f, 1f], 5f },
        { "partly below", new Vector3(0f, -1f, 0f), [0.25f, 1.5f], 0.5f },
    };

    [Theory]
    [MemberData(nameof(TopHeights))]
    public void The_top_is_the_highest_item_in_the_world_and_never_below_zero(string scene, Vector3 containerPosition,
        float[] heights, float expected)
    {
        _scene.Container.LocalPosition = containerPosition;
        var ends = new Queue<Vector3>();
        foreach (float height in heights) ends.Enqueue(new Vector3(0f, height, 0f));
        // This place goes to the item that is removed again, so it is queued after the real
        // heights. If that item still counted, the top would come out near 100 instead of the
        // expected value.
        ends.Enqueue(new Vector3(0f, 100f, 0f));
        var view = _scene.Place(new SpotLayout { StackContainer = _scene.Container, AnimationDuration = Duration, Ends = ends });
        foreach (float height in heights) view.Add(_scene.Item("at " + height));
        var gone = _scene.Item("gone"); // a removed item no longer counts
        view.Add(gone);
        // The items must land first, because the top is read from where they are, not from where
        // they are going.
        _scene.RunFor(Duration);
        view.Remove(gone);

        Assert.True(MathF.Abs(view.FindTopPositionY() - expected) < 1e-4f, $"{scene}: {view.FindTopPositionY()}");
    }

    [Fact]
    public void The_top_follows_items_still_in_flight()
    {
        var view = PlaceSpot(end: new Vector3(0f, 1f, 0f));
        view.Add(_scene.Item("a", position: new Vector3(0f, 8f, 0f)));

        Assert.Equal(8f, view.FindTopPositionY(), 1e-4f);
        _scene.RunFor(Duration);
        Assert.Equal(1f, view.FindTopPositionY(), 1e-4f);
    }

    [Fact]
    public void Without_a_container_the_items_go_under_the_view_itself()
    {
        var view = _scene.Place(new SpotLayout { AnimationDuration = 0f });
        var item = _scene.Item("a");

        view.Add(item);

        Assert.Same(view.Transform, item.Transform.Parent);
    }

    /// <summary>Runs the whole flight and reports the extremes of a value and how often it changed direction.</summary>
    private (float Highest, float Lowest, int Swings) Track(Func<float> value)
    {
        float highest = float.MinValue, lowest = float.MaxValue, last = value();
        int direction = 0, swings = 0;
        // Two spare frames carry the run past the end of the flight, so callers can check the
        // settled value straight afterwards.
        int frames = (int)MathF.Ceiling(Duration / Frame) + 2;
        for (int i = 0; i < frames; i++)
        {
            _scene.World.Step(Frame);
            float now = value();
            highest = MathF.Max(highest, now);
            lowest = MathF.Min(lowest, now);
            int d = MathF.Abs(now - last) < 1e-6f ? 0 : Math.Sign(now - last);
            // A change under 1e-6 is a standstill and leaves the last direction in place, so a
            // pause at the top still counts: values 0, 1, 1, 0 give directions 1, 0, -1 and one
            // swing.
            if (d != 0 && direction != 0 && d != direction) swings++;
            if (d != 0) direction = d;
            last = now;
        }
        return (highest, lowest, swings);
    }
}
