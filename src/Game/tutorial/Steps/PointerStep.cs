using CradleWard.Engine;

/// <summary>
/// Points every arrow, in order, at the target (null hides them) and completes at once. The target is
/// either fixed when the step is made or read from a source when the step runs, for a target that
/// comes into being only during the tutorial (the marker over the first mother).
/// </summary>
public sealed class PointerStep : ITutorialStep
{
    private readonly Transform? _target;
    private readonly Func<Transform?>? _targetSource;
    private readonly ITutorialArrow[] _pointers;

    public PointerStep(Transform? target, params ITutorialArrow[] pointers)
    {
        _target = target;
        _pointers = pointers ?? throw new ArgumentNullException(nameof(pointers));
    }

    /// <param name="targetSource">Asked for the target when the step runs.</param>
    public PointerStep(Func<Transform?> targetSource, params ITutorialArrow[] pointers)
    {
        _targetSource = targetSource ?? throw new ArgumentNullException(nameof(targetSource));
        _pointers = pointers ?? throw new ArgumentNullException(nameof(pointers));
    }

    public bool Completed { get; private set; }

    public void Execute()
    {
        var target = _targetSource is null ? _target : _targetSource();
        for (int i = 0; i < _pointers.Length; i++) _pointers[i].SetTarget(target);
        Completed = true;
    }
}
