/// <summary>
/// The player's carried stack. It adds nothing to <see cref="StackPresenter"/> but its kind, so that
/// contact triggers can react to the player's stack alone (the cash machine, the shop).
/// </summary>
public sealed class PlayerStackPresenter : StackPresenter
{
}
