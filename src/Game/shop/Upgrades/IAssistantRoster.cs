using CradleWard.Engine;

/// <summary>
/// Where the assistants' upgrades find the assistant doctors: the ones already at work and each one
/// that joins later. An assistant is its root entity, which carries its walking agent
/// (<see cref="AIMovement"/>) and its carried stack (<see cref="StackPresenter"/>) on it or its children.
/// The assistants' own roster implements this (or an adapter over it does).
/// </summary>
public interface IAssistantRoster
{
    /// <summary>The assistants at work now, in the order they joined.</summary>
    IReadOnlyList<Entity> Assistants { get; }

    /// <summary>Raised with a new assistant once it is in <see cref="Assistants"/>.</summary>
    event Action<Entity>? AssistantAdded;
}
