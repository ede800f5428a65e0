/// <summary>What an app-open ad earned: the currency and the amount.</summary>
public sealed record AdValue(string CurrencyCode, double Value);
