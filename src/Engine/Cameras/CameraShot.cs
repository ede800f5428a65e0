namespace CradleWard.Engine;

/// <summary>
/// One named shot for <see cref="CameraStateMachine.CreateController"/>: the animator state
/// <paramref name="State"/>, entered from any state when <paramref name="Trigger"/> is set. With
/// <paramref name="HoldSeconds"/> above 0 the shot returns by itself to the first shot (the normal view)
/// after that many seconds; otherwise it stays until another trigger moves the camera on.
/// </summary>
public readonly record struct CameraShot(string State, string Trigger, float HoldSeconds = 0f);
