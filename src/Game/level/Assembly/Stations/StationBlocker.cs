using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// Makes every station its <see cref="UnlockableReference"/> builds solid: beside the new station, under
/// the buy zone's node, a box of the kind's footprint that walkers cannot pass and that is cut out of
/// the walkable grid. It stands on the node rather than on the station, which grows in from nothing
/// when unlocked: the footprint is there at full size at once, so nobody walks into a growing bed.
/// </summary>
public sealed class StationBlocker : SceneComponent
{
    /// <summary>Name of the solid footprint's entity under the buy zone's node.</summary>
    public const string FootprintName = "Footprint";

    /// <summary>How far outside the footprint a walker is set down, in metres (more than a body's radius).</summary>
    public const float WalkerClearance = 0.45f;

    private readonly Action<SceneComponent, bool> _onUnlocked;
    private readonly List<RigidBody> _bodies = new();
    private UnlockableReference? _reference;
    private Vector2 _footprint = Vector2.One;
    private float _height = LevelBuilder.PlaceholderHeight;

    public StationBlocker() => _onUnlocked = OnUnlocked;

    /// <summary>The reference whose stations are made solid.</summary>
    public UnlockableReference? Reference
    {
        get => _reference;
        init => _reference = value;
    }

    /// <summary>Width (local x) and depth (local z) of the kind's stations, in metres.</summary>
    public Vector2 Footprint
    {
        get => _footprint;
        init => _footprint = value.X > 0f && value.Y > 0f ? value : throw new ArgumentOutOfRangeException("_footprint", value, "A footprint is more than 0 both ways.");
    }

    /// <summary>Height of the solid box, in metres.</summary>
    public float Height
    {
        get => _height;
        init => _height = value > 0f ? value : throw new ArgumentOutOfRangeException("_height", value, "The height is more than 0.");
    }

    protected override void OnEnabled()
    {
        if (_reference is not null) _reference.Unlocked += _onUnlocked;
    }

    protected override void OnDisabled()
    {
        if (_reference is not null) _reference.Unlocked -= _onUnlocked;
    }

    private void OnUnlocked(SceneComponent station, bool onLoad)
    {
        var node = station.Transform.Parent;
        if (node is null) return;
        StepWalkersAside(node);
        var entity = World.CreateEntity(FootprintName, node);
        var size = new Vector3(_footprint.X, _height, _footprint.Y);
        entity.AddComponent(new BoxVolume { Center = new Vector3(0f, _height / 2, 0f), Size = size });
        entity.AddComponent(new NavObstacle { Size = size });
    }

    /// <summary>
    /// Moves everyone standing where the new footprint appears (the buyer stands in the zone when it
    /// opens) out over its nearest side. Left inside, the physics would push them out along the
    /// shortest way, which for a low box is down through the floor.
    /// </summary>
    private void StepWalkersAside(Transform node)
    {
        _bodies.Clear();
        World.FindComponents(_bodies);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.IsKinematic || !body.IsActiveAndEnabled) continue;
            var local = node.InverseTransformPoint(body.Transform.Position);
            float halfX = _footprint.X / 2 + WalkerClearance;
            float halfZ = _footprint.Y / 2 + WalkerClearance;
            if (MathF.Abs(local.X) >= halfX || MathF.Abs(local.Z) >= halfZ) continue;
            float outX = halfX - MathF.Abs(local.X);
            float outZ = halfZ - MathF.Abs(local.Z);
            if (outX <= outZ) local.X = local.X < 0f ? -halfX : halfX;
            else local.Z = local.Z < 0f ? -halfZ : halfZ;
            var world = node.TransformPoint(local);
            body.Transform.Position = new Vector3(world.X, body.Transform.Position.Y, world.Z);
        }
        _bodies.Clear();
    }
}
