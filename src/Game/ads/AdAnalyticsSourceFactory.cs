/// <summary>
/// Makes the analytics source the ad manager reports to, given the mediation SDK's name. Register one
/// in the world's services to replace the default <see cref="AppEventAnalyticsSource"/> (tests record
/// the reports this way).
/// </summary>
public delegate IAnalyticsSource AdAnalyticsSourceFactory(string sdkName);
