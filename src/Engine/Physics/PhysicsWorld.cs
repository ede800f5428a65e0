namespace CradleWard.Engine;

/// <summary>
/// The contact volumes and rigid bodies of one world. Stepped by the world once per fixed step, after
/// the components' <see cref="SceneComponent.OnPhysicsStep"/>.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly List<ContactVolume> _volumes = new();

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Volumes currently switched on.</summary>
    public IReadOnlyList<ContactVolume> Volumes => _volumes;

    internal World World => _world;

    /// <summary>One fixed step: integrate bodies, detect contacts, report them.</summary>
    internal void Step(float fixedDeltaTime)
    {
        _ = fixedDeltaTime; // bodies and contacts are added on top of this registry
    }

    internal void OnVolumeLive(ContactVolume volume) => _volumes.Add(volume);

    internal void OnVolumeDormant(ContactVolume volume) => _volumes.Remove(volume);

    internal void OnVolumeDestroyed(ContactVolume volume) => _volumes.Remove(volume);
}
