using CradleWard.Engine;

/// <summary>
/// The shop screen as <see cref="ShopScreenBuilder"/> put it into a world: handles on the parts that
/// the shop's presenters fill and wire. The screen starts hidden (its canvas's entity switched off); the
/// <see cref="ShopPresenter"/> shows it by switching <see cref="View"/>'s entity on.
/// </summary>
public sealed class ShopScreen
{
    private readonly ShopTab[] _tabs;

    internal ShopScreen(Canvas canvas, MenuView view, RectTransform panel, UiButton closeButton, TabButtonList tabBar,
        RectTransform marker, ShopTab[] tabs)
    {
        Canvas = canvas;
        View = view;
        Panel = panel;
        CloseButton = closeButton;
        TabBar = tabBar;
        Marker = marker;
        _tabs = tabs;
    }

    /// <summary>The screen-space canvas over the game; its entity is the screen's object.</summary>
    public Canvas Canvas { get; }

    /// <summary>The menu view on the canvas's entity (the close button's clicks).</summary>
    public MenuView View { get; }

    /// <summary>The rounded panel in the middle of the screen.</summary>
    public RectTransform Panel { get; }

    public UiButton CloseButton { get; }

    public TabButtonList TabBar { get; }

    /// <summary>The selection marker under the active tab.</summary>
    public RectTransform Marker { get; }

    /// <summary>The tabs in bar order.</summary>
    public IReadOnlyList<ShopTab> Tabs => _tabs;

    /// <summary>The tab titled <paramref name="title"/>, or null.</summary>
    public ShopTab? FindTab(string title)
    {
        for (int i = 0; i < _tabs.Length; i++)
        {
            if (string.Equals(_tabs[i].Title, title, StringComparison.Ordinal)) return _tabs[i];
        }
        return null;
    }
}
