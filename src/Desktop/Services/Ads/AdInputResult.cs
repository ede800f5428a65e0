namespace CradleWard.Desktop.Services.Ads;

/// <summary>
/// What the ad screens did with this frame's input. <see cref="CoversGame"/>: a full-screen ad is up, so
/// the game is not in front (it loses focus) and its keys and joystick are blocked. <see cref="OwnsPointer"/>:
/// the mouse belongs to the ads this frame (the ad screen is up, or a press just closed it or hit the banner),
/// so the game's UI and joystick must not also take the press.
/// </summary>
public readonly record struct AdInputResult(bool CoversGame, bool OwnsPointer);
