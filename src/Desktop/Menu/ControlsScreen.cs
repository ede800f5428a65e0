using System.Numerics;
using CradleWard.Desktop.Input;
using CradleWard.Engine;
using Raylib_cs;

namespace CradleWard.Desktop.Menu;

/// <summary>
/// The Controls card: every action with its two keys. Choosing a key's button (click, Enter or A) waits
/// for the next key, which becomes that key; Esc while waiting leaves it as it was. A key another action
/// has is refused, and the card says which action has it. The pad's buttons and the mouse are fixed and
/// listed at the bottom.
/// </summary>
public sealed class ControlsScreen
{
    public const int SortOrder = 26;
    public static readonly Vector2 Size = new(820f, 640f);
    private const float RowHeight = 46f;
    private static readonly Vector2 KeySize = new(170f, 40f);

    private readonly KeyBindings _bindings;
    private readonly UiButton[] _keyButtons;
    private readonly TextLabel[] _keyCaptions;
    private readonly TextLabel _message;
    private int _waiting = -1;

    private ControlsScreen(MenuScreen screen, KeyBindings bindings)
    {
        Screen = screen;
        _bindings = bindings;
        int count = KeyBindings.ActionCount * KeyBindings.Slots;
        _keyButtons = new UiButton[count];
        _keyCaptions = new TextLabel[count];
        float top = MenuCard.HeaderHeight + 20f;
        for (int a = 0; a < KeyBindings.ActionCount; a++)
        {
            var action = (DesktopAction)a;
            float y = top + a * RowHeight;
            screen.AddLine("Action " + action, KeyBindings.Describe(action), 50f, y + 6f, new Vector2(300f, 32f));
            for (int s = 0; s < KeyBindings.Slots; s++)
            {
                int index = a * KeyBindings.Slots + s;
                var button = UiFactory.CreateButton(screen.Panel.Transform, $"Key {action} {s}", UiAnchor.TopLeft,
                    new Vector2(380f + s * (KeySize.X + 20f), y), KeySize, MenuScreen.ButtonColor, "", 24f, cornerRadius: 10f, pivot: UiAnchor.TopLeft);
                _keyButtons[index] = button;
                _keyCaptions[index] = button.Entity.GetComponentInChildren<TextLabel>()!;
                button.Clicked += () => StartWaiting(index);
            }
        }
        float below = top + KeyBindings.ActionCount * RowHeight + 6f;
        _message = screen.AddLine("Message", "", 50f, below, new Vector2(Size.X - 100f, 30f), 22f);
        _message.Color = new UiColor(0.72f, 0.20f, 0.18f);
        screen.AddLine("Fixed", "Gamepad: stick or d-pad moves, A confirms, B backs out, Start pauses. Mouse: drag the on-screen stick, click buttons.",
            50f, below + 34f, new Vector2(Size.X - 100f, 44f), 18f).Color = MenuScreen.SoftInk;
        var reset = UiFactory.CreateButton(screen.Panel.Transform, "Reset", UiAnchor.Bottom, new Vector2(0f, -18f), new Vector2(300f, 48f),
            MenuScreen.ButtonColor, "Reset to defaults", 24f, cornerRadius: 12f, pivot: UiAnchor.Bottom);
        reset.Clicked += Reset;
        screen.CloseButton.Clicked += StopWaiting;
        Refresh();
    }

    public MenuScreen Screen { get; }

    /// <summary>The key slot waiting for a key (action * 2 + slot), or -1.</summary>
    public int Waiting => _waiting;

    public bool IsWaiting => _waiting >= 0;

    /// <summary>The message under the table: the last refusal, or empty.</summary>
    public string Message => _message.Text;

    public UiButton KeyButton(DesktopAction action, int slot) => _keyButtons[(int)action * KeyBindings.Slots + slot];

    public string KeyCaption(DesktopAction action, int slot) => _keyCaptions[(int)action * KeyBindings.Slots + slot].Text;

    public static ControlsScreen Create(World world, KeyBindings bindings) =>
        new(MenuScreen.Create(world, "Controls", "Controls", Size, SortOrder), bindings);

    /// <summary>The key pressed while a slot waits: binds it, or shows why not. Answers whether the key was taken.</summary>
    public bool OfferKey(KeyboardKey key)
    {
        if (_waiting < 0 || key == KeyboardKey.Null) return false;
        var action = (DesktopAction)(_waiting / KeyBindings.Slots);
        int slot = _waiting % KeyBindings.Slots;
        string? refusal = _bindings.TryBind(action, slot, key);
        _message.Text = refusal ?? "";
        _waiting = -1;
        Refresh();
        return true;
    }

    /// <summary>Leaves the waiting slot as it was.</summary>
    public void StopWaiting()
    {
        if (_waiting < 0) return;
        _waiting = -1;
        Refresh();
    }

    private void StartWaiting(int index)
    {
        _waiting = index;
        _message.Text = "";
        Refresh();
        _keyCaptions[index].Text = "Press a key";
    }

    private void Reset()
    {
        _waiting = -1;
        _bindings.ResetToDefaults();
        _message.Text = "";
        Refresh();
    }

    private void Refresh()
    {
        for (int i = 0; i < _keyCaptions.Length; i++)
        {
            var key = _bindings.Key((DesktopAction)(i / KeyBindings.Slots), i % KeyBindings.Slots);
            _keyCaptions[i].Text = KeyBindings.KeyName(key);
        }
    }
}
