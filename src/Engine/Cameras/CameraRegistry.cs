namespace CradleWard.Engine;

/// <summary>The enabled virtual cameras and camera state machines of one world (kept in the world's state bag).</summary>
internal sealed class CameraRegistry
{
    private long _enableCounter;

    /// <summary>Enabled virtual cameras, in the order they were enabled.</summary>
    public List<VirtualCamera> Cameras { get; } = new();

    public List<CameraStateMachine> StateMachines { get; } = new();

    public void Add(VirtualCamera camera)
    {
        camera.EnableStamp = ++_enableCounter;
        Cameras.Add(camera);
    }

    public void Remove(VirtualCamera camera) => Cameras.Remove(camera);
}
