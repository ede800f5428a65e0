using System.Numerics;

namespace CradleWard.Engine;

/// <summary>
/// Position, rotation and scale of an <see cref="Entity"/> relative to its parent, with ordered
/// children. The world pose is computed lazily: setting a local value marks this transform and its
/// descendants dirty, and the world matrix and the world rotation are each rebuilt only when someone
/// reads them (a read walks up only as far as the first ancestor whose own is still good).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _worldMatrix = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;
    private bool _rotationDirty = true;
    // Components asleep until this node's world pose changes (see SceneComponent.FallAsleepUntilMoved).
    private List<SceneComponent>? _wakeOnMove;
    // Sleepers the list keeps room for (see KeepRoomForSleeper).
    private int _sleeperRoom;

    internal Transform(Entity entity) => Entity = entity;

    public Entity Entity { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// Makes room for <paramref name="count"/> children at once, for a node that takes them in and lets
    /// them go again during play (a pooled walker's hands): parenting them later allocates nothing.
    /// </summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    /// <summary>Position of this transform among its parent's children (or among the world's roots).</summary>
    public int SiblingIndex => Parent?._children.IndexOf(this) ?? Entity.World.RootIndexOf(Entity);

    // A local value set to what it already is changes no pose: nothing below is marked for rebuilding
    // (a pose written every frame, a limb at rest or a mother lying still, costs nothing downstream).

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (value == _localPosition) return;
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var rotation = Quaternion.Normalize(value);
            if (rotation == _localRotation) return;
            _localRotation = rotation;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale) return;
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local-to-world matrix (System.Numerics row-vector convention: scale, rotate, translate).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_dirty)
            {
                var local = Matrix4x4.CreateScale(_localScale)
                            * Matrix4x4.CreateFromQuaternion(_localRotation)
                            * Matrix4x4.CreateTranslation(_localPosition);
                _worldMatrix = Parent is null ? local : local * Parent.WorldMatrix;
                _dirty = false;
            }
            return _worldMatrix;
        }
    }

    /// <summary>
    /// World position. Setting it under a collapsed parent (see <see cref="InverseTransformPoint"/>)
    /// throws: every local place there is the same world point, so no other point can be reached.
    /// </summary>
    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            if (Parent is null)
            {
                // Counted as read, so a change here marks the children whose rotation was built on it.
                _rotationDirty = false;
                return _localRotation;
            }
            if (_rotationDirty)
            {
                _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
                _rotationDirty = false;
            }
            return _worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>Approximate world scale (exact when no parent is rotated against a non-uniform scale).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets both world position and rotation.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the world's roots), appended as
    /// the last child. With <paramref name="keepWorldPose"/> the world position, rotation and scale stay,
    /// except under a parent that <see cref="IsCollapsed"/>: there the child is put at the parent's origin.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        }
        if (parent is not null && parent.Entity.World != Entity.World)
            throw new InvalidOperationException("Transforms of different worlds cannot be joined.");

        Vector3 worldPosition = default, worldScale = default;
        Quaternion worldRotation = default;
        if (keepWorldPose)
        {
            worldPosition = Position;
            worldRotation = Rotation;
            worldScale = LossyScale;
        }

        if (Parent is null) Entity.World.RemoveRoot(Entity);
        else Parent._children.Remove(this);

        Parent = parent;
        if (parent is null) Entity.World.AddRoot(Entity);
        else parent._children.Add(this);

        if (keepWorldPose)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                SafeDivide(worldScale.X, parentScale.X),
                SafeDivide(worldScale.Y, parentScale.Y),
                SafeDivide(worldScale.Z, parentScale.Z));
            Rotation = worldRotation;
            // Under a collapsed parent (one growing in from nothing) every local place is the parent's
            // point, so the world position cannot be kept: the child goes to the parent's origin, the
            // one place that stays under it while it grows.
            if (parent is null) LocalPosition = worldPosition;
            else LocalPosition = parent.TryInverseTransformPoint(worldPosition, out var local) ? local : Vector3.Zero;
        }
        MarkDirty();
        Entity.World.Physics.OnHierarchyChanged();
        Entity.OnParentChanged();
    }

    /// <summary>Moves this transform to the front of its siblings (drawn first in UI).</summary>
    public void SetAsFirstSibling()
    {
        if (Parent is null)
        {
            Entity.World.MoveRootToFront(Entity);
            return;
        }
        Parent._children.Remove(this);
        Parent._children.Insert(0, this);
        Entity.World.Physics.OnHierarchyChanged();
    }

    /// <summary>Moves this transform to the back of its siblings.</summary>
    public void SetAsLastSibling()
    {
        if (Parent is null) return;
        Parent._children.Remove(this);
        Parent._children.Add(this);
        Entity.World.Physics.OnHierarchyChanged();
    }

    /// <summary>Turns the forward axis (+Z) towards a world point, keeping <paramref name="up"/> up.</summary>
    public void LookAt(Vector3 worldTarget, Vector3? up = null)
    {
        var direction = worldTarget - Position;
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(direction, up ?? Vector3.UnitY);
    }

    /// <summary>A rotation whose forward (+Z) is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-10f)
        {
            // Looking straight along up: any right axis perpendicular to forward does.
            right = Vector3.Cross(MathF.Abs(forward.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, forward);
        }
        right = Vector3.Normalize(right);
        var trueUp = Vector3.Cross(forward, right);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            trueUp.X, trueUp.Y, trueUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, WorldMatrix);

    /// <summary>
    /// Whether the world matrix cannot be inverted: this node or an ancestor has a scale of 0 on some
    /// axis (as a node growing in from nothing has on its first frame), so all of its local space lands
    /// on one point, line or plane of the world.
    /// </summary>
    public bool IsCollapsed => !Matrix4x4.Invert(WorldMatrix, out _);

    /// <summary>
    /// A world point in local space. Throws an invalid-operation error while the transform
    /// <see cref="IsCollapsed"/>: no world point has one local answer then. Callers that can meet a
    /// collapsed node (anything under a node that grows in) use <see cref="TryInverseTransformPoint"/>
    /// and decide what to do without an answer.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 worldPoint) =>
        TryInverseTransformPoint(worldPoint, out var local) ? local : throw CollapsedError();

    /// <summary>A world point in local space; false (and a zero point) while the transform <see cref="IsCollapsed"/>.</summary>
    public bool TryInverseTransformPoint(Vector3 worldPoint, out Vector3 localPoint)
    {
        if (Matrix4x4.Invert(WorldMatrix, out var inverse))
        {
            localPoint = Vector3.Transform(worldPoint, inverse);
            return true;
        }
        localPoint = Vector3.Zero;
        return false;
    }

    /// <summary>A direction from local to world space, scaled but not moved.</summary>
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, WorldMatrix);

    /// <summary>
    /// A direction from world to local space, unscaled back but not moved. Throws like
    /// <see cref="InverseTransformPoint"/> while the transform <see cref="IsCollapsed"/>.
    /// </summary>
    public Vector3 InverseTransformVector(Vector3 worldVector) =>
        TryInverseTransformVector(worldVector, out var local) ? local : throw CollapsedError();

    /// <summary>A direction from world to local space; false (and a zero vector) while the transform <see cref="IsCollapsed"/>.</summary>
    public bool TryInverseTransformVector(Vector3 worldVector, out Vector3 localVector)
    {
        if (Matrix4x4.Invert(WorldMatrix, out var inverse))
        {
            localVector = Vector3.TransformNormal(worldVector, inverse);
            return true;
        }
        localVector = Vector3.Zero;
        return false;
    }

    /// <summary>A direction from world to local space, rotation only.</summary>
    public Vector3 InverseTransformDirection(Vector3 worldDirection) =>
        Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Whether <paramref name="other"/> is this transform or one of its ancestors' descendants below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other) return true;
        }
        return false;
    }

    internal void DetachForDestroy()
    {
        if (Parent is null) Entity.World.RemoveRoot(Entity);
        else Parent._children.Remove(this);
        Parent = null;
    }

    internal void CopyChildren(List<Transform> into) => into.AddRange(_children);

    /// <summary>
    /// Moves on whenever the world pose may have changed (this node's or an ancestor's placement, or its
    /// parent): a cache of something computed from the world pose is good while this stays the same.
    /// </summary>
    internal int PoseVersion { get; private set; }

    /// <summary>Live <see cref="ShapeRenderer"/>s on this entity: their registry hears when this pose may change.</summary>
    internal int LiveShapes { get; set; }

    /// <summary>
    /// Keeps room for one more component sleeping until this node moves (see
    /// <see cref="SceneComponent.FallAsleepUntilMoved"/>), so its falling asleep later (a pooled copy's
    /// first time on show) allocates nothing.
    /// </summary>
    internal void KeepRoomForSleeper()
    {
        _sleeperRoom++;
        (_wakeOnMove ??= new List<SceneComponent>(2)).EnsureCapacity(_sleeperRoom);
    }

    /// <summary>Wakes <paramref name="component"/> the next time this node's world pose may change.</summary>
    internal void WakeOnMove(SceneComponent component)
    {
        // A stale pose hears no change until it is read again, so it is brought up to date first.
        if (_dirty) _ = WorldMatrix;
        if (_rotationDirty) _ = Rotation;
        _wakeOnMove ??= new List<SceneComponent>(2);
        if (!_wakeOnMove.Contains(component)) _wakeOnMove.Add(component);
    }

    private void WakeMoveSleepers()
    {
        var sleepers = _wakeOnMove!;
        for (int i = 0; i < sleepers.Count; i++) sleepers[i].WakeOnMove();
        sleepers.Clear();
    }

    private void MarkDirty()
    {
        // A node whose matrix and rotation are both stale has stale descendants too: reading either
        // of a child's reads the parent's first.
        if (_dirty && _rotationDirty) return;
        _dirty = true;
        _rotationDirty = true;
        PoseVersion++;
        if (LiveShapes != 0) Entity.World.Shapes.OnPoseChanged(this);
        if (_wakeOnMove is { Count: > 0 }) WakeMoveSleepers();
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private InvalidOperationException CollapsedError() =>
        new($"'{Entity.Name}' has a scale of 0 (its own or an ancestor's): no world point or direction maps into its space.");

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
