/*
 * Checks how DesktopPointer filters one frame of button changes, using a scripted source in place
 * of a real device. Each case sets whether the button starts down, hands the source a list of
 * changes, calls Update once with a position and an over-window flag, then compares Changes,
 * IsDown, WasPressed and Position. Kept changes must alternate, starting from the state the button
 * was in, and a press counts only over the window while a release counts anywhere.
 */
using System.Numerics;
using CradleWard.Desktop.Input;

namespace CradleWard.Desktop.Tests.Input;

/// <summary>What the pointer makes of the changes its button source reports in one frame.</summary>
public sealed class DesktopPointerTests
{
    private const PointerButtonChange P = PointerButtonChange.Press;
    private const PointerButtonChange R = PointerButtonChange.Release;

    private sealed class Scripted : IPointerButtonSource
    {
        public PointerButtonChange[] Next = Array.Empty<PointerButtonChange>();

        /// <summary>
        /// Hands the script over once and then empties it, so a later Update reads nothing unless
        /// the test sets Next again.
        /// </summary>
        public void ReadChanges(PointerButtonChanges changes)
        {
            foreach (var change in Next) changes.Add(change);
            Next = Array.Empty<PointerButtonChange>();
        }

        public void Dispose()
        {
        }
    }

    /// <summary>A frame: the button down before it, what the source read, whether the cursor was over the window; what the frame holds after.</summary>
    public sealed record Case(string Name, bool DownBefore, PointerButtonChange[] Read, bool OverWindow, PointerButtonChange[] Changes, bool DownAfter, bool Pressed)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Dropping one change can decide the next: off the window P is refused, so the R after it has
    /// no press to end and goes too. With the button already down, P, R keeps just R, and
    /// WasPressed stays false.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("a click inside one frame", false, new[] { P, R }, true, new[] { P, R }, false, true),
        new("a press held over the frame's end", false, new[] { P }, true, new[] { P }, true, true),
        new("a release, then a new press", true, new[] { R, P }, true, new[] { R, P }, true, true),
        new("a press off the window", false, new[] { P, R }, false, Array.Empty<PointerButtonChange>(), false, false),
        new("a release off the window ends a press", true, new[] { R }, false, new[] { R }, false, false),
        new("a release without a press", false, new[] { R }, true, Array.Empty<PointerButtonChange>(), false, false),
        new("a second press while down", true, new[] { P, R }, true, new[] { R }, false, false),
        new("two clicks in one frame", false, new[] { P, R, P, R }, true, new[] { P, R, P, R }, false, true),
        new("more than fit: the newest are kept", false, new[] { R, P, R, P, R }, true, new[] { P, R, P, R }, false, true),
        new("nothing", false, Array.Empty<PointerButtonChange>(), true, Array.Empty<PointerButtonChange>(), false, false),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_frame_keeps_the_changes_that_alternate_from_the_button_s_state_and_presses_only_over_the_window(Case c)
    {
        var source = new Scripted();
        using var pointer = new DesktopPointer(source);
        // The button is put down by a real press in a frame of its own, since the state lives
        // inside the pointer. That press must not show up in the next frame's Changes.
        if (c.DownBefore)
        {
            source.Next = new[] { P };
            pointer.Update(Vector2.Zero, overWindow: true);
        }

        source.Next = c.Read;
        pointer.Update(new Vector2(40, 30), c.OverWindow);

        var changes = new PointerButtonChange[pointer.Changes.Count];
        for (int i = 0; i < changes.Length; i++) changes[i] = pointer.Changes[i];
        Assert.Equal(c.Changes, changes);
        Assert.Equal(c.DownAfter, pointer.IsDown);
        Assert.Equal(c.Pressed, pointer.WasPressed);
        // The position follows the cursor even in the cases where it is off the window.
        Assert.Equal(new Vector2(40, 30), pointer.Position);
    }
}
