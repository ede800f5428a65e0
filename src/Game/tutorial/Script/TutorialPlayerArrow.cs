using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// The arrow at the doctor's feet that turns, about the vertical only, towards the tutorial's target;
/// hidden while there is none.
/// </summary>
public sealed class TutorialPlayerArrow : SceneComponent, ITutorialArrow
{
    private Entity? _arrow;
    private Transform? _target;

    /// <summary>The arrow object under the player; required.</summary>
    public Entity? Arrow { get => _arrow; init => _arrow = value; }

    protected override void OnCreated()
    {
        if (_arrow is null) World.Log.Error($"The tutorial's player arrow on '{Entity.Name}' has no arrow (_arrow).");
        _arrow?.SetActive(false);
    }

    public void SetTarget(Transform? target)
    {
        _target = target;
        _arrow?.SetActive(target is not null);
    }

    protected override void OnLateFrame()
    {
        if (_arrow is not { ActiveSelf: true } arrow || _target is null) return;
        var transform = arrow.Transform;
        var to = _target.Position - transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-6f) return;
        transform.Rotation = Transform.LookRotation(to, Vector3.UnitY);
    }
}
