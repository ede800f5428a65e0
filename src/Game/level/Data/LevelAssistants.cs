using System.Numerics;

/// <summary>Where the assistants bought in the shop appear and go back to when they have nothing to do.</summary>
public sealed class LevelAssistants
{
    /// <summary>The assistants' home point on the floor.</summary>
    public Vector3 Home { get; init; }
}
