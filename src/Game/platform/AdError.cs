/// <summary>Why a load or a show failed: the network's code and its message.</summary>
public sealed record AdError(int Code, string Message)
{
    /// <summary>The network had no ad to give.</summary>
    public const int NoFillCode = 204;

    /// <summary>A show was asked for an ad that is not loaded.</summary>
    public const int NotReadyCode = -24;

    /// <summary>The ad was loaded but could not be put on screen.</summary>
    public const int DisplayFailedCode = -23;

    public static AdError NoFill => new(NoFillCode, "No fill");

    public static AdError NotReady => new(NotReadyCode, "Ad not ready");
}
