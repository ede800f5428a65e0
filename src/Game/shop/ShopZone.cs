/// <summary>
/// The floor space in front of the shop: it reports the player (by the player's carried stack) walking in
/// and out, and nothing else. The <see cref="ShopPresenter"/> times the player's stay from its
/// <c>Enter</c> and <c>Exit</c>.
/// </summary>
public sealed class ShopZone : Trigger<PlayerStackPresenter>
{
}
