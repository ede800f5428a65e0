namespace CradleWard.Balance;

/// <summary>
/// One thing the bot bought: when (simulated seconds from the start), what (the zone's GUID or the
/// assistant's name), its kind ("HospitalBed", "Conveyour", "BabyBed", "Platform" for a map zone, "Assistant"), the
/// price, and the balance just before the first dollar of it was paid.
/// </summary>
public sealed record Purchase(double Time, string Zone, string Kind, int Price, int BalanceBefore);
