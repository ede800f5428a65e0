using System.Numerics;

namespace CradleWard.Desktop.Services.Ads;

/// <summary>The player's mouse on the ad screens, without the window: a press on the close button closes the ad, one on the card clicks it, one on the banner clicks the banner.</summary>
public static class AdScreenInput
{
    /// <param name="pointer">The mouse position in window pixels.</param>
    /// <param name="pressed">The left button went down this frame.</param>
    public static AdInputResult Apply(SimulatedAdNetwork network, in AdScreenLayout layout, Vector2 pointer, bool pressed)
    {
        if (network.Screen is { } screen)
        {
            if (pressed)
            {
                if (screen.CanClose && layout.CloseButton.Contains(pointer))
                {
                    network.CloseScreen();
                    // The game is in front again at once; the press that closed the ad is not the game's.
                    return new AdInputResult(CoversGame: network.CoversGame, OwnsPointer: true);
                }
                if (layout.Card.Contains(pointer)) network.ClickScreen();
            }
            return new AdInputResult(CoversGame: true, OwnsPointer: true);
        }
        if (pressed && network.VisibleBanner is not null && layout.Banner.Contains(pointer))
        {
            network.ClickBanner();
            return new AdInputResult(CoversGame: false, OwnsPointer: true);
        }
        return default;
    }
}
