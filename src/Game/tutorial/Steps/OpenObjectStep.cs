using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// Pops a hidden object into view: it is switched on at scale zero, grows to 1.2 times its own scale
/// in half the open duration, then settles back to its own scale in the other half. The step
/// completes half-way, when the object is at its largest, so the next steps run while it settles.
/// Starting it again while it grows is an error ("Already execute", thrown to the caller).
/// </summary>
public sealed class OpenObjectStep : ITutorialStep
{
    /// <summary>How much larger than its own scale the object grows before it settles.</summary>
    public const float Overshoot = 1.2f;

    private readonly Entity _gameObject;
    private readonly float _openDuration;
    private Tween _tweener;
    private Vector3 _baseScale;

    public OpenObjectStep(Entity gameObject, float openDuration)
    {
        _gameObject = gameObject ?? throw new ArgumentNullException(nameof(gameObject));
        _openDuration = openDuration;
    }

    public bool Completed { get; private set; }

    public void Execute()
    {
        if (_tweener.IsActive) throw new InvalidOperationException("Already execute");
        var transform = _gameObject.Transform;
        _baseScale = transform.LocalScale;
        _gameObject.SetActive(true);
        transform.LocalScale = Vector3.Zero;
        var tweens = _gameObject.World.Tweens;
        _tweener = tweens.Scale(transform, _baseScale * Overshoot, _openDuration * 0.5f).OnComplete(Settle);
    }

    private void Settle()
    {
        _gameObject.World.Tweens.Scale(_gameObject.Transform, _baseScale, _openDuration * 0.5f);
        Completed = true;
    }
}
