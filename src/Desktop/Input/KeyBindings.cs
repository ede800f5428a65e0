using CradleWard.Engine;
using Raylib_cs;

namespace CradleWard.Desktop.Input;

/// <summary>
/// Which keys do what: two keys for every <see cref="DesktopAction"/> (the second may be empty), kept in
/// the save under <c>keys.&lt;action&gt;.&lt;slot&gt;</c>. A key does one thing only: binding a key another
/// action already has is refused with a message naming that action, and nothing changes.
/// </summary>
public sealed class KeyBindings
{
    public const int Slots = 2;
    public static readonly int ActionCount = Enum.GetValues<DesktopAction>().Length;

    private readonly KeyboardKey[] _keys = new KeyboardKey[ActionCount * Slots];
    private readonly PreferenceStore? _store;

    /// <summary>The default keys, read over with whatever <paramref name="store"/> remembers.</summary>
    public KeyBindings(PreferenceStore? store = null)
    {
        _store = store;
        SetDefaults();
        if (store is null) return;
        for (int a = 0; a < ActionCount; a++)
        {
            for (int s = 0; s < Slots; s++)
            {
                string key = StoreKey((DesktopAction)a, s);
                if (store.HasKey(key)) _keys[a * Slots + s] = (KeyboardKey)store.GetInt(key);
            }
        }
    }

    public KeyboardKey Key(DesktopAction action, int slot) => _keys[(int)action * Slots + slot];

    /// <summary>The action <paramref name="key"/> is bound to, or null.</summary>
    public DesktopAction? ActionOf(KeyboardKey key)
    {
        if (key == KeyboardKey.Null) return null;
        for (int i = 0; i < _keys.Length; i++)
        {
            if (_keys[i] == key) return (DesktopAction)(i / Slots);
        }
        return null;
    }

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/>'s <paramref name="slot"/> and remembers it;
    /// answers null, or why it was refused (the key is another action's, or the action's other key).
    /// <see cref="KeyboardKey.Null"/> empties the slot, except an action's last key.
    /// </summary>
    public string? TryBind(DesktopAction action, int slot, KeyboardKey key)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, Slots);
        int index = (int)action * Slots + slot;
        if (key == KeyboardKey.Null)
        {
            if (_keys[(int)action * Slots + (1 - slot)] == KeyboardKey.Null) return $"{Describe(action)} needs at least one key.";
        }
        else if (ActionOf(key) is { } owner && _keys[index] != key)
        {
            return owner == action
                ? $"{KeyName(key)} is already {Describe(action)}'s other key."
                : $"{KeyName(key)} is already bound to {Describe(owner)}.";
        }
        _keys[index] = key;
        _store?.SetInt(StoreKey(action, slot), (int)key);
        return null;
    }

    /// <summary>Back to the default keys, remembered.</summary>
    public void ResetToDefaults()
    {
        SetDefaults();
        if (_store is null) return;
        for (int i = 0; i < _keys.Length; i++) _store.SetInt(StoreKey((DesktopAction)(i / Slots), i % Slots), (int)_keys[i]);
    }

    private void SetDefaults()
    {
        Set(DesktopAction.MoveUp, KeyboardKey.W, KeyboardKey.Up);
        Set(DesktopAction.MoveDown, KeyboardKey.S, KeyboardKey.Down);
        Set(DesktopAction.MoveLeft, KeyboardKey.A, KeyboardKey.Left);
        Set(DesktopAction.MoveRight, KeyboardKey.D, KeyboardKey.Right);
        Set(DesktopAction.Menu, KeyboardKey.Escape, KeyboardKey.P);
        Set(DesktopAction.Confirm, KeyboardKey.Enter, KeyboardKey.Space);
        Set(DesktopAction.NextFocus, KeyboardKey.Tab, KeyboardKey.Null);
        Set(DesktopAction.Fullscreen, KeyboardKey.F11, KeyboardKey.Null);
    }

    /// <summary>The action's name as the Controls screen shows it.</summary>
    public static string Describe(DesktopAction action) => action switch
    {
        DesktopAction.MoveUp => "Walk up",
        DesktopAction.MoveDown => "Walk down",
        DesktopAction.MoveLeft => "Walk left",
        DesktopAction.MoveRight => "Walk right",
        DesktopAction.Menu => "Menu / back",
        DesktopAction.Confirm => "Confirm",
        DesktopAction.NextFocus => "Next button",
        DesktopAction.Fullscreen => "Full screen",
        _ => action.ToString(),
    };

    /// <summary>A key's name as the player reads it ("-" for none).</summary>
    public static string KeyName(KeyboardKey key) => key switch
    {
        KeyboardKey.Null => "-",
        KeyboardKey.Escape => "Esc",
        KeyboardKey.Enter => "Enter",
        KeyboardKey.Space => "Space",
        KeyboardKey.Tab => "Tab",
        KeyboardKey.Up => "Up",
        KeyboardKey.Down => "Down",
        KeyboardKey.Left => "Left",
        KeyboardKey.Right => "Right",
        _ => key.ToString(),
    };

    private void Set(DesktopAction action, KeyboardKey first, KeyboardKey second)
    {
        _keys[(int)action * Slots] = first;
        _keys[(int)action * Slots + 1] = second;
    }

    private static string StoreKey(DesktopAction action, int slot) => $"keys.{action}.{slot}";
}
