using CradleWard.Engine;

namespace CradleWard.Desktop.Scenes;

/// <summary>
/// Stand-in for the game's door zone until it exists: on a door's entity, it fires the door animator's
/// "Open" trigger when a moving body touches the door's trigger volume, and "Close" a delay after the
/// last one left.
/// </summary>
public sealed class DemoDoorOpener : SceneComponent
{
    private int _inside;
    private float _closeIn = -1f;

    public Animator? Animator { get; set; }

    public float DelayBeforeClose { get; set; } = LevelDoor.DefaultDelayBeforeClose;

    protected override void OnContactEnter(ContactVolume other)
    {
        if (other.AttachedBody is null) return;
        if (_inside++ == 0 && _closeIn < 0f) Animator?.SetTrigger(DoorLeaves.OpenTrigger);
        _closeIn = -1f;
    }

    protected override void OnContactExit(ContactVolume other)
    {
        if (other.AttachedBody is null || _inside == 0) return;
        if (--_inside == 0) _closeIn = DelayBeforeClose;
    }

    protected override void OnFrame(float deltaTime)
    {
        if (_closeIn < 0f) return;
        _closeIn -= deltaTime;
        if (_closeIn >= 0f) return;
        Animator?.SetTrigger(DoorLeaves.CloseTrigger);
    }
}
