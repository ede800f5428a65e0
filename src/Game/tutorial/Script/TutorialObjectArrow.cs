using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// The arrow that hovers over the tutorial's target: a copy of its template, made when the component
/// is created and hidden until it has a target; then it sits on the target point, moving with it.
/// The arrow hangs from its point, its tip <see cref="HangDepth"/> below it, so targets on the floor
/// give their point that much height (<see cref="PointHeight"/>) and the marker three metres over a
/// mother puts the tip just over her head.
/// </summary>
public sealed class TutorialObjectArrow : SceneComponent, ITutorialArrow
{
    /// <summary>How far below its point the arrow's tip hangs.</summary>
    public const float HangDepth = 1f;

    /// <summary>The height over the floor of the point of a target lying on it: the tip then stops 0.3 m over the floor.</summary>
    public const float PointHeight = HangDepth + 0.3f;

    private Template<SceneComponent>? _template;
    private Entity? _spawnedArrow;

    /// <summary>The arrow to copy (the component it makes sits on the copy's root); required.</summary>
    public Template<SceneComponent>? Template { get => _template; init => _template = value; }

    /// <summary>Where the arrow points now, or null while it is hidden. What a player sees: the autoplay bot follows it.</summary>
    public Transform? Target { get; private set; }

    /// <summary>The arrow's copy in the scene.</summary>
    public Entity? SpawnedArrow => _spawnedArrow;

    protected override void OnCreated()
    {
        if (_template is null)
        {
            World.Log.Error($"The tutorial's object arrow on '{Entity.Name}' has no template (_template).");
            return;
        }
        _spawnedArrow = _template.Instantiate(World).Entity;
        _spawnedArrow.SetActive(false);
    }

    public void SetTarget(Transform? target)
    {
        Target = target;
        if (_spawnedArrow is null) return;
        _spawnedArrow.SetActive(target is not null);
        _spawnedArrow.Transform.SetParent(target, keepWorldPose: false);
        _spawnedArrow.Transform.LocalPosition = Vector3.Zero;
    }
}
