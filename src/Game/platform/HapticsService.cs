/// <summary>
/// The device's haptics: one light selection tick with the service's own defaults (no fallback to a
/// regular vibration). The host registers one in <c>World.Services</c> as <c>HapticsService</c>; a
/// world without one stays still. Implementations never throw back into the game.
/// </summary>
public interface HapticsService
{
    /// <summary>Plays the lightest selection tick the device has.</summary>
    void PlaySelection();
}
