using CradleWard.Engine;

/// <summary>One tab of the shop screen as built: its header and its panel, whose grid holds the cards.</summary>
public sealed class ShopTab
{
    internal ShopTab(string title, TabButton button, UiImage header, TextLabel caption, Entity panel, UiGridLayout grid)
    {
        Title = title;
        Button = button;
        Header = header;
        Caption = caption;
        Panel = panel;
        Grid = grid;
    }

    public string Title { get; }

    /// <summary>The header's tab component (its <see cref="UiButton"/> is on the same entity).</summary>
    public TabButton Button { get; }

    /// <summary>The header's background, tinted active or hidden.</summary>
    public UiImage Header { get; }

    public TextLabel Caption { get; }

    /// <summary>The panel shown while this tab is active.</summary>
    public Entity Panel { get; }

    /// <summary>The grid on the panel: cards created under <see cref="Content"/> are laid out in its cells.</summary>
    public UiGridLayout Grid { get; }

    /// <summary>The parent for this tab's cards.</summary>
    public Transform Content => Grid.Transform;
}
