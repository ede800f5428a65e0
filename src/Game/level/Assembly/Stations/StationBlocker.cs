using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// Makes every station its <see cref="UnlockableReference"/> builds solid: a box of the kind's footprint
/// that walkers cannot pass and that is cut out of the walkable grid. The box stands in the buy zone's
/// place, beside the zone's node rather than under it: the node grows in from nothing when the unlock
/// rule reveals it (a zone bought in an earlier session reopens its station while still at scale 0) and
/// the station grows in when unlocked, but the footprint is there at full size at once, so nobody walks
/// into a growing bed and a growing box never sweeps anyone along. Nobody is moved here: a buyer
/// standing in the zone when it opens is pushed out over the nearest side by the physics, which keeps
/// walkers on the floor; a restore at start touches no one.
/// </summary>
public sealed class StationBlocker : SceneComponent
{
    /// <summary>Name of the solid footprint's entity beside the buy zone's node.</summary>
    public const string FootprintName = "Footprint";

    private readonly Action<SceneComponent, bool> _onUnlocked;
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
        var entity = World.CreateEntity(FootprintName, node.Parent);
        entity.Transform.LocalPosition = node.LocalPosition;
        entity.Transform.LocalRotation = node.LocalRotation;
        var size = new Vector3(_footprint.X, _height, _footprint.Y);
        entity.AddComponent(new BoxVolume { Center = new Vector3(0f, _height / 2, 0f), Size = size, CornerRadius = LevelBuilder.SolidCornerRadius });
        entity.AddComponent(new NavObstacle { Size = size });
    }
}
