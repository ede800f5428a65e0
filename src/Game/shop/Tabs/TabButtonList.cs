using CradleWard.Engine;

/// <summary>
/// The tab bar of a tabbed screen: it gives every <see cref="TabButton"/> the bar's two colours, hides
/// the previous tab's panel when another tab is clicked, and moves the selection marker under the
/// clicked tab, keeping its place on screen so that its <see cref="TabFocus"/> glides it over. The first
/// tab is the active one when the bar starts; which panels are shown at the start is set up with the
/// screen (the first tab's).
/// </summary>
public sealed class TabButtonList : SceneComponent
{
    private readonly Action<TabButton> _onTabClicked;
    private RectTransform? _line;
    private UiColor _activeButtonColor = UiColor.White;
    private UiColor _hideButtonColor = UiColor.Gray;
    private IReadOnlyList<TabButton> _tabButtons = Array.Empty<TabButton>();
    private TabButton? _activeButton;

    public TabButtonList() => _onTabClicked = SetActiveButton;

    /// <summary>The selection marker's rectangle, moved under the active tab.</summary>
    public RectTransform? Line
    {
        get => _line;
        init => _line = value;
    }

    /// <summary>Colour of the active tab's header.</summary>
    public UiColor ActiveButtonColor
    {
        get => _activeButtonColor;
        init => _activeButtonColor = value;
    }

    /// <summary>Colour of the other tabs' headers.</summary>
    public UiColor HideButtonColor
    {
        get => _hideButtonColor;
        init => _hideButtonColor = value;
    }

    /// <summary>The tabs in bar order; there must be at least one.</summary>
    public IReadOnlyList<TabButton> TabButtons
    {
        get => _tabButtons;
        init
        {
            ArgumentNullException.ThrowIfNull(value, "_tabButtons");
            if (value.Count == 0) throw new ArgumentException("A tab bar needs at least one tab.", "_tabButtons");
            _tabButtons = value;
        }
    }

    /// <summary>The tab whose panel is shown; null before the bar's first frame.</summary>
    public TabButton? ActiveButton => _activeButton;

    /// <summary>
    /// Makes <paramref name="tabButton"/> the active tab: the marker moves under it (keeping its place on
    /// screen) and the previously active tab hides its panel. Showing the new panel is the tab's own
    /// part of the click.
    /// </summary>
    public void SetActiveButton(TabButton tabButton)
    {
        ArgumentNullException.ThrowIfNull(tabButton);
        _line?.SetParentKeepScreenPosition(tabButton.Transform);
        // A click can come before the bar's first frame: the first tab is the one being shown then.
        var previous = _activeButton ?? (_tabButtons.Count > 0 ? _tabButtons[0] : null);
        previous?.HidePanel();
        _activeButton = tabButton;
    }

    protected override void OnEnabled()
    {
        for (int i = 0; i < _tabButtons.Count; i++)
        {
            var tab = _tabButtons[i];
            tab.Clicked += _onTabClicked;
            tab.Init(_activeButtonColor, _hideButtonColor);
        }
    }

    protected override void OnDisabled()
    {
        for (int i = 0; i < _tabButtons.Count; i++) _tabButtons[i].Clicked -= _onTabClicked;
    }

    protected override void OnFirstFrame()
    {
        if (_tabButtons.Count == 0) throw new InvalidOperationException($"The tab bar '{Entity.Name}' has no tabs.");
        _activeButton ??= _tabButtons[0];
    }
}
