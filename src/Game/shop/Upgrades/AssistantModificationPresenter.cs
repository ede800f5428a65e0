using CradleWard.Engine;
using Quorvel.Model;

/// <summary>
/// The common part of the assistants' upgrades: every assistant of every roster, those at work and those
/// that join later, gets the upgrade's value through the listener the concrete upgrade picks on it.
/// </summary>
public abstract class AssistantModificationPresenter<TModification, TValue> : ModificationPresenter<TModification, TValue>
    where TModification : Modification<TValue>, new()
{
    private IReadOnlyList<IAssistantRoster> _containers = Array.Empty<IAssistantRoster>();
    private readonly Action<Entity> _onAssistantAdded;

    protected AssistantModificationPresenter()
    {
        _onAssistantAdded = OnAssistantAdded;
    }

    /// <summary>The rosters whose assistants this upgrade reaches (copied).</summary>
    public IReadOnlyList<IAssistantRoster> Containers
    {
        get => _containers;
        init
        {
            ArgumentNullException.ThrowIfNull(value, "_containers");
            var copy = new IAssistantRoster[value.Count];
            for (int i = 0; i < copy.Length; i++)
                copy[i] = value[i] ?? throw new ArgumentNullException("_containers", "An entry of the list is missing.");
            _containers = copy;
        }
    }

    /// <summary>The listener on <paramref name="assistant"/> this upgrade tells, or null when it has none.</summary>
    protected abstract IModificationListener<TValue>? ListenerOf(Entity assistant);

    protected override void Enabled()
    {
        for (int i = 0; i < _containers.Count; i++)
        {
            var roster = _containers[i];
            roster.AssistantAdded += _onAssistantAdded;
            // Each enable starts an empty listener list: the assistants already at work are taken in again.
            var assistants = roster.Assistants;
            for (int j = 0; j < assistants.Count; j++) Add(assistants[j]);
        }
    }

    protected override void Disabled()
    {
        for (int i = 0; i < _containers.Count; i++) _containers[i].AssistantAdded -= _onAssistantAdded;
    }

    private void OnAssistantAdded(Entity assistant) => Add(assistant);

    private void Add(Entity assistant)
    {
        var listener = ListenerOf(assistant);
        if (listener is null)
        {
            World.Log.Warning($"The assistant '{assistant.Name}' has nothing the upgrade '{Entity.Name}' changes.");
            return;
        }
        AddListener(listener);
    }
}
