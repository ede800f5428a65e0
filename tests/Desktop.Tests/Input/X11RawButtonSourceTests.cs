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
        using var source = new CountingSource(X11RawButtonSource.TryOpen()!); // Xvfb has XInput 2.2
        source.Drain();

        using (var fake = FakeInput.Open())
        {
            fake.Click(3); // the right button is not the pointer's
            fake.Click(1);
        }
        // Events arrive in order: once the left click is in, the right one has been read too.
        var changes = new PointerButtonChanges();
        source.ReadUntil(changes, 2);

        Assert.Equal(2, changes.Count);
        Assert.Equal(PointerButtonChange.Press, changes[0]);
        Assert.Equal(PointerButtonChange.Release, changes[1]);
    }

    [DisplayFact]
    public void The_pointer_over_the_raw_events_takes_the_click_only_over_the_window_and_keeps_the_changes_alternating()
    {
        Assert.True(_window.IsOpen);
        var source = new CountingSource(X11RawButtonSource.TryOpen()!);
        source.Drain();
        using var pointer = new DesktopPointer(source);

        using (var fake = FakeInput.Open()) fake.Click(1);
        UpdateUntilRead(pointer, source, 2, overWindow: false);
        Assert.Equal(0, pointer.Changes.Count);
        Assert.False(pointer.IsDown);

        using (var fake = FakeInput.Open()) fake.Click(1);
        UpdateUntilRead(pointer, source, 2, overWindow: true);
        Assert.Equal(2, pointer.Changes.Count);
        Assert.True(pointer.WasPressed);
        Assert.False(pointer.IsDown);

        // Held down over the window, let go outside it: the release still ends the press.
        using (var fake = FakeInput.Open()) fake.Button(1, down: true);
        UpdateUntilRead(pointer, source, 1, overWindow: true);
        Assert.True(pointer.IsDown);
        using (var fake = FakeInput.Open()) fake.Button(1, down: false);
        UpdateUntilRead(pointer, source, 1, overWindow: false);
        Assert.Equal(1, pointer.Changes.Count);
        Assert.Equal(PointerButtonChange.Release, pointer.Changes[0]);
        Assert.False(pointer.IsDown);
    }

    /// <summary>Frames of the pointer until its source has read <paramref name="count"/> more raw changes (the server delivers them a moment after they are sent).</summary>
    private static void UpdateUntilRead(DesktopPointer pointer, CountingSource source, int count, bool overWindow)
    {
        int target = source.Total + count;
        for (int i = 0; i < 200 && source.Total < target; i++)
        {
            if (i > 0) Thread.Sleep(5);
            pointer.Update(default, overWindow);
        }
        Assert.Equal(target, source.Total);
    }

    /// <summary>Passes a source's changes on and counts them.</summary>
    private sealed class CountingSource : IPointerButtonSource
    {
        private readonly IPointerButtonSource _inner;
        private readonly PointerButtonChanges _scratch = new();

        public CountingSource(IPointerButtonSource inner) => _inner = inner;

        public int Total { get; private set; }

        public void ReadChanges(PointerButtonChanges changes)
        {
            _scratch.Clear();
            _inner.ReadChanges(_scratch);
            Total += _scratch.Count;
            for (int i = 0; i < _scratch.Count; i++) changes.Add(_scratch[i]);
        }

        /// <summary>Reads into <paramref name="changes"/> until it holds <paramref name="count"/>, for up to a second.</summary>
        public void ReadUntil(PointerButtonChanges changes, int count)
        {
            for (int i = 0; i < 200 && changes.Count < count; i++)
            {
                if (i > 0) Thread.Sleep(5);
                ReadChanges(changes);
            }
        }

        /// <summary>Forgets whatever earlier tests left queued.</summary>
        public void Drain()
        {
            Thread.Sleep(20);
            ReadChanges(new PointerButtonChanges());
            Total = 0;
        }

        public void Dispose() => _inner.Dispose();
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
