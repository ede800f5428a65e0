using System.Runtime.InteropServices;
using CradleWard.Desktop.Input;
using CradleWard.Desktop.Tests.Ui;

namespace CradleWard.Desktop.Tests.Input;

/// <summary>
/// A click sent the way <c>xdotool click</c> sends it (press and release through XTest, back to back,
/// so both reach a window in one poll, where raylib's per-poll button state cannot show it): the X
/// server's raw events name both.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class X11RawButtonSourceTests
{
    private readonly RaylibWindowFixture _window;

    public X11RawButtonSourceTests(RaylibWindowFixture window) => _window = window;

    [DisplayFact]
    public void A_press_and_release_sent_back_to_back_are_both_read_and_other_buttons_are_not()
    {
        Assert.True(_window.IsOpen);
        using var source = X11RawButtonSource.TryOpen();
        Assert.NotNull(source); // Xvfb has XInput 2.2
        var changes = new PointerButtonChanges();
        source.ReadChanges(changes);
        changes.Clear();

        using (var fake = FakeInput.Open())
        {
            fake.Click(1);
            fake.Click(3); // the right button is not the pointer's
        }
        ReadUntil(source, changes, 3);

        Assert.Equal(2, changes.Count);
        Assert.Equal(PointerButtonChange.Press, changes[0]);
        Assert.Equal(PointerButtonChange.Release, changes[1]);
    }

    [DisplayFact]
    public void The_pointer_over_the_raw_events_takes_the_click_only_over_the_window_and_keeps_the_changes_alternating()
    {
        Assert.True(_window.IsOpen);
        using var pointer = new DesktopPointer(X11RawButtonSource.TryOpen()!);
        pointer.Update(default, overWindow: true);

        using (var fake = FakeInput.Open()) fake.Click(1);
        WaitForChanges(pointer, overWindow: false);
        Assert.Equal(0, pointer.Changes.Count);
        Assert.False(pointer.IsDown);

        using (var fake = FakeInput.Open()) fake.Click(1);
        WaitForChanges(pointer, overWindow: true);
        Assert.Equal(2, pointer.Changes.Count);
        Assert.True(pointer.WasPressed);
        Assert.False(pointer.IsDown);

        // Held down over the window, let go outside it: the release still ends the press.
        using (var fake = FakeInput.Open()) fake.Button(1, down: true);
        WaitForChanges(pointer, overWindow: true);
        Assert.True(pointer.IsDown);
        using (var fake = FakeInput.Open()) fake.Button(1, down: false);
        WaitForChanges(pointer, overWindow: false);
        Assert.Equal(1, pointer.Changes.Count);
        Assert.Equal(PointerButtonChange.Release, pointer.Changes[0]);
        Assert.False(pointer.IsDown);
    }

    /// <summary>The server delivers raw events a moment after the fake ones are flushed: read for up to a second.</summary>
    private static void ReadUntil(IPointerButtonSource source, PointerButtonChanges changes, int count)
    {
        for (int i = 0; i < 100 && changes.Count < count; i++)
        {
            source.ReadChanges(changes);
            if (changes.Count < count) Thread.Sleep(10);
        }
    }

    private static void WaitForChanges(DesktopPointer pointer, bool overWindow)
    {
        // The fake events were flushed and synced, so the server has queued the raw ones; give delivery a moment.
        Thread.Sleep(50);
        pointer.Update(default, overWindow);
    }

    /// <summary>A second X connection that sends fake button events through XTest, as xdotool does.</summary>
    private sealed class FakeInput : IDisposable
    {
        private readonly nint _display;

        private FakeInput(nint display) => _display = display;

        public static FakeInput Open()
        {
            var display = XOpenDisplay(0);
            Assert.NotEqual(0, display);
            return new FakeInput(display);
        }

        public void Click(uint button)
        {
            XTestFakeButtonEvent(_display, button, 1, 0);
            XTestFakeButtonEvent(_display, button, 0, 0);
            XSync(_display, 0);
        }

        public void Button(uint button, bool down)
        {
            XTestFakeButtonEvent(_display, button, down ? 1 : 0, 0);
            XSync(_display, 0);
        }

        public void Dispose() => XCloseDisplay(_display);

        [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(nint name);
        [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
        [DllImport("libX11.so.6")] private static extern int XSync(nint display, int discard);
        [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(nint display, uint button, int isPress, ulong delay);
    }
}
