/// <summary>
/// The player's sensor of money zones: reports the <see cref="MoneyZone"/> of every zone volume the
/// player walks onto, to the player's <see cref="MoneyCollector"/>.
/// </summary>
public sealed class MoneyZoneTrigger : Trigger<MoneyZone>
{
}
