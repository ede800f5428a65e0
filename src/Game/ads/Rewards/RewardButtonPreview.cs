using CradleWard.Engine;

/// <summary>
/// Tells on a reward button what its reward costs: <see cref="FreeText"/> while the button's free use
/// is still saved as there (1 under its save id, or nothing), <see cref="AdsImage"/> (a video) otherwise.
/// It reads the key each time it is enabled, and only the key: a button without a free first use shows
/// the free label as long as its key was never written.
/// </summary>
public sealed class RewardButtonPreview : SceneComponent
{
    private RewardButton? _rewardButton;
    private UiElement? _adsImage;
    private UiElement? _freeText;

    /// <summary>The button previewed; required.</summary>
    public RewardButton? RewardButton
    {
        get => _rewardButton;
        init => _rewardButton = value ?? throw new ArgumentNullException("_rewardButton");
    }

    /// <summary>Shown when the reward costs a video.</summary>
    public UiElement? AdsImage
    {
        get => _adsImage;
        init => _adsImage = value;
    }

    /// <summary>Shown when the reward is free.</summary>
    public UiElement? FreeText
    {
        get => _freeText;
        init => _freeText = value;
    }

    /// <summary>Whether the free face is the one shown.</summary>
    public bool ShowsFree { get; private set; }

    protected override void OnEnabled()
    {
        if (_rewardButton is null) return;
        ShowsFree = RewardButton.IsFreeUseLeft(World.Store, _rewardButton.SaveId);
        if (_freeText is not null) _freeText.Visible = ShowsFree;
        if (_adsImage is not null) _adsImage.Visible = !ShowsFree;
    }
}
