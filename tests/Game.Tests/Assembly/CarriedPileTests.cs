/*
 * Adds items straight to the doctor's stack and checks what follows from it: the item's place in
 * the arms, the text and fade of the count label, and the marker of a full pile. The label's text
 * and the marker change within the call that adds or removes an item, so they can be asserted at
 * once. Landing and fading take time, so the tests run frames before they check those.
 */
using System.Numerics;
using CradleWard.Engine;
using CradleWard.Game.Tests.Model;

namespace CradleWard.Game.Tests.Assembly;

/// <summary>What the doctor carries: items land on the pile in the doctor's arms, the label over the doctor counts them, "MAX" shows a full pile.</summary>
public class CarriedPileTests
{
    /// <summary>
    /// The height of 0.3 comes back in the full-pile test as the rise expected for each further
    /// item.
    /// </summary>
    private static readonly Vector3 ItemSize = new(0.45f, 0.3f, 0.35f);

    private static Item NewItem(HospitalGameFixture game, StackableType type, Vector3 at)
    {
        var entity = game.World.CreateEntity("item");
        entity.Transform.Position = at;
        entity.Transform.LocalScale = ItemSize;
        return entity.AddComponent(new Item(type));
    }

    [Fact]
    public void A_handed_item_lands_in_the_doctor_s_arms_and_the_label_counts_it()
    {
        var game = new HospitalGameFixture(HospitalGameFixture.WithoutMothers);
        var stack = game.Game.Stack;
        var label = game.Game.StackCount.Entity.GetComponentInChildren<TextLabel>()!;
        var group = game.Game.StackCount.Entity.GetComponent<UiGroup>()!;
        game.RunFor(0.8f);
        Assert.Equal($"0/{stack.Capacity}", label.Text);
        // The label's sensor feels the doctor's own money holder: its own fade is up from the start.
        Assert.Equal(1f, group.Alpha);

        // Added is raised when the item lands, not when it is put on the stack: the list is still
        // empty after AddToStack, although the label already reads 1.
        var landed = new List<Stackable>();
        stack.Added += landed.Add;
        // Starts about 2.2 m away on the floor plane, well outside the 0.8 m checked below, so the
        // item passes only if it really travelled to the doctor.
        var item = NewItem(game, StackableType.Baby, game.PlayerPosition + new Vector3(2f, 0.5f, 1f));
        stack.AddToStack(item);
        Assert.Equal($"1/{stack.Capacity}", label.Text);
        Assert.Empty(landed);

        game.RunFor(0.5f);
        Assert.Same(item, Assert.Single(landed));
        Assert.Same(game.Game.Pile.StackContainer, item.Transform.Parent);
        var offset = item.Transform.Position - game.PlayerPosition;
        Assert.True(new Vector2(offset.X, offset.Z).Length() < 0.8f, $"the item sits {offset} from the doctor");
        Assert.InRange(offset.Y, 1.1f, 1.6f);
        Assert.Equal(1f, game.Game.Animation.Entity.GetComponent<Animator>()!.GetLayerWeight(DoctorAnimation.CarryLayer));

        // It stays in the arms while the doctor walks and turns.
        game.Hold(-1f, 0f);
        game.RunFor(0.5f);
        offset = item.Transform.Position - game.PlayerPosition;
        // The stick points towards negative X, so an item held in front must have a negative X
        // offset.
        Assert.True(offset.X < -0.3f, $"the item is carried in front of the doctor, at {offset}");
        Assert.True(new Vector2(offset.X, offset.Z).Length() < 0.8f);
    }

    /// <summary>The count's own fade (its sensor) times the fade of an empty stack.</summary>
    private static float ShownAlpha(HospitalGameFixture game)
    {
        var groups = new List<UiGroup>();
        game.Game.StackCount.Entity.GetComponentsInChildren(groups);
        Assert.Equal(2, groups.Count);
        // The product is 1 only when both fades are fully up; with the sensor's at 1 and the empty
        // stack's at 0 it is 0.
        return groups[0].Alpha * groups[1].Alpha;
    }

    [Fact]
    public void The_count_label_is_hidden_while_the_doctor_carries_nothing()
    {
        var game = new HospitalGameFixture(HospitalGameFixture.WithoutMothers);
        var stack = game.Game.Stack;
        var label = game.Game.StackCount.Entity.GetComponentInChildren<TextLabel>()!;
        // Gives the sensor's own fade time to come up, so that the zero below is owed to the empty
        // stack.
        game.RunFor(0.8f);
        Assert.Equal($"0/{stack.Capacity}", label.Text);
        Assert.Equal(0f, ShownAlpha(game));

        var item = NewItem(game, StackableType.Baby, game.PlayerPosition + Vector3.UnitY);
        stack.AddToStack(item);
        game.RunFor(0.5f);
        Assert.Equal($"1/{stack.Capacity}", label.Text);
        Assert.Equal(1f, ShownAlpha(game));

        // Handing the last one over hides it again, with a short fade.
        stack.RemoveFromStack(item);
        game.Step();
        // One frame after the removal the label must be partly faded: both a jump to 0 and a fade
        // that has not begun would fail.
        Assert.InRange(ShownAlpha(game), 0.01f, 0.99f);
        game.RunFor(0.5f);
        Assert.Equal(0f, ShownAlpha(game));
        Assert.Equal($"0/{stack.Capacity}", label.Text);
    }

    [Fact]
    public void A_full_pile_shows_max_above_its_top_and_taking_one_off_hides_it()
    {
        var game = new HospitalGameFixture(HospitalGameFixture.WithoutMothers);
        var stack = game.Game.Stack;
        var marker = game.Game.StackMax;
        game.Step();
        Assert.False(marker.MaxText!.ActiveSelf);

        for (int i = 0; i < stack.Capacity; i++)
        {
            // The kinds alternate from Baby at index 0, so the pile holds at least one Baby for
            // the removal by type at the end.
            stack.AddToStack(NewItem(game, i % 2 == 0 ? StackableType.Baby : StackableType.BabyInDiapers, game.PlayerPosition + Vector3.UnitY));
            // Lets each item settle before the next one is added, and the last one before the top
            // is measured.
            game.RunFor(0.4f);
        }
        Assert.True(stack.IsFull);
        Assert.True(marker.MaxText.ActiveSelf);
        float top = game.Game.Pile.FindTopPositionY();
        // The bound is 1.2 for the arms plus one item height for every item but the first: a
        // capacity of 4 would need a top above 2.1.
        Assert.True(top > 1.2f + 0.3f * (stack.Capacity - 1), $"the pile tops out at {top}");
        Assert.True(marker.Transform.Position.Y > top, "the marker floats above the pile");
        var label = game.Game.StackCount.Entity.GetComponentInChildren<TextLabel>()!;
        Assert.Equal($"{stack.Capacity}/{stack.Capacity}", label.Text);

        // No frame runs after this call, so the marker and the text have to follow the removal
        // immediately.
        stack.RemoveFromStack(StackableType.Baby);
        Assert.False(marker.MaxText.ActiveSelf);
        Assert.Equal($"{stack.Capacity - 1}/{stack.Capacity}", label.Text);
    }
}
