namespace CradleWard.Desktop.Services.Ads;

/// <summary>The service whose ad an <see cref="AdScreen"/> shows; it answers the player's doings with its callbacks.</summary>
internal interface IAdScreenOwner
{
    void OnScreenClicked(AdScreen screen);

    void OnRewardEarned(AdScreen screen);

    void OnScreenClosed(AdScreen screen);
}
