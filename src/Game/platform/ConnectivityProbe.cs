/// <summary>
/// Tells whether the services the game plays with can be reached. The host registers one in
/// <c>World.Services</c> as <c>ConnectivityProbe</c>; a world without one has no connectivity gate.
/// Answers on the frame loop and never throws back into the game.
/// </summary>
public interface ConnectivityProbe
{
    bool IsOnline();
}
