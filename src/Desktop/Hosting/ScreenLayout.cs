using CradleWard.Engine;

namespace CradleWard.Desktop.Hosting;

/// <summary>
/// How the window is shared between the overlays at its edges (the title panel and the balance at the
/// top, the ad banner at the bottom) and the play area between them, where markers that must be seen
/// are pinned (<see cref="UiSystem.PinArea"/>). The game's own screens lay out above the banner
/// (<see cref="UiSystem.SafeArea"/>).
/// </summary>
public static class ScreenLayout
{
    /// <summary>Where the game's screen UI lays out: the window above the banner, if one shows.</summary>
    public static UiRect SafeArea(int width, int height, UiRect? banner) =>
        new(0f, 0f, width, MathF.Max(0f, banner?.Y ?? height));

    /// <summary>Gap kept between a pinned marker and the overlays or the window's edge, in pixels.</summary>
    public const float Gap = 6f;

    /// <summary>The play area: the window less the top band down to the lowest top overlay and less the banner.</summary>
    public static UiRect PinArea(int width, int height, UiRect title, UiRect? balance, UiRect? banner)
    {
        float top = MathF.Max(title.Bottom, balance?.Bottom ?? 0f) + Gap;
        float bottom = (banner?.Y ?? height) - Gap;
        float left = Gap;
        float right = width - Gap;
        if (bottom < top) bottom = top;
        return new UiRect(left, top, MathF.Max(0f, right - left), bottom - top);
    }
}
