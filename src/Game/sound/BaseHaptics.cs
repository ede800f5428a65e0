using CradleWard.Engine;
using Quorvel.Settings;

/// <summary>
/// Plays the device's selection tick (the <see cref="HapticsService"/> registered in the world, if any)
/// while vibration is on: the <see cref="Vibration"/> setting, read at the moment of the tick.
/// </summary>
public abstract class BaseHaptics : SceneComponent
{
    private Vibration? _vibration;

    public void Vibrate()
    {
        if (!Setting.IsEnable) return;
        if (World.Services.TryGet<HapticsService>(out var haptics)) haptics.PlaySelection();
    }

    protected override void OnCreated() => _vibration = new Vibration(World.Store);

    private Vibration Setting => _vibration ??= new Vibration(World.Store);
}
