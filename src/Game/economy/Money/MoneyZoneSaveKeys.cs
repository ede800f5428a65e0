/// <summary>
/// The save keys the money zones of one world have taken (kept in <c>World.GetState</c>). Two zones
/// writing one key would each restore the other's heap after a restart, doubling or losing money, so
/// a key belongs to the first zone that reads it until that zone is destroyed.
/// </summary>
internal sealed class MoneyZoneSaveKeys
{
    private readonly Dictionary<string, MoneyZone> _owners = new(StringComparer.Ordinal);

    /// <summary>Takes <paramref name="key"/> for <paramref name="zone"/>; answers the zone that holds it already, or null.</summary>
    public MoneyZone? Claim(string key, MoneyZone zone)
    {
        if (_owners.TryGetValue(key, out var owner) && owner != zone && !owner.IsDestroyed) return owner;
        _owners[key] = zone;
        return null;
    }

    public void Release(string key, MoneyZone zone)
    {
        if (_owners.TryGetValue(key, out var owner) && owner == zone) _owners.Remove(key);
    }
}
