using CradleWard.Engine;

/// <summary>
/// The assistants' upgrades' view of the hospital's <see cref="AssistantsContainer"/>: every bought
/// assistant the container creates (it announces them with <see cref="AssistantsContainer.Spawned"/>)
/// joins <see cref="Assistants"/> and is announced in turn. Temporary reward assistants are not
/// announced by the container and so get no upgrades. Create it before the container's first frame,
/// so that the assistants restored from the save are heard too.
/// </summary>
public sealed class HospitalAssistantRoster : IAssistantRoster
{
    private readonly List<Entity> _assistants = new();

    public HospitalAssistantRoster(AssistantsContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        Container = container;
        // Subscribed for the life of the game: the container and this roster live and die together.
        container.Spawned += OnSpawned;
    }

    public AssistantsContainer Container { get; }

    public IReadOnlyList<Entity> Assistants => _assistants;

    public event Action<Entity>? AssistantAdded;

    private void OnSpawned(Doctor doctor)
    {
        _assistants.Add(doctor.Entity);
        AssistantAdded?.Invoke(doctor.Entity);
    }
}
