using CradleWard.Engine;

namespace CradleWard.Desktop.Services.Ads;

/// <summary>
/// Where the parts of the ad screens sit in a window of a given size, in pixels from the top-left: the
/// full-screen ad's card, its countdown and close button at the top corners, and the banner strip across
/// the bottom with the banner's creative in its middle. Shared by the painter and the input. The sizes
/// below are a 1280x720 window's: they grow with the window (as the game's screens do, by the smaller of
/// its width and height ratios), the full-screen ad's also with the player's UI scale (as far as the
/// card fits); the banner is the ad's own strip and keeps its share of the window whatever the UI scale.
/// </summary>
public readonly record struct AdScreenLayout(UiRect Screen, UiRect Card, UiRect Countdown, UiRect CloseButton, UiRect Banner, UiRect BannerCreative)
{
    public const float Margin = 24f;
    public const float ButtonHeight = 48f;
    public const float CloseButtonWidth = 250f;
    public const float CountdownWidth = 230f;
    public const float BannerHeight = 56f;
    public const float BannerCreativeWidth = 468f;

    /// <param name="uiScale">The player's UI scale (1 for 100 %).</param>
    public static AdScreenLayout For(float width, float height, float uiScale = 1f)
    {
        width = MathF.Max(width, 1f);
        height = MathF.Max(height, 1f);
        var screen = new UiRect(0f, 0f, width, height);
        float window = MathF.Min(width / 1280f, height / 720f);
        // Up to twice the size: beyond, the buttons' row would crowd the card out of a short window.
        float unit = window * Math.Clamp(float.IsNaN(uiScale) ? 1f : uiScale, 0.5f, 2f);
        float margin = Margin * unit;
        float buttonHeight = ButtonHeight * unit;

        float top = margin * 2f + buttonHeight;
        float cardWidth = MathF.Max(0f, MathF.Min(width - 2f * margin, 760f * unit));
        float cardHeight = MathF.Max(0f, MathF.Min(height - top - margin, 460f * unit));
        var card = new UiRect((width - cardWidth) * 0.5f, top + (height - top - margin - cardHeight) * 0.5f, cardWidth, cardHeight);

        var countdown = new UiRect(margin, margin, MathF.Min(CountdownWidth * unit, width * 0.45f - margin), buttonHeight);
        float closeWidth = MathF.Min(CloseButtonWidth * unit, width * 0.45f - margin);
        var close = new UiRect(width - margin - closeWidth, margin, closeWidth, buttonHeight);

        float bannerHeight = MathF.Min(BannerHeight * window, height);
        var banner = new UiRect(0f, height - bannerHeight, width, bannerHeight);
        float creativeWidth = MathF.Min(BannerCreativeWidth * window, width);
        var creative = new UiRect((width - creativeWidth) * 0.5f, banner.Y + 3f * window, creativeWidth, MathF.Max(0f, bannerHeight - 6f * window));

        return new AdScreenLayout(screen, card, countdown, close, banner, creative);
    }
}
