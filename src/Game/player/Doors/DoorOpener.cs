using CradleWard.Engine;

/// <summary>Marks a body that opens doors when it comes near (the player, assistants, mothers).</summary>
public sealed class DoorOpener : SceneComponent
{
}
