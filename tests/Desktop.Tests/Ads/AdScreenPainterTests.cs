/*
 * Renders the painter's picture of the simulated ad network into an off-screen texture and judges
 * it by single pixels. One world goes through three states: a banner alone, an interstitial still
 * counting down, and that interstitial once it may be closed. Each state is drawn by the same
 * painter and read back as an image, so the order of the steps matters.
 */
using CradleWard.Desktop.Services.Ads;
using CradleWard.Desktop.Tests.Ui;
using CradleWard.Engine;
using Raylib_cs;

namespace CradleWard.Desktop.Tests.Ads;

/// <summary>
/// The collection shares one Raylib window, and xunit runs its tests one at a time, so no other
/// test in it draws meanwhile.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class AdScreenPainterTests
{
    private readonly RaylibWindowFixture _window;

    public AdScreenPainterTests(RaylibWindowFixture window) => _window = window;

    /// <summary>
    /// The caller owns the returned image and must unload it; the texture is released here even
    /// when drawing throws.
    /// </summary>
    private static Image Render(AdScreenPainter painter, World world)
    {
        var target = Raylib.LoadRenderTexture(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.Black);
            painter.Draw(world);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // Render textures are stored bottom row first, so without the flip the banner would be
            // read at the top.
            Raylib.ImageFlipVertical(ref image);
            return image;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    private static bool IsBlack(Color c) => c.R < 8 && c.G < 8 && c.B < 8;

    [DisplayFact]
    public void The_banner_is_a_white_strip_at_the_bottom_and_a_full_screen_ad_covers_everything_with_its_close_button_once_due()
    {
        Assert.True(_window.IsOpen);
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var layout = AdScreenLayout.For(width, height);
        var scene = new AdNetworkScene(latency: 0.1, interstitial: 1);
        var ids = scene.Ids;
        scene.Mediation.CreateBanner(ids.BannerAdId, BannerPosition.BottomCenter);
        scene.Mediation.ShowBanner(ids.BannerAdId);
        scene.Mediation.LoadInterstitial(ids.InterstitialAdId);
        // Four frames of 0.05 s, longer than the 0.1 s load latency, so both ads are loaded.
        scene.RunSeconds(0.2);
        using var painter = new AdScreenPainter();

        var bannerOnly = Render(painter, scene.World);
        Assert.Equal(new Color(255, 255, 255, 255), Raylib.GetImageColor(bannerOnly, 2, height - 4));
        // Four pixels above the strip the clear colour must remain, which bounds the banner's
        // height.
        Assert.True(IsBlack(Raylib.GetImageColor(bannerOnly, 2, height - (int)AdScreenLayout.BannerHeight - 4)));
        Raylib.UnloadImage(bannerOnly);

        scene.Mediation.ShowInterstitial(ids.InterstitialAdId);
        // No frame is stepped after the show, so the countdown has not advanced.
        var counting = Render(painter, scene.World);
        var backdrop = Raylib.GetImageColor(counting, 2, height / 2);
        var closeSpot = Raylib.GetImageColor(counting, (int)layout.CloseButton.X + 30, (int)layout.CloseButton.Center.Y);
        var cardSpot = Raylib.GetImageColor(counting, (int)layout.Card.Center.X, (int)layout.Card.Y + 6);
        Raylib.UnloadImage(counting);
        Assert.False(IsBlack(backdrop));
        Assert.True(backdrop.B > backdrop.R); // the ad's dark blue backdrop, not the banner or the game
        Assert.Equal(backdrop, closeSpot); // no close button while the countdown runs
        Assert.True(cardSpot.R > 200 && cardSpot.G > 200);

        // 22 frames make 1.1 s, just past the interstitial's 1 s.
        scene.RunSeconds(1.1);
        var closable = Render(painter, scene.World);
        var button = Raylib.GetImageColor(closable, (int)layout.CloseButton.X + 30, (int)layout.CloseButton.Center.Y);
        if (Environment.GetEnvironmentVariable("CRADLE_AD_SCREENSHOT") is { } path) Raylib.ExportImage(closable, path);
        Raylib.UnloadImage(closable);
        Assert.True(button.R > 200 && button.G > 200 && button.B > 200);
    }
}
