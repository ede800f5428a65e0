using CradleWard.Engine;
using Quorvel.Model;

/// <summary>The assistants' carrying upgrade: each level above the first lets every assistant carry one baby more than its own figure.</summary>
public sealed class AssistantStackCapacityModificationPresenter : AssistantModificationPresenter<AssistantStackCapacityModification, int>
{
    protected override IModificationListener<int>? ListenerOf(Entity assistant) =>
        assistant.GetComponentInChildren<AssistantCapacity>(includeInactive: true);
}
