using System.Numerics;

namespace CradleWard.Engine;

/// <summary>
/// The layout pass of one canvas: walks the canvas's entities depth first in sibling order, resolves
/// each rectangle inside its parent's, carries the groups' alpha and flags and the buttons' tints down,
/// writes the results into every <see cref="UiComponent"/> it meets and lists the drawn elements in
/// order. Inactive entities and everything below a nested canvas are skipped.
/// </summary>
internal static class UiLayout
{
    /// <summary>Below this group alpha an element no longer catches the pointer.</summary>
    private const float InvisibleAlpha = 0.001f;

    private readonly struct NodeState(UiRect rect, Vector2 scale, float alpha, bool blocksRaycasts)
    {
        public readonly UiRect Rect = rect;
        public readonly Vector2 Scale = scale;
        public readonly float Alpha = alpha;
        public readonly bool BlocksRaycasts = blocksRaycasts;
    }

    /// <summary>Lays out <paramref name="canvas"/>, whose root rectangle and scale are already set.</summary>
    public static void LayoutCanvas(Canvas canvas, int stamp)
    {
        canvas.ClearElements();
        var root = new NodeState(canvas.ScreenRect, canvas.ScreenScale, 1f, canvas.AcceptsPointer);
        Visit(canvas.Transform, root, canvas, stamp, isRoot: true, hasCell: false, cell: default);
    }

    /// <summary>The laid-out rectangle and scale of <paramref name="node"/> (or the nearest laid-out UI entity above it).</summary>
    public static bool TryGetLaidOutRect(Transform node, out UiRect rect, out Vector2 scale)
    {
        for (var t = node; t is not null; t = t.Parent)
        {
            var components = t.Entity.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is UiComponent ui && !ui.IsDestroyed && ui.IsLaidOut)
                {
                    rect = ui.ScreenRect;
                    scale = ui.ScreenScale;
                    return true;
                }
            }
        }
        rect = default;
        scale = Vector2.One;
        return false;
    }

    private static void Visit(Transform node, in NodeState parent, Canvas canvas, int stamp, bool isRoot, bool hasCell, UiRect cell)
    {
        var entity = node.Entity;
        if (!entity.ActiveInHierarchy) return;
        var components = entity.Components;

        RectTransform? rectTransform = null;
        UiGroup? group = null;
        UiGridLayout? grid = null;
        UiButton? button = null;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case { IsDestroyed: true }:
                    break;
                case Canvas when !isRoot:
                    return; // a canvas of its own
                case RectTransform r:
                    rectTransform ??= r;
                    break;
                case UiGroup g when g.IsActiveAndEnabled:
                    group ??= g;
                    break;
                case UiGridLayout l when l.IsActiveAndEnabled:
                    grid ??= l;
                    break;
                case UiButton b when b.IsActiveAndEnabled:
                    button ??= b;
                    break;
            }
        }

        UiRect rect;
        Vector2 scale;
        if (isRoot)
        {
            rect = parent.Rect;
            scale = parent.Scale;
        }
        else
        {
            var pivot = rectTransform?.Pivot ?? UiAnchor.Center;
            rect = hasCell ? cell : rectTransform?.Resolve(parent.Rect, parent.Scale) ?? parent.Rect;
            var local3 = node.LocalScale;
            var local = new Vector2(local3.X, local3.Y);
            if (local != Vector2.One)
            {
                var pivotPoint = rect.PointAt(pivot);
                var size = rect.Size * local;
                var topLeft = pivotPoint - size * pivot;
                rect = new UiRect(topLeft.X, topLeft.Y, size.X, size.Y);
            }
            scale = parent.Scale * local;
        }

        float alpha = parent.Alpha;
        bool blocks = parent.BlocksRaycasts;
        if (group is not null)
        {
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
        }
        var tint = button?.CurrentTint ?? UiColor.White;
        bool catches = blocks && alpha >= InvisibleAlpha;

        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not UiComponent ui || ui.IsDestroyed) continue;
            ui.SetLayout(rect, scale, canvas, stamp);
            if (ui is UiElement element && element.IsActiveAndEnabled)
            {
                var color = element.Color * tint;
                element.SetDrawState(color.WithAlpha(color.A * alpha), catches && element.RaycastTarget);
                canvas.AddElement(element);
            }
        }

        var state = new NodeState(rect, scale, alpha, blocks);
        int cellIndex = 0;
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (grid is null)
            {
                Visit(child, state, canvas, stamp, isRoot: false, hasCell: false, cell: default);
            }
            else if (child.Entity.ActiveInHierarchy)
            {
                Visit(child, state, canvas, stamp, isRoot: false, hasCell: true, grid.CellRect(cellIndex++, rect, scale));
            }
        }
    }
}
