using System.Numerics;

namespace CradleWard.Engine;

/// <summary>
/// Places the active children of its entity in a grid of equal cells, left to right and then top to
/// bottom, in hierarchy order (the upgrade cards of the shop, a row of toggles). The children's own
/// anchors, positions and sizes are ignored; their local scale still applies about their pivot.
/// </summary>
public sealed class UiGridLayout : UiComponent
{
    private int _columns = 1;

    /// <summary>Cells per row (at least 1).</summary>
    public int Columns
    {
        get => _columns;
        set => _columns = Math.Max(1, value);
    }

    /// <summary>Size of every cell in canvas units.</summary>
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    /// <summary>Gap between cells in canvas units.</summary>
    public Vector2 Spacing { get; set; }

    /// <summary>Distance of the first cell from the rectangle's top-left corner, in canvas units.</summary>
    public Vector2 Padding { get; set; }

    /// <summary>The rectangle of cell <paramref name="index"/> in screen pixels inside <paramref name="rect"/> drawn at <paramref name="scale"/>.</summary>
    internal UiRect CellRect(int index, UiRect rect, Vector2 scale)
    {
        int column = index % _columns;
        int row = index / _columns;
        var step = CellSize + Spacing;
        var topLeft = rect.Position + (Padding + new Vector2(column * step.X, row * step.Y)) * scale;
        var size = CellSize * scale;
        return new UiRect(topLeft.X, topLeft.Y, size.X, size.Y);
    }
}
