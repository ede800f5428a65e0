using CradleWard.Engine;

namespace CradleWard.Desktop.Services.Ads;

/// <summary>The banner of one ad unit: where it sits, its background, whether it loaded and whether it is shown.</summary>
public sealed class SimulatedBanner
{
    internal SimulatedBanner(string adUnitId, BannerPosition position)
    {
        AdUnitId = adUnitId;
        Position = position;
    }

    public BannerPosition Position { get; }

    public UiColor Background { get; internal set; } = new(1f, 1f, 1f, 1f);

    public bool IsLoaded { get; internal set; }

    public bool IsShown { get; internal set; }

    /// <summary>Drawn on screen: shown and loaded.</summary>
    public bool IsVisible => IsShown && IsLoaded;

    internal string AdUnitId { get; }

    internal bool IsLoading { get; set; }
}
