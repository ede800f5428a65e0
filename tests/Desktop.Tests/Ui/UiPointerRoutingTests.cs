using System.Numerics;
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using CradleWard.Desktop.Input;
using CradleWard.Engine;
using Raylib_cs;

namespace CradleWard.Desktop.Tests.Ui;

/// <summary>The painter's mouse routing, driven through raylib's own input state with automation events (the fallback button source).</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class UiPointerRoutingTests
{
    private const uint MouseUp = 5;
    private const uint MouseDown = 6;
    private const uint MousePosition = 7;

    private static readonly Camera3D Camera = new(new Vector3(0, 10, -10), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);

    private readonly RaylibWindowFixture _window;

    public UiPointerRoutingTests(RaylibWindowFixture window) => _window = window;

    [DisplayFact]
    public void Mouse_clicks_press_buttons_and_report_the_pointer_as_the_uis()
    {
        Assert.True(_window.IsOpen);
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var world = new World();
        var canvas = UiFactory.CreateScreenCanvas(world, "hud");
        canvas.ReferenceResolution = new Vector2(width, height);
        var button = UiFactory.CreateButton(canvas.Transform, "shop", UiAnchor.Center, Vector2.Zero, new Vector2(200, 100), UiColor.Green, "Shop");
        int clicks = 0;
        button.Clicked += () => clicks++;
        using var painter = new UiPainter();
        using var pointer = new DesktopPointer(new RaylibButtonSource());
        var centre = new Vector2(width / 2, height / 2);
        var floor = new Vector2(20, 20);
        for (int i = 0; i < 3; i++) Frame(); // let the window settle its own input events

        Assert.True(Frame(Move(centre), Button(MouseDown)));
        Assert.True(button.IsPressed);
        Assert.True(Frame(Button(MouseUp)));
        Assert.Equal(1, clicks);

        // Pressed on the button, dragged off, released on the floor: no click; the UI kept the press meanwhile.
        Assert.True(Frame(Button(MouseDown)));
        Assert.True(Frame(Move(floor)));
        Frame(Button(MouseUp));
        Assert.Equal(1, clicks);

        // A press on the floor is the world's.
        Assert.False(Frame(Button(MouseDown)));
        Assert.False(Frame(Button(MouseUp)));
        Assert.False(button.IsPressed);

        bool Frame(params AutomationEvent[] events)
        {
            Raylib.BeginDrawing();
            foreach (var e in events) Raylib.PlayAutomationEvent(e);
            // The hidden window never has the cursor over it; the events are played as if it had.
            pointer.Update(Raylib.GetMousePosition(), overWindow: true);
            bool overUi = painter.RoutePointer(world, pointer, Camera, width, height);
            Raylib.ClearBackground(Color.Black);
            painter.Paint(world, Camera, width, height);
            Raylib.EndDrawing();
            return overUi;
        }
    }

    [DisplayFact]
    public void Dragging_the_game_s_joystick_steers_and_releasing_it_hands_back_to_the_keys()
    {
        Assert.True(_window.IsOpen);
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var world = new World();
        var joystick = JoystickWidget.Create(world, out var canvas);
        canvas.ReferenceResolution = new Vector2(width, height);
        using var painter = new UiPainter();
        using var pointer = new DesktopPointer(new RaylibButtonSource());
        for (int i = 0; i < 3; i++) Frame(); // let the window settle and lay the stick out

        var rect = joystick.ScreenRect;
        var centre = rect.Center;
        float radius = rect.Width / 2;
        joystick.ExternalDirection = new Vector2(0f, -1f); // the keys hold "down"

        Assert.True(Frame(Move(centre), Button(MouseDown)));
        Assert.True(joystick.IsHeld);
        // Half the radius right and the whole radius up (screen y grows downwards).
        Assert.True(Frame(Move(centre + new Vector2(radius / 2, -radius))));
        Assert.True(joystick.Direction.Y > 0.85f, $"{joystick.Direction}");
        Assert.True(joystick.Direction.X > 0.2f, $"{joystick.Direction}");
        Assert.True(joystick.Direction.Length() <= 1.0001f);

        // Dragged far past the rim: full deflection, never more.
        Frame(Move(centre + new Vector2(-radius * 3, 0f)));
        Assert.Equal(1f, joystick.Direction.Length(), 3);
        Assert.True(joystick.Direction.X < -0.99f);

        Frame(Button(MouseUp));
        Assert.False(joystick.IsHeld);
        Assert.Equal(new Vector2(0f, -1f), joystick.Direction);

        // A press away from the stick is not the stick's.
        Assert.False(Frame(Move(new Vector2(20, 20)), Button(MouseDown)));
        Assert.False(joystick.IsHeld);
        Frame(Button(MouseUp));

        bool Frame(params AutomationEvent[] events)
        {
            Raylib.BeginDrawing();
            foreach (var e in events) Raylib.PlayAutomationEvent(e);
            // The hidden window never has the cursor over it; the events are played as if it had.
            pointer.Update(Raylib.GetMousePosition(), overWindow: true);
            bool overUi = painter.RoutePointer(world, pointer, Camera, width, height);
            world.Step(1f / 60f);
            Raylib.ClearBackground(Color.Black);
            painter.Paint(world, Camera, width, height);
            Raylib.EndDrawing();
            return overUi;
        }
    }

    private static AutomationEvent Move(Vector2 to) => Event(MousePosition, (int)to.X, (int)to.Y);

    private static AutomationEvent Button(uint type) => Event(type, (int)MouseButton.Left, 0);

    private static AutomationEvent Event(uint type, int first, int second)
    {
        // Layout: uint frame, uint type, int params[4] (the fixed buffer is out of reach of safe code).
        var e = new AutomationEvent { Type = type };
        var bytes = MemoryMarshal.AsBytes(MemoryMarshal.CreateSpan(ref e, 1));
        BinaryPrimitives.WriteInt32LittleEndian(bytes[8..], first);
        BinaryPrimitives.WriteInt32LittleEndian(bytes[12..], second);
        return e;
    }
}
