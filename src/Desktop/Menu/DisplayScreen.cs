using System.Globalization;
using System.Numerics;
using CradleWard.Desktop.Display;
using CradleWard.Engine;

namespace CradleWard.Desktop.Menu;

/// <summary>
/// The Display card: the window's mode (windowed, borderless, full screen) and the UI scale (75 % to
/// 200 %), each a row of buttons; the chosen one is brighter and carries a bar under its caption, so
/// the choice shows by shape as well as by colour. Below them the full-screen key, the window's size
/// and, when a choice did not take, why. A choice goes to the <see cref="DisplayChoices"/>, which
/// applies and remembers it; the card follows them. The card opens with the focus on the chosen mode,
/// so the arrows and the pad's d-pad walk the two rows from there.
/// </summary>
public sealed class DisplayScreen
{
    public const int SortOrder = 26;
    public static readonly Vector2 Size = new(840f, 440f);
    private static readonly UiColor ChosenColor = new(0.96f, 0.62f, 0.22f);
    private const float RowLabelLeft = 40f;
    private const float ButtonsLeft = 180f;
    private static readonly Vector2 ModeSize = new(190f, 56f);
    private static readonly Vector2 ScaleSize = new(94f, 56f);

    private static readonly WindowMode[] Modes = { WindowMode.Windowed, WindowMode.Borderless, WindowMode.Fullscreen };

    private readonly World _world;
    private readonly DisplayChoices _choices;
    private readonly UiButton[] _modeButtons = new UiButton[Modes.Length];
    private readonly UiButton[] _scaleButtons = new UiButton[DisplaySettings.UiScaleSteps.Length];
    // Each button's bar shown when it is the chosen one (the focus frame may be a button's child too).
    private readonly Dictionary<UiButton, Entity> _bars = new();
    private readonly TextLabel _keyLine;
    private readonly TextLabel _sizeLine;
    private readonly TextLabel _message;
    private readonly Func<string> _keyName;

    private DisplayScreen(World world, MenuScreen screen, DisplayChoices choices, Func<string> keyName)
    {
        _world = world;
        Screen = screen;
        _choices = choices;
        _keyName = keyName;
        float top = MenuCard.HeaderHeight + 28f;
        screen.AddLine("Window label", "Window", RowLabelLeft, top + 12f, new Vector2(ButtonsLeft - RowLabelLeft - 10f, 32f));
        for (int i = 0; i < Modes.Length; i++)
        {
            var mode = Modes[i];
            _modeButtons[i] = AddChoice("Mode " + mode, DisplayChoices.Describe(mode), ButtonsLeft + i * (ModeSize.X + 12f), top, ModeSize);
            _modeButtons[i].Clicked += () => _choices.ChooseMode(mode);
        }
        float scaleTop = top + ModeSize.Y + 30f;
        screen.AddLine("Scale label", "UI scale", RowLabelLeft, scaleTop + 12f, new Vector2(ButtonsLeft - RowLabelLeft - 10f, 32f));
        for (int i = 0; i < _scaleButtons.Length; i++)
        {
            int percent = DisplaySettings.UiScaleSteps[i];
            _scaleButtons[i] = AddChoice("Scale " + percent, percent.ToString(CultureInfo.InvariantCulture) + "%", ButtonsLeft + i * (ScaleSize.X + 8f), scaleTop, ScaleSize);
            _scaleButtons[i].Clicked += () => _choices.ChooseUiScale(percent);
        }
        float linesTop = scaleTop + ScaleSize.Y + 30f;
        _keyLine = screen.AddLine("Key line", "", RowLabelLeft, linesTop, new Vector2(Size.X - 2f * RowLabelLeft, 30f), 21f);
        _keyLine.Color = MenuScreen.SoftInk;
        _sizeLine = screen.AddLine("Size line", "", RowLabelLeft, linesTop + 36f, new Vector2(Size.X - 2f * RowLabelLeft, 30f), 21f);
        _sizeLine.Color = MenuScreen.SoftInk;
        _message = screen.AddLine("Message", "", RowLabelLeft, linesTop + 76f, new Vector2(Size.X - 2f * RowLabelLeft, 48f), 21f);
        _message.Color = new UiColor(0.72f, 0.20f, 0.18f);
        choices.Changed += Refresh;
        Refresh();
    }

    public MenuScreen Screen { get; }

    public UiButton ModeButton(WindowMode mode) => _modeButtons[Array.IndexOf(Modes, mode)];

    public UiButton ScaleButton(int percent) => _scaleButtons[Array.IndexOf(DisplaySettings.UiScaleSteps, percent)];

    /// <summary>Whether the card shows <paramref name="button"/> as the chosen one.</summary>
    public bool IsShownChosen(UiButton button) => _bars[button].ActiveSelf;

    public string Message => _message.Text;

    public string SizeLine => _sizeLine.Text;

    /// <param name="keyName">The full-screen key's name as bound now (read each time the card refreshes).</param>
    public static DisplayScreen Create(World world, DisplayChoices choices, Func<string> keyName) =>
        new(world, MenuScreen.Create(world, "Display", "Display", Size, SortOrder), choices, keyName);

    /// <summary>Shows the card as the settings stand, the focus on the chosen mode (the keys and pad start there).</summary>
    public void Show()
    {
        Refresh();
        Screen.Show();
        UiNavigator.Of(_world).SetFocus(ModeButton(_choices.Current.Mode));
    }

    private UiButton AddChoice(string name, string caption, float left, float top, Vector2 size)
    {
        var button = UiFactory.CreateButton(Screen.Panel.Transform, name, UiAnchor.TopLeft, new Vector2(left, top), size,
            MenuScreen.ButtonColor, caption, 24f, cornerRadius: 12f, pivot: UiAnchor.TopLeft);
        button.Entity.GetComponentInChildren<TextLabel>()!.ShrinkToFit = true;
        // The chosen one's bar, under its caption.
        var bar = UiFactory.CreateImage(button.Transform, "Chosen", UiAnchor.Bottom, new Vector2(0f, -6f), new Vector2(size.X * 0.5f, 5f), UiColor.White, cornerRadius: 2f);
        bar.RaycastTarget = false;
        _bars[button] = bar.Entity;
        return button;
    }

    private void Refresh()
    {
        var current = _choices.Current;
        for (int i = 0; i < Modes.Length; i++) Mark(_modeButtons[i], Modes[i] == current.Mode);
        for (int i = 0; i < _scaleButtons.Length; i++) Mark(_scaleButtons[i], DisplaySettings.UiScaleSteps[i] == current.UiScalePercent);
        _keyLine.Text = $"{_keyName()}: between a window and {DisplayChoices.Describe(current.LastFullScreen).ToLowerInvariant()} (the last full-screen kind chosen).";
        _sizeLine.Text = string.Create(CultureInfo.InvariantCulture, $"As a window: {current.WindowWidth} x {current.WindowHeight} (drag its edge to resize it; the next run opens so).");
        _message.Text = _choices.Message;
    }

    private void Mark(UiButton button, bool chosen)
    {
        button.Entity.GetComponent<UiImage>()!.Color = chosen ? ChosenColor : MenuScreen.ButtonColor;
        _bars[button].SetActive(chosen);
    }
}
