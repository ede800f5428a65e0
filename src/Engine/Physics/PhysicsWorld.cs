using System.Numerics;

namespace CradleWard.Engine;

/// <summary>
/// The contact volumes and rigid bodies of one world. The world steps it once per fixed step, after
/// the components' <see cref="SceneComponent.OnPhysicsStep"/>. One step:
/// <list type="number">
/// <item>every switched-on volume is resolved into world space, and each one is given to the nearest
/// enabled <see cref="RigidBody"/> on its entity or above (the rest are static);</item>
/// <item>static volumes are filed in a uniform grid over the floor (<see cref="CellSize"/>), again only when one of them came, went or changed;</item>
/// <item>dynamic bodies move: velocity, gravity and drag, sub-stepped sliding against solid static volumes
/// (walkers, the bodies without gravity, along the floor only), the floor;</item>
/// <item>body volumes join the grid, and every pair of a body volume and a nearby volume of another
/// body or of the scene is tested exactly, when at least one of the two is a trigger;</item>
/// <item>once all bodies have moved, exits, enters and stays are reported to the components of both volumes' entities.</item>
/// </list>
/// A volume takes part in contact reports from the first fixed step after its first-frame step (so the
/// components beside it are set up before they hear of a contact); it blocks bodies as soon as it is on.
/// Only enabled components that have had their first frame receive reports. Queries
/// (<see cref="Raycast"/>, <see cref="OverlapSphere"/>) read the volumes where they are at the moment of
/// the call, walking every switched-on volume (a few tens of nanoseconds each): right for a pointer ray
/// or a search per frame, not for hundreds of queries a frame.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>A dynamic body moves at most this many sub-steps per fixed step (at half its smallest radius each).</summary>
    public const int MaxSubSteps = 16;

    // Resolution passes per sub-step: enough for a walker wedged into a corner between two walls.
    private const int ResolvePasses = 4;

    // A push whose normal points up at least this much (about 45 degrees) is ground the body stands on.
    private const float MinSupportNormalY = 0.7f;

    // Penetration below this is left alone, so bodies resting against a wall do not jitter.
    private const float Skin = 1e-5f;

    private readonly World _world;
    private readonly List<ContactVolume> _volumes = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly ContactGrid _grid = new();
    private readonly ContactTracker _contacts;
    private readonly List<ContactVolume> _candidates = new();
    private readonly List<ContactVolume> _colliders = new();
    private int _nextVolumeId;

    // Volumes and bodies ever switched on, pooled copies waiting switched off included: the lists of live
    // ones, the contacts and the bodies' layer of the grid keep room for all of them at once, so the
    // busiest moment of a long run (the most cases thrown, babies on a bed) grows none of them then.
    // They grow by doubling, so a scene built volume by volume does not resize at every one.
    private int _roomForVolumes;
    private int _bodiesMade;
    private int _roomForBodies;
    private int _queryStamp;
    private int _claimsVersion;
    private int _claimedVersion = -1;

    internal PhysicsWorld(World world)
    {
        _world = world;
        _contacts = new ContactTracker(world);
    }

    /// <summary>Volumes currently switched on, in no particular order.</summary>
    public IReadOnlyList<ContactVolume> Volumes => _volumes;

    /// <summary>Rigid bodies currently switched on, in no particular order.</summary>
    public IReadOnlyList<RigidBody> Bodies => _bodies;

    /// <summary>Pairs of volumes in contact as of the last step.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>Edge of a broad-phase grid cell in world units (2 by default: about a bed, a few walkers).</summary>
    public float CellSize
    {
        get => _grid.CellSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The cell size must be a positive number.");
            _grid.CellSize = value;
        }
    }

    /// <summary>Acceleration of bodies that use gravity (9.81 down by default).</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether bodies that use gravity land on a floor plane (on by default).</summary>
    public bool HasFloor { get; set; } = true;

    /// <summary>Height of the floor plane (0 by default).</summary>
    public float FloorHeight { get; set; }

    /// <summary>Friction coefficient of the floor: a grounded body slows by this times the gravity's strength, per second (0.6 by default).</summary>
    public float FloorFriction { get; set; } = 0.6f;

    internal World World => _world;

    /// <summary>
    /// The first volume a ray from <paramref name="origin"/> along <paramref name="direction"/> enters within
    /// <paramref name="maxDistance"/>. Volumes the ray starts inside are not hit; triggers only with
    /// <paramref name="includeTriggers"/>. A zero direction or a negative distance hits nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers = true)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance >= 0f)) return false;
        direction /= length;

        ContactVolume? best = null;
        float bestDistance = maxDistance;
        var bestNormal = Vector3.Zero;
        for (int i = 0; i < _volumes.Count; i++)
        {
            var volume = _volumes[i];
            if (volume.IsTrigger && !includeTriggers) continue;
            var shape = volume.ComputeShape();
            if (ShapeRaycast.Cast(shape, origin, direction, bestDistance, out float distance, out var normal)
                && (best is null || distance < bestDistance))
            {
                best = volume;
                bestDistance = distance;
                bestNormal = normal;
            }
        }
        if (best is null) return false;
        hit = new RaycastHit(best, origin + direction * bestDistance, bestNormal, bestDistance);
        return true;
    }

    /// <summary>
    /// Appends every switched-on volume that overlaps the sphere (touching counts) to <paramref name="results"/>
    /// and answers how many were appended; triggers only with <paramref name="includeTriggers"/>.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<ContactVolume> results, bool includeTriggers = true)
    {
        if (!(radius >= 0f)) return 0;
        var query = WorldShape.Sphere(center, radius);
        int found = 0;
        for (int i = 0; i < _volumes.Count; i++)
        {
            var volume = _volumes[i];
            if (volume.IsTrigger && !includeTriggers) continue;
            if (!ShapeOverlap.Overlaps(query, volume.ComputeShape())) continue;
            results.Add(volume);
            found++;
        }
        return found;
    }

    /// <summary>One fixed step: integrate bodies, detect contacts, report them.</summary>
    internal void Step(float fixedDeltaTime)
    {
        _contacts.BeginStep();
        bool staticChanged = ResolveVolumes();

        // The static volumes are filed again only when one of them came, went, moved or changed size.
        if (staticChanged || _grid.StaticStale)
        {
            _grid.ClearStatic(_volumes.Count);
            for (int i = 0; i < _volumes.Count; i++)
            {
                if (_volumes[i].Owner is null) _grid.InsertStatic(_volumes[i]);
            }
        }

        _grid.ClearMoving(_bodies.Count);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!body.IsKinematic) Move(body, fixedDeltaTime);
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            var volumes = _bodies[i].Volumes;
            for (int j = 0; j < volumes.Count; j++) _grid.InsertMoving(volumes[j]);
        }

        DetectContacts();
        _contacts.EndStep();
        _contacts.Deliver();
    }

    /// <summary>
    /// Something that decides which body a volume moves with changed: a volume or a body was switched on
    /// or off, or a node changed parent or place among its siblings. The bodies gather their volumes again
    /// on the next step; until then the gathering of the last step stands.
    /// </summary>
    internal void OnHierarchyChanged() => _claimsVersion++;

    internal void OnVolumeLive(ContactVolume volume)
    {
        if (volume.ListIndex >= 0) return;
        _claimsVersion++;
        if (volume.PhysicsId == 0)
        {
            volume.PhysicsId = ++_nextVolumeId;
            if (_nextVolumeId > _roomForVolumes) MakeRoomForVolumes();
        }
        volume.LiveEpoch++;
        volume.ShapeStale = true;
        volume.ListIndex = _volumes.Count;
        _volumes.Add(volume);
    }

    private void MakeRoomForVolumes()
    {
        _roomForVolumes = Math.Max(_nextVolumeId, 2 * _roomForVolumes);
        _volumes.EnsureCapacity(_roomForVolumes);
        _candidates.EnsureCapacity(_roomForVolumes);
        _colliders.EnsureCapacity(_roomForVolumes);
        _contacts.Reserve(_roomForVolumes);
    }

    private void MakeRoomForBodies()
    {
        _roomForBodies = Math.Max(_bodiesMade, 2 * _roomForBodies);
        _bodies.EnsureCapacity(_roomForBodies);
        _grid.ReserveMoving(RigidBody.VolumesAtStart * _roomForBodies);
    }

    internal void OnVolumeDormant(ContactVolume volume)
    {
        int index = volume.ListIndex;
        if (index < 0) return;
        _claimsVersion++;
        int last = _volumes.Count - 1;
        if (index != last)
        {
            _volumes[index] = _volumes[last];
            _volumes[index].ListIndex = index;
        }
        _volumes.RemoveAt(last);
        volume.ListIndex = -1;
        volume.Owner = null;
    }

    internal void OnVolumeDestroyed(ContactVolume volume) => OnVolumeDormant(volume);

    internal void OnBodyLive(RigidBody body)
    {
        if (body.ListIndex >= 0) return;
        if (!body.EverLive)
        {
            body.EverLive = true;
            if (++_bodiesMade > _roomForBodies) MakeRoomForBodies();
        }
        _claimsVersion++;
        body.ListIndex = _bodies.Count;
        _bodies.Add(body);
    }

    internal void OnBodyDormant(RigidBody body)
    {
        int index = body.ListIndex;
        if (index < 0) return;
        _claimsVersion++;
        int last = _bodies.Count - 1;
        if (index != last)
        {
            _bodies[index] = _bodies[last];
            _bodies[index].ListIndex = index;
        }
        _bodies.RemoveAt(last);
        body.ListIndex = -1;
        body.Volumes.Clear();
        body.IsGrounded = false;
    }

    /// <summary>World shapes for every live volume, and which body each one moves with.</summary>
    /// <summary>
    /// Brings every volume's shape up to date and, when volumes or bodies came or went, gives the
    /// volumes to their bodies again; answers whether the static volumes changed (one came, went, or
    /// has a new shape), so the grid's static layer must be filed again.
    /// </summary>
    private bool ResolveVolumes()
    {
        bool reclaim = _claimedVersion != _claimsVersion;
        _claimedVersion = _claimsVersion;
        bool staticChanged = reclaim;
        for (int i = 0; i < _volumes.Count; i++)
        {
            var volume = _volumes[i];
            var transform = volume.Transform;
            // Most volumes (walls, zones, furniture) stand still: their shape is recomputed only when
            // their pose or size changed since the last step (a move within a step leaves the pose changed).
            if (volume.ShapeStale || volume.ShapePoseVersion != transform.PoseVersion)
            {
                volume.ComputeShape(transform.WorldMatrix, out volume.Shape);
                volume.ShapePoseVersion = transform.PoseVersion;
                volume.ShapeStale = false;
                if (volume.Owner is null) staticChanged = true;
            }
            if (reclaim) volume.Owner = null;
        }
        if (!reclaim) return staticChanged;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            body.Volumes.Clear();
            Claim(body, body.Entity);
        }
        return true;
    }

    /// <summary>Gives the live volumes of <paramref name="entity"/> and its subtree to <paramref name="body"/>, stopping at nested bodies.</summary>
    private static void Claim(RigidBody body, Entity entity)
    {
        if (!entity.ActiveInHierarchy) return;
        if (entity != body.Entity && RigidBody.LiveOn(entity) is not null) return;
        var components = entity.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ContactVolume volume && volume.ListIndex >= 0)
            {
                volume.Owner = body;
                body.Volumes.Add(volume);
            }
        }
        var transform = entity.Transform;
        for (int i = 0; i < transform.ChildCount; i++) Claim(body, transform.GetChild(i).Entity);
    }

    /// <summary>
    /// Moves one dynamic body by its velocity. The move is cut into sub-steps no longer than half the
    /// smallest radius of its solid round volumes, so such a volume cannot cross a wall between two
    /// checks; after each sub-step the volumes are pushed out of solid static volumes and the velocity
    /// loses its part into them (sliding). A body at rest is still pushed out of a wall that appeared on it
    /// (a walker over the wall's nearest side).
    /// </summary>
    private void Move(RigidBody body, float dt)
    {
        var velocity = body.Velocity;
        if (body.UseGravity) velocity += Gravity * dt;
        if (body.Drag > 0f) velocity /= 1f + body.Drag * dt;

        _colliders.Clear();
        float minRadius = float.PositiveInfinity, maxRadius = 0f;
        bool hasSolid = false;
        float lowest = float.PositiveInfinity;
        var sweep = default(Aabb);
        var volumes = body.Volumes;
        for (int i = 0; i < volumes.Count; i++)
        {
            var volume = volumes[i];
            if (volume.IsTrigger) continue;
            hasSolid = true;
            lowest = MathF.Min(lowest, volume.Shape.Bounds.Min.Y);
            if (!volume.Shape.IsRound) continue;
            sweep = _colliders.Count == 0 ? volume.Shape.Bounds : sweep.Union(volume.Shape.Bounds);
            _colliders.Add(volume);
            minRadius = MathF.Min(minRadius, volume.Shape.Radius);
            maxRadius = MathF.Max(maxRadius, volume.Shape.Radius);
        }
        if (!hasSolid) lowest = body.Transform.Position.Y;
        bool onFloor = body.UseGravity && HasFloor;

        var offset = Vector3.Zero;
        bool grounded = false;
        float travel = velocity.Length() * dt;
        if (travel > 0f || onFloor || _colliders.Count > 0)
        {
            _candidates.Clear();
            if (_colliders.Count > 0)
            {
                var swept = sweep.Union(sweep.Translated(velocity * dt)).Expanded(maxRadius);
                _grid.Gather(swept, ++_queryStamp, _candidates);
                // Only solid volumes push; the triggers are dropped in one pass, keeping the order.
                int kept = 0;
                for (int i = 0; i < _candidates.Count; i++)
                {
                    if (!_candidates[i].IsTrigger) _candidates[kept++] = _candidates[i];
                }
                _candidates.RemoveRange(kept, _candidates.Count - kept);
            }

            int subSteps = 1;
            if (_candidates.Count > 0)
            {
                float stride = MathF.Max(0.5f * minRadius, 1e-3f);
                subSteps = (int)Math.Clamp(MathF.Ceiling(travel / stride), 1f, MaxSubSteps);
            }
            float subDt = dt / subSteps;
            for (int s = 0; s < subSteps; s++)
            {
                offset += velocity * subDt;
                if (_candidates.Count > 0 && Resolve(ref offset, ref velocity, walker: !body.UseGravity) && body.UseGravity) grounded = true;
                if (onFloor && lowest + offset.Y <= FloorHeight)
                {
                    offset.Y = FloorHeight - lowest;
                    if (velocity.Y < 0f) velocity.Y = 0f;
                    grounded = true;
                }
            }
        }

        if (grounded)
        {
            // Coulomb friction on the floor: the horizontal speed drops by a fixed amount per second.
            var horizontal = new Vector3(velocity.X, 0f, velocity.Z);
            float speed = horizontal.Length();
            float slowed = MathF.Max(0f, speed - FloorFriction * Gravity.Length() * dt);
            if (speed > 0f) horizontal *= slowed / speed;
            velocity = new Vector3(horizontal.X, velocity.Y, horizontal.Z);
        }

        body.Velocity = velocity;
        body.IsGrounded = grounded;
        if (offset == Vector3.Zero) return;
        body.Transform.Position += offset;
        for (int i = 0; i < volumes.Count; i++) volumes[i].Shape = volumes[i].Shape.Translated(offset);
    }

    /// <summary>
    /// Pushes the body's round volumes (displaced by <paramref name="offset"/>) out of the gathered solid
    /// volumes and takes from the velocity its part into each surface met, so the body slides along it
    /// with the part that runs along the surface. A <paramref name="walker"/> (a body without gravity)
    /// is pushed along the floor only (<see cref="ShapeOverlap.FloorPenetration"/>): nothing lifts it or
    /// presses it down. Answers whether a surface held the body up from below (it stands on it).
    /// </summary>
    private bool Resolve(ref Vector3 offset, ref Vector3 velocity, bool walker)
    {
        bool supported = false;
        for (int pass = 0; pass < ResolvePasses; pass++)
        {
            bool pushed = false;
            for (int i = 0; i < _colliders.Count; i++)
            {
                var shape = _colliders[i].Shape.Translated(offset);
                for (int j = 0; j < _candidates.Count; j++)
                {
                    bool overlaps = walker
                        ? ShapeOverlap.FloorPenetration(shape, _candidates[j].Shape, out var normal, out float depth)
                        : ShapeOverlap.Penetration(shape, _candidates[j].Shape, out normal, out depth);
                    if (!overlaps || depth <= Skin) continue;
                    var push = normal * depth;
                    offset += push;
                    shape = shape.Translated(push);
                    float into = Vector3.Dot(velocity, normal);
                    if (into < 0f) velocity -= normal * into;
                    if (normal.Y > MinSupportNormalY) supported = true;
                    pushed = true;
                }
            }
            if (!pushed) break;
        }
        return supported;
    }

    /// <summary>Tests every body volume against the volumes near it; each pair is tested once.</summary>
    private void DetectContacts()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var volumes = body.Volumes;
            for (int j = 0; j < volumes.Count; j++)
            {
                var volume = volumes[j];
                if (!volume.FirstFrameDone) continue;
                _candidates.Clear();
                _grid.Gather(volume.Shape.Bounds, ++_queryStamp, _candidates);
                for (int k = 0; k < _candidates.Count; k++)
                {
                    var other = _candidates[k];
                    if (other.Owner == body || !other.FirstFrameDone) continue;
                    if (!volume.IsTrigger && !other.IsTrigger) continue;
                    // Two bodies' volumes find each other; the one earlier in the list tests the pair.
                    if (other.Owner is not null && other.ListIndex < volume.ListIndex) continue;
                    if (ShapeOverlap.Overlaps(volume.Shape, other.Shape)) _contacts.Touch(volume, other);
                }
            }
        }
    }
}
