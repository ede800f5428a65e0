using System.Numerics;
using CradleWard.Engine;
using Quorvel.Model;
using Quorvel.Settings;

/// <summary>
/// The roster: on its first frame it creates a working assistant for every bought entry of the
/// catalogue, under <see cref="SpawnContainer"/> (their home point), and whenever an inventory over the
/// same save key takes a new one (the shop selling it) it creates that one at once. Each bought entry
/// is created once per run. It also creates temporary assistants for the rewards, which are not
/// announced by <see cref="Spawned"/> and so get no upgrades.
/// <para>
/// A purchase announced before the roster's first frame is created then and not again on the first
/// frame: the list of what was created is kept from the start, not emptied on the first frame.
/// </para>
/// </summary>
public sealed class AssistantsContainer : SceneComponent
{
    private readonly List<string> _spawnedGuid = new();
    private readonly Action<AssistantInventory> _onAdded;
    private AssistantInventory? _inventory;

    public AssistantsContainer() => _onAdded = OnAdded;

    public AssistantShopData? AssistantsData { get; init; }

    /// <summary>Parent and home point of every assistant created.</summary>
    public Transform? SpawnContainer { get; init; }

    public MotherBedList? BedList { get; init; }

    public ConveyoutList? ConveyourList { get; init; }

    public ChildTableList? ChildTableList { get; init; }

    /// <summary>Raised with every assistant created from a bought entry, after it was initialised.</summary>
    public event Action<Doctor>? Spawned;

    /// <summary>GUIDs of the bought assistants created in this run, in creation order.</summary>
    public IReadOnlyList<string> SpawnedGuids => _spawnedGuid;

    /// <summary>Creates the assistant of a bought entry and announces it.</summary>
    public Doctor Spawn(AssistantData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var doctor = Create(data.Template);
        _spawnedGuid.Add(data.GUID);
        Spawned?.Invoke(doctor);
        return doctor;
    }

    /// <summary>Creates a temporary assistant at the home point; not announced.</summary>
    public Doctor Spawn(Template<Doctor> template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Create(template);
    }

    /// <summary>Creates a temporary assistant and places it at <paramref name="position"/>; not announced.</summary>
    public Doctor Spawn(Template<Doctor> template, Vector3 position)
    {
        var doctor = Spawn(template);
        doctor.Warp(position);
        return doctor;
    }

    protected override void OnCreated()
    {
        if (AssistantsData is null) World.Log.Error($"The assistant roster '{Entity.Name}' has no catalogue (_assistantsData).");
        if (SpawnContainer is null || BedList is null || ConveyourList is null || ChildTableList is null)
            World.Log.Error($"The assistant roster '{Entity.Name}' misses its home point or a station list.");
    }

    protected override void OnEnabled() => AssistantInventory.Added += _onAdded;

    protected override void OnDisabled() => AssistantInventory.Added -= _onAdded;

    protected override void OnFirstFrame()
    {
        if (AssistantsData is null) return;
        var inventory = new AssistantInventory(AssistantsData);
        inventory.Load();
        _inventory ??= inventory;
        SpawnMissing(inventory);
    }

    private void OnAdded(AssistantInventory other)
    {
        if (AssistantsData is null || other.SaveKey != AssistantsData.SaveKey) return;
        _inventory = other;
        SpawnMissing(other);
    }

    private void SpawnMissing(AssistantInventory inventory)
    {
        foreach (var data in inventory.Data)
            if (!_spawnedGuid.Contains(data.GUID)) Spawn(data);
    }

    private Doctor Create(Template<Doctor> template)
    {
        if (SpawnContainer is null || BedList is null || ConveyourList is null || ChildTableList is null)
            throw new InvalidOperationException($"The assistant roster '{Entity.Name}' misses its home point or a station list.");
        var doctor = template.Instantiate(World, SpawnContainer);
        doctor.Init(SpawnContainer, BedList, ConveyourList, ChildTableList);
        return doctor;
    }
}
