using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// The visible side of a carried stack: the item models placed under one container node. The stack's
/// presenter changes its storage first and then calls <see cref="Add"/> or <see cref="Remove"/>; the
/// view re-parents the item's node, flies it to the place its layout picks, keeps the list of items it
/// shows and reports <see cref="Added"/>, <see cref="MoveEnded"/> and <see cref="Removed"/>.
/// <para>
/// Layouts say where an item goes (<see cref="CalculateAddEndPosition"/>, <see cref="CalculateEndRotation"/>)
/// and how the rest close up after a removal (<see cref="Sort"/>). All places are local to
/// <see cref="StackContainer"/>; every animation is local-space with the tweener's default ease.
/// </para>
/// <para>
/// A template sets the values with an object initializer before adding the component:
/// <c>entity.AddComponent(new StackHolder { StackContainer = pile, AnimationDuration = 0.25f, OffsetY = 0.05f })</c>.
/// </para>
/// </summary>
public abstract partial class StackView : SceneComponent, IStackableContainer
{
    private const int PunchVibrato = 10;
    private const float PunchElasticity = 1f;

    private Transform? _stackContainer;
    private float _animationDuration;
    private FloatSetting _scalePunch = new(true, 1.1f);
    private FloatSetting _jumpPower = new(false, 0f);
    private readonly List<Transform> _transforms = new();
    private readonly Action<Stackable> _raiseMoveEnded;

    protected StackView() => _raiseMoveEnded = RaiseMoveEnded;

    /// <summary>Raised at the end of <see cref="Add"/>, with the item.</summary>
    public event Action<Stackable>? Added;

    /// <summary>Raised when an item's flight to its place is over (or was cut short by completing it).</summary>
    public event Action<Stackable>? MoveEnded;

    /// <summary>Raised at the end of <see cref="Remove"/>.</summary>
    public event Action? Removed;

    /// <summary>The node the items are placed under; when the level names none, the view's own node.</summary>
    public Transform StackContainer
    {
        get => _stackContainer ?? Transform;
        init => _stackContainer = value ?? throw new ArgumentNullException("_stackContainer");
    }

    /// <summary>Seconds of every animation an addition starts (flight, turn, punch, jump).</summary>
    public float AnimationDuration
    {
        get => _animationDuration;
        init => _animationDuration = LayoutField.NonNegative(value, "_animationDuration");
    }

    /// <summary>The scale pop on arrival; the value multiplies the item's scale into the punch.</summary>
    public FloatSetting ScalePunch
    {
        get => _scalePunch;
        init => _scalePunch = value ?? throw new ArgumentNullException("_scalePunch");
    }

    /// <summary>The hop on arrival; the value is the height of its single arc.</summary>
    public FloatSetting JumpPower
    {
        get => _jumpPower;
        init => _jumpPower = value ?? throw new ArgumentNullException("_jumpPower");
    }

    /// <summary>The nodes of the items shown, in order of addition.</summary>
    public IReadOnlyList<Transform> Transforms => _transforms;

    /// <summary>
    /// Shows a new item: picks its place, lifts it out of wherever it was (keeping its world pose, so it
    /// flies from there) and animates it in. Adding an item the view already shows is an error.
    /// </summary>
    public void Add(Stackable stackable)
    {
        ArgumentNullException.ThrowIfNull(stackable);
        var node = stackable.Transform;
        if (_transforms.Contains(node)) throw new InvalidOperationException();
        var container = StackContainer;

        // The layout looks at the container before the item joins it.
        var endPosition = CalculateAddEndPosition(container, node);
        var endRotation = CalculateEndRotation(container, node);
        var scale = node.LocalScale;

        var tweens = World.Tweens;
        tweens.Complete(node); // an item still flying to its old place lands there first
        node.SetParent(container, keepWorldPose: true);

        tweens.LocalMove(node, endPosition, _animationDuration).OnComplete(_raiseMoveEnded, stackable);
        tweens.LocalRotate(node, Euler.ToQuaternion(endRotation), _animationDuration);
        if (_scalePunch.Enabled)
            tweens.PunchScale(node, scale * _scalePunch.Value, _animationDuration, PunchVibrato, PunchElasticity);
        if (_jumpPower.Enabled)
            tweens.LocalJump(node, endPosition, _jumpPower.Value, 1, _animationDuration);

        _transforms.Add(node);
        Added?.Invoke(stackable);
    }

    /// <summary>
    /// Stops showing an item: its animations jump to their end (a pending <see cref="MoveEnded"/> is
    /// raised first), its node goes back to the scene root where it stands, and the rest are re-laid.
    /// An item the view does not show is an error, raised after its node was detached.
    /// </summary>
    public void Remove(Stackable stackable)
    {
        ArgumentNullException.ThrowIfNull(stackable);
        var node = stackable.Transform;
        World.Tweens.Complete(node);
        node.SetParent(null, keepWorldPose: true);
        if (!_transforms.Remove(node)) throw new ArgumentOutOfRangeException(nameof(stackable));
        OnRemove(node);
        Sort(_transforms);
        Removed?.Invoke();
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> items in the view's lists and under its container, so a
    /// pile's first items, or a fuller pile than before, late in a run do not grow them then.
    /// </summary>
    public void Reserve(int count)
    {
        _transforms.EnsureCapacity(count);
        StackContainer.ReserveChildren(count);
        OnReserve(count);
    }

    /// <summary>Called by <see cref="Reserve"/>: a kind of view makes room in its own working lists.</summary>
    protected virtual void OnReserve(int count)
    {
    }

    /// <summary>The greatest world-space height among the items shown, starting from 0.</summary>
    public virtual float FindTopPositionY()
    {
        float top = 0f;
        for (int i = 0; i < _transforms.Count; i++)
        {
            float y = _transforms[i].Position.Y;
            if (y > top) top = y;
        }
        return top;
    }

    /// <summary>Called with the node of a removed item, before the rest are re-laid.</summary>
    protected virtual void OnRemove(Transform stackable)
    {
    }

    /// <summary>The item's target local Euler angles in degrees.</summary>
    protected virtual Vector3 CalculateEndRotation(Transform container, Transform stackable) => Vector3.Zero;

    /// <summary>The item's target local position; may note the item in the layout's own bookkeeping.</summary>
    protected abstract Vector3 CalculateAddEndPosition(Transform container, Transform stackable);

    /// <summary>Re-lays the given item nodes.</summary>
    protected abstract void Sort(IReadOnlyList<Transform> unsortedTransforms);

    /// <summary>Makes every animation of a node jump to its end and run its callbacks.</summary>
    protected void CompleteAnimations(Transform node) => World.Tweens.Complete(node);

    /// <summary>Moves a node to a local position over <paramref name="duration"/> seconds.</summary>
    protected void MoveTo(Transform node, Vector3 localPosition, float duration) =>
        World.Tweens.LocalMove(node, localPosition, duration);

    private void RaiseMoveEnded(Stackable stackable) => MoveEnded?.Invoke(stackable);
}
