using CradleWard.Engine;

namespace CradleWard.Desktop.Services.Ads;

/// <summary>
/// Where the parts of the ad screens sit in a window of a given size, in pixels from the top-left: the
/// full-screen ad's card, its countdown and close button at the top corners, and the banner strip across
/// the bottom with the banner's creative in its middle. Shared by the painter and the input.
/// </summary>
public readonly record struct AdScreenLayout(UiRect Screen, UiRect Card, UiRect Countdown, UiRect CloseButton, UiRect Banner, UiRect BannerCreative)
{
    public const float Margin = 24f;
    public const float ButtonHeight = 48f;
    public const float CloseButtonWidth = 250f;
    public const float CountdownWidth = 230f;
    public const float BannerHeight = 56f;
    public const float BannerCreativeWidth = 468f;

    public static AdScreenLayout For(float width, float height)
    {
        width = MathF.Max(width, 1f);
        height = MathF.Max(height, 1f);
        var screen = new UiRect(0f, 0f, width, height);

        float top = Margin * 2f + ButtonHeight;
        float cardWidth = MathF.Max(0f, MathF.Min(width - 2f * Margin, 760f));
        float cardHeight = MathF.Max(0f, MathF.Min(height - top - Margin, 460f));
        var card = new UiRect((width - cardWidth) * 0.5f, top + (height - top - Margin - cardHeight) * 0.5f, cardWidth, cardHeight);

        var countdown = new UiRect(Margin, Margin, MathF.Min(CountdownWidth, width * 0.45f), ButtonHeight);
        float closeWidth = MathF.Min(CloseButtonWidth, width * 0.45f);
        var close = new UiRect(width - Margin - closeWidth, Margin, closeWidth, ButtonHeight);

        float bannerHeight = MathF.Min(BannerHeight, height);
        var banner = new UiRect(0f, height - bannerHeight, width, bannerHeight);
        float creativeWidth = MathF.Min(BannerCreativeWidth, width);
        var creative = new UiRect((width - creativeWidth) * 0.5f, banner.Y + 3f, creativeWidth, MathF.Max(0f, bannerHeight - 6f));

        return new AdScreenLayout(screen, card, countdown, close, banner, creative);
    }
}
