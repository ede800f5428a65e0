/// <summary>
/// What the network tells about the ad a callback is for. <see cref="Placement"/> is the placement given
/// when the ad was shown, empty when none was given (the ad manager shows without one).
/// </summary>
public sealed record AdInfo(string AdUnitIdentifier, AdFormat Format, string NetworkName, string Placement, double Revenue)
{
    /// <summary>The ad-info of an ad nothing is known about yet (a failed load).</summary>
    public static AdInfo Unknown(string adUnitIdentifier, AdFormat format) => new(adUnitIdentifier, format, "", "", 0d);

    // The ad-unit identifier is a setting that must not reach the log: keep it out of the printed form.
    public override string ToString() => $"{Format} ad from {NetworkName} (placement \"{Placement}\")";
}
