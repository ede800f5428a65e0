namespace CradleWard.Engine;

/// <summary>
/// Marks the button on its entity as its screen's way back (a menu's close button, a dialog's cancel):
/// <see cref="UiNavigator.Back"/> presses it when its screen is the top-most one showing, so Esc and the
/// pad's B back out of the screens one level at a time.
/// </summary>
public sealed class UiBackButton : UiComponent
{
}
