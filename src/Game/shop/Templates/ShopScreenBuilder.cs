using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// Builds the shop screen, laid out for a 1280x720 screen and scaled to fit the window: a dimmed
/// backdrop that catches every click, and in the middle a rounded paper panel with a teal header
/// titled "Shop", a round red close button in the header's corner, a bar of tab headers under the
/// header with the selection marker under the first tab, and one page per tab holding a grid of
/// <see cref="ShopCardTemplate.CardSize"/> cells, <see cref="Columns"/> to a row. The first tab's page
/// is shown, the other pages hidden; the screen itself is created switched off.
/// </summary>
public static class ShopScreenBuilder
{
    public const string Title = "Shop";
    public const string AssistantsTab = "Assistants";
    public const string UpgradesTab = "Upgrades";

    /// <summary>Above the game's own screen UI (the joystick and the counters at 0).</summary>
    public const int DefaultSortOrder = 20;

    /// <summary>Cards in a row of a page's grid.</summary>
    public const int Columns = 5;

    /// <summary>The marker's approach rate: it covers about a fifth of the way left each frame at 60 frames per second.</summary>
    public const float MarkerRate = 12f;

    public static readonly Vector2 PanelSize = new(1120f, 624f);

    private const float TabBarTop = 100f;
    private const float TabHeight = 60f;
    private const float TabWidth = 240f;
    private const float TabGap = 20f;
    private const float PagesTop = 184f;
    private const float PagesMargin = 24f;
    private const float CellGap = 18f;
    private static readonly Vector2 MarkerSize = new(120f, 6f);

    private static readonly string[] DefaultTabs = { AssistantsTab, UpgradesTab };

    /// <summary>
    /// Creates the screen at the world's root with a tab per title in <paramref name="tabTitles"/>
    /// ("Assistants" and "Upgrades" unless given).
    /// </summary>
    public static ShopScreen Create(World world, IReadOnlyList<string>? tabTitles = null, int sortOrder = DefaultSortOrder)
    {
        ArgumentNullException.ThrowIfNull(world);
        tabTitles ??= DefaultTabs;
        if (tabTitles.Count == 0) throw new ArgumentException("The shop screen needs at least one tab.", nameof(tabTitles));

        var canvas = UiFactory.CreateScreenCanvas(world, "Shop Screen", sortOrder);
        canvas.Entity.AddComponent<CanvasFit>();
        var root = canvas.Transform;
        var panel = MenuCard.Build(root, PanelSize, Title, out var closeButton);

        var tabs = new ShopTab[tabTitles.Count];
        var tabButtons = new TabButton[tabTitles.Count];
        float tabWidth = MathF.Min(TabWidth, (PanelSize.X - 200f - (tabs.Length - 1) * TabGap) / tabs.Length);
        var bar = UiFactory.CreateRect(panel.Transform, "TabBar", UiAnchor.Top,
            new Vector2(0f, TabBarTop), new Vector2(tabs.Length * tabWidth + (tabs.Length - 1) * TabGap, TabHeight));
        var pages = UiFactory.CreateRect(panel.Transform, "Pages", UiAnchor.Top, new Vector2(0f, PagesTop), Vector2.Zero);
        pages.AnchorMin = UiAnchor.TopLeft;
        pages.AnchorMax = UiAnchor.BottomRight;
        pages.Size = new Vector2(-2f * PagesMargin, -(PagesTop + PagesMargin));
        var pageSize = PanelSize + pages.Size;

        RectTransform? marker = null;
        for (int i = 0; i < tabs.Length; i++)
        {
            string title = tabTitles[i] ?? throw new ArgumentException("A tab title is missing.", nameof(tabTitles));
            bool first = i == 0;
            var header = UiFactory.CreateButton(bar.Transform, title, UiAnchor.TopLeft,
                new Vector2(i * (tabWidth + TabGap), 0f), new Vector2(tabWidth, TabHeight),
                first ? ShopPalette.TabActive : ShopPalette.TabHidden, cornerRadius: 16f);
            var headerImage = header.Entity.GetComponent<UiImage>()!;
            var caption = UiFactory.CreateLabel(header.Transform, "Caption", UiAnchor.Center, Vector2.Zero, new Vector2(tabWidth - 16f, TabHeight),
                title, 28f, ShopPalette.TabCaption);
            caption.Bold = true;
            caption.ShrinkToFit = true;

            var (page, grid) = BuildPage(pages.Transform, title, pageSize);
            page.SetActive(first);
            if (first) marker = BuildMarker(header.Transform);

            tabButtons[i] = header.Entity.AddComponent(new TabButton { TargetPanel = page, Image = headerImage });
            tabs[i] = new ShopTab(title, tabButtons[i], headerImage, caption, page, grid);
        }

        var tabBar = bar.Entity.AddComponent(new TabButtonList
        {
            Line = marker,
            ActiveButtonColor = ShopPalette.TabActive,
            HideButtonColor = ShopPalette.TabHidden,
            TabButtons = tabButtons,
        });
        var view = canvas.Entity.AddComponent(new MenuView { CloseButton = closeButton });
        canvas.Entity.SetActive(false);
        return new ShopScreen(canvas, view, panel, closeButton, tabBar, marker!, tabs);
    }

    private static (Entity Page, UiGridLayout Grid) BuildPage(Transform pages, string title, Vector2 pageSize)
    {
        var page = UiFactory.CreateImage(pages, title + " Panel", UiAnchor.Center, Vector2.Zero, Vector2.Zero, ShopPalette.Page, cornerRadius: 22f);
        page.Rect.Stretch();
        page.RaycastTarget = false;

        var cell = ShopCardTemplate.CardSize;
        float rowWidth = Columns * cell.X + (Columns - 1) * CellGap;
        var content = UiFactory.CreateRect(page.Transform, "Cards", UiAnchor.Center, Vector2.Zero, Vector2.Zero).Stretch();
        var grid = content.Entity.AddComponent(new UiGridLayout
        {
            Columns = Columns,
            CellSize = cell,
            Spacing = new Vector2(CellGap, CellGap),
            // One row of cards sits in the middle of the page.
            Padding = new Vector2(MathF.Max(0f, (pageSize.X - rowWidth) * 0.5f), MathF.Max(CellGap, (pageSize.Y - cell.Y) * 0.5f)),
        });
        return (page.Entity, grid);
    }

    private static RectTransform BuildMarker(Transform firstTab)
    {
        var line = UiFactory.CreateImage(firstTab, "Marker", UiAnchor.Bottom, new Vector2(0f, 10f), MarkerSize, ShopPalette.Marker,
            cornerRadius: MarkerSize.Y * 0.5f, pivot: UiAnchor.Top);
        line.RaycastTarget = false;
        line.Entity.AddComponent(new TabFocus { Duration = MarkerRate });
        return line.Rect;
    }
}
