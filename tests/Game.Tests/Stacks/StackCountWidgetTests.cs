/*
 * Checks two widgets that follow a stack's presenter: a label with count and capacity that fades
 * as the player comes and goes, and a marker shown while the stack is full. Widgets are built in a
 * callback handed to the presenter's creation, which also stores them for the test to read. Text
 * and marker changes are checked right after the call that causes them, without a step, while
 * fades and the player's nearness need the scene to run.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Stacks;

/// <summary>The widgets over a carried stack: the count label with its fade, and the full-stack marker.</summary>
public class StackCountWidgetTests
{
    private readonly CarrierScene _scene = new();
    private StackCapacityView? _countView;
    private TextLabel? _label;
    private UiGroup? _group;
    private Entity? _player;

    /// <summary>A stack of capacity 6 with a count label whose trigger is a 4 x 4 x 4 box around it; the player waits at x = 10.</summary>
    private StackPresenter StackWithCountLabel()
    {
        // The callback fills _group, _label and _countView, which the tests read with no null
        // check, so this method has to run first in every test that uses them.
        var presenter = _scene.Presenter("bed", 6, widget: carrier =>
        {
            var sensor = _scene.World.CreateEntity("near the bed", carrier.Transform);
            sensor.AddComponent(new BoxVolume { Size = new Vector3(4f) });
            var trigger = sensor.AddComponent<MoneyHolderTrigger>();
            var canvas = UiFactory.CreateWorldCanvas(_scene.World, "count", new Vector2(100f, 40f), carrier.Transform);
            _group = canvas.Entity.AddComponent<UiGroup>();
            _label = UiFactory.CreateLabel(canvas.Transform, "label", UiAnchor.Center, Vector2.Zero, new Vector2(100f, 40f), "", 24f, UiColor.White);
            return _countView = canvas.Entity.AddComponent(new StackCapacityView { Trigger = trigger, CapacityText = _label, CanvasGroup = _group });
        });
        _player = _scene.World.CreateEntity("player");
        // The trigger box reaches 2 from its centre and the player's sphere adds 0.5, so with the
        // bed at the origin x = 10 is well outside and x = 0 well inside.
        _player.Transform.Position = new Vector3(10f, 0f, 0f);
        _player.AddComponent(new SphereVolume { Radius = 0.5f });
        _player.AddComponent(new RigidBody { IsKinematic = true });
        _player.AddComponent<MoneyHolder>();
        return presenter;
    }

    private void PlayerAt(float x) => _player!.Transform.Position = new Vector3(x, 0f, 0f);

    [Fact]
    public void The_count_label_shows_count_and_current_capacity_from_the_first_frame_on()
    {
        var stack = StackWithCountLabel();
        // Text is first written in the first frame, not when the widget is built.
        Assert.Equal("", _label!.Text);

        _scene.Step();
        Assert.Equal("0/6", _label.Text);

        for (int i = 0; i < 6; i++) stack.AddToStack(_scene.Item(StackableType.Baby));
        Assert.Equal("6/6", _label.Text);
        stack.ChangeCapacity(8);
        Assert.Equal("6/8", _label.Text);
        stack.RemoveFromStack(StackableType.Baby);
        Assert.Equal("5/8", _label.Text);
        stack.ChangeCapacity(3);
        // The count is shown as it is, even above a lowered capacity; nothing is clamped or taken
        // off the stack.
        Assert.Equal("5/3", _label.Text);
    }

    [Fact]
    public void A_label_switched_off_for_a_while_shows_the_count_of_now_when_switched_on()
    {
        var stack = StackWithCountLabel();
        _scene.Step();

        _countView!.Enabled = false;
        stack.AddToStack(_scene.Item(StackableType.Baby));
        stack.AddToStack(_scene.Item(StackableType.Baby));
        // While switched off, the label keeps its old text through both additions. Switching it on
        // must then catch up at once, with no step in between.
        Assert.Equal("0/6", _label!.Text);
        _countView.Enabled = true;
        Assert.Equal("2/6", _label.Text);
        stack.AddToStack(_scene.Item(StackableType.Baby));
        Assert.Equal("3/6", _label.Text);
    }

    [Fact]
    public void The_label_is_hidden_until_the_player_comes_near_and_fades_in()
    {
        StackWithCountLabel();
        _scene.RunFor(0.5f);
        Assert.Equal(0f, _group!.Alpha);

        PlayerAt(0f);
        _scene.RunFor(0.25f);
        // A range is enough halfway through the fade, but both ends are compared exactly, so the
        // fade has to finish on 0 and 1 themselves.
        Assert.InRange(_group.Alpha, 0.05f, 0.95f);
        _scene.RunFor(0.3f);
        Assert.Equal(1f, _group.Alpha);
    }

    [Theory]
    [InlineData(1.0f, 1f)] // back before the fade-out began: it never starts
    [InlineData(1.4f, 1f)]
    [InlineData(2.5f, 0f)] // 1.5 s of waiting, then 0.5 s of fading out
    public void Leaving_fades_the_label_out_after_a_delay_that_a_return_cancels(float away, float lowestAlpha)
    {
        StackWithCountLabel();
        PlayerAt(0f);
        _scene.RunFor(1f);
        Assert.Equal(1f, _group!.Alpha);

        PlayerAt(10f);
        float lowest = 1f;
        double back = _scene.Time + away;
        while (_scene.Time < back)
        {
            _scene.Step();
            // Tracks the lowest value over every step, since a brief dip would be lost if alpha
            // were read only at the end of the absence.
            lowest = MathF.Min(lowest, _group.Alpha);
        }
        PlayerAt(0f);
        // Longer than the 1.5 s delay and 0.5 s fade together, so a fade-out that the return had
        // failed to cancel would show up in the final alpha.
        _scene.RunFor(2.5f);

        Assert.Equal(lowestAlpha, lowest);
        Assert.Equal(1f, _group.Alpha);
    }

    [Fact]
    public void The_full_marker_turns_on_above_the_top_of_a_full_stack_and_off_after_a_removal()
    {
        Entity? marker = null;
        StackMaxView? maxView = null;
        var stack = _scene.Presenter("baby bed", 6, widget: carrier =>
        {
            var widget = _scene.World.CreateEntity("full", carrier.Transform);
            widget.Transform.LocalPosition = new Vector3(0.3f, 0f, 0.2f);
            marker = _scene.World.CreateEntity("MAX", widget.Transform);
            return maxView = widget.AddComponent(new StackMaxView { MaxText = marker, OffsetY = 0.5f });
        });
        Assert.False(marker!.ActiveSelf);
        _scene.Step();

        for (int i = 0; i < 5; i++)
        {
            stack.AddToStack(_scene.Item(StackableType.Baby));
            // The landing matters because the top is worked out from where items are: one still in
            // flight could give another height.
            _scene.RunFor(0.2f); // each lands before the next
        }
        Assert.False(marker.ActiveSelf);
        // Measured with five items landed and used again after the sixth is added. The marker
        // therefore stands at 4.5 + 0.5 = 5, while x and z stay as the widget was placed.
        float top = stack.StackView!.FindTopPositionY();
        Assert.Equal(4.5f, top, 1e-4f);

        stack.AddToStack(_scene.Item(StackableType.Baby));

        Assert.True(marker.ActiveSelf);
        StackScene.AssertNear(new Vector3(0.3f, top + 0.5f, 0.2f), maxView!.Transform.Position);

        stack.RemoveFromStack(StackableType.Baby);
        Assert.False(marker.ActiveSelf);
        _scene.RunFor(0.2f);
        stack.AddToStack(_scene.Item(StackableType.Baby));
        Assert.True(marker.ActiveSelf);

        // A capacity lowered below the count (a bonus ending) keeps the stack full until it is below it.
        stack.ChangeCapacity(4);
        Assert.True(marker.ActiveSelf);
        stack.RemoveFromStack(StackableType.Baby);
        stack.RemoveFromStack(StackableType.Baby);
        // Six less two leaves 4, equal to the new capacity and so still full; the next removal
        // leaves 3 and turns the marker off.
        Assert.True(marker.ActiveSelf);
        stack.RemoveFromStack(StackableType.Baby);
        Assert.False(marker.ActiveSelf);
    }
}
