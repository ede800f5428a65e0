/// <summary>
/// Senses the player by its <see cref="MoneyHolder"/>: stack and money-zone widgets, buy zones and
/// rewarded pick-ups listen to it to know when the player is near.
/// </summary>
public sealed class MoneyHolderTrigger : Trigger<MoneyHolder>
{
}
