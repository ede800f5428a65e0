using CradleWard.Engine;
using Quorvel.Model;

/// <summary>The assistants' walking-speed upgrade: each assistant's walking agent takes the rate.</summary>
public sealed class AssistantSpeedRateModificationPresenter : AssistantModificationPresenter<AssistantSpeedRateModification, float>
{
    protected override IModificationListener<float>? ListenerOf(Entity assistant) =>
        assistant.GetComponentInChildren<AIMovement>(includeInactive: true);
}
