namespace CradleWard.Engine;

/// <summary>
/// The pass that keeps world-space labels from covering one another and the kept-clear boxes (see
/// <see cref="Canvas.Declutter"/>). Run after the canvases are laid out: the decluttered canvases that
/// show anything are ranked (priority, then nearness), and each, from the highest rank down, stays
/// clear unless it overlaps one that stayed clear before it, a kept-clear box of a lower priority
/// (not its own) or a rectangle of the screen a host's panel covers; a covered canvas has its drawn alpha scaled down and stops catching the pointer. The
/// scratch lists are kept, so a steady pass allocates nothing.
/// </summary>
internal sealed class UiDeclutter
{
    /// <summary>Below this drawn alpha an element shows nothing and takes no room.</summary>
    private const float ShownAlpha = 0.02f;

    private readonly List<Canvas> _ranked = new();
    private readonly List<UiRect> _bounds = new();
    private readonly List<bool> _clear = new();

    public void Run(IReadOnlyList<Canvas> visible, IReadOnlyList<UiKeepClear> keepClear, IReadOnlyList<UiRect> screenKeepClear)
    {
        _ranked.Clear();
        for (int i = 0; i < visible.Count; i++)
        {
            var canvas = visible[i];
            canvas.IsCovered = false;
            if (canvas.RenderMode != CanvasRenderMode.WorldSpace || !canvas.Declutter) continue;
            int index = _ranked.Count;
            while (index > 0 && Outranks(canvas, _ranked[index - 1])) index--;
            _ranked.Insert(index, canvas);
        }

        _bounds.Clear();
        _clear.Clear();
        for (int i = 0; i < _ranked.Count; i++)
        {
            var canvas = _ranked[i];
            bool shows = TryGetShownBounds(canvas, out var bounds);
            _bounds.Add(bounds);
            bool covered = shows && (OverlapsClearCanvas(bounds, i) || OverlapsKeptClear(canvas, bounds, keepClear) || OverlapsAny(bounds, screenKeepClear));
            _clear.Add(shows && !covered);
            if (covered) Fade(canvas);
        }
    }

    /// <summary>Whether <paramref name="a"/> ranks above <paramref name="b"/>: a higher priority, or the same and nearer.</summary>
    private static bool Outranks(Canvas a, Canvas b) =>
        a.DeclutterPriority != b.DeclutterPriority ? a.DeclutterPriority > b.DeclutterPriority : a.Depth < b.Depth;

    private bool OverlapsClearCanvas(UiRect bounds, int before)
    {
        for (int j = 0; j < before; j++)
        {
            if (_clear[j] && _bounds[j].Overlaps(bounds)) return true;
        }
        return false;
    }

    private static bool OverlapsKeptClear(Canvas canvas, UiRect bounds, IReadOnlyList<UiKeepClear> keepClear)
    {
        for (int k = 0; k < keepClear.Count; k++)
        {
            var box = keepClear[k];
            if (!box.IsOnScreen || canvas.DeclutterPriority > box.Priority) continue;
            if (canvas.Transform.IsChildOf(box.Transform)) continue;
            if (box.ScreenRect.Overlaps(bounds)) return true;
        }
        return false;
    }

    private static bool OverlapsAny(UiRect bounds, IReadOnlyList<UiRect> rects)
    {
        for (int i = 0; i < rects.Count; i++)
        {
            if (rects[i].Overlaps(bounds)) return true;
        }
        return false;
    }

    /// <summary>The rectangle around the elements the canvas draws; false when it draws nothing visible.</summary>
    private static bool TryGetShownBounds(Canvas canvas, out UiRect bounds)
    {
        var elements = canvas.Elements;
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (int i = 0; i < elements.Count; i++)
        {
            var element = elements[i];
            var rect = element.ScreenRect;
            if (element.DrawColor.A < ShownAlpha || rect.Width <= 0f || rect.Height <= 0f) continue;
            left = MathF.Min(left, rect.X);
            top = MathF.Min(top, rect.Y);
            right = MathF.Max(right, rect.Right);
            bottom = MathF.Max(bottom, rect.Bottom);
        }
        bool shows = right > left && bottom > top;
        bounds = shows ? new UiRect(left, top, right - left, bottom - top) : default;
        return shows;
    }

    private static void Fade(Canvas canvas)
    {
        canvas.IsCovered = true;
        float alpha = Math.Clamp(canvas.CoveredAlpha, 0f, 1f);
        var elements = canvas.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            var element = elements[i];
            var color = element.DrawColor;
            element.SetDrawState(color.WithAlpha(color.A * alpha), receivesPointer: false);
        }
    }
}
