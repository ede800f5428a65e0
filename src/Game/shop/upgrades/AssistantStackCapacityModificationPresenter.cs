using CradleWard.Engine;
using Quorvel.Model;

/// <summary>The assistants' carrying upgrade: each assistant's carried stack takes the new capacity.</summary>
public sealed class AssistantStackCapacityModificationPresenter : AssistantModificationPresenter<AssistantStackCapacityModification, int>
{
    protected override IModificationListener<int>? ListenerOf(Entity assistant) =>
        assistant.GetComponentInChildren<StackPresenter>(includeInactive: true);
}
