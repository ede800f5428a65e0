using System.Numerics;
using CradleWard.Engine;
using Quorvel.Settings;

/// <summary>
/// Builds one reward pick-up of the level (<see cref="LevelRewardPickup"/>) on the floor, with the doctor
/// it lends: an assistant of the level's state graph in the pick-up's own coat, made by the roster.
/// <code>
/// RewardPickup        ObjectForRewardPresenter (shrinks to nothing while it reloads)
///   Ring              violet ring and disc on the floor
///   Sensor            box trigger on the floor (MoneyHolderTrigger, centres only)
///   TimerRing         the stand-time ring
///   Offer             the video badge with a little doctor in the lent coat
/// RewardDoctor        DoctorForReward at the same spot (kept out of the shrinking tree)
/// </code>
/// </summary>
public sealed class RewardPickupTemplate : Template<ObjectForRewardPresenter>
{
    /// <summary>Diameter of the ring on the floor.</summary>
    public const float RingSize = 1.5f;

    private readonly LevelRewardPickup _data;
    private readonly AssistantsContainer _container;
    private readonly AssistantStateGraph _stateGraph;

    public RewardPickupTemplate(LevelRewardPickup data, AssistantsContainer container, AssistantStateGraph stateGraph)
    {
        _data = data ?? throw new ArgumentNullException(nameof(data));
        _container = container ?? throw new ArgumentNullException(nameof(container));
        _stateGraph = stateGraph ?? throw new ArgumentNullException(nameof(stateGraph));
        Name = "RewardPickup";
    }

    /// <summary>The lent doctor's template: an assistant in the pick-up's coat.</summary>
    public AssistantTemplate DoctorTemplate() => new(new AssistantSettings
    {
        Name = "Lent doctor",
        Coat = _data.Coat,
        Speed = _data.Speed,
        StackCapacity = _data.StackCapacity,
        StateGraph = _stateGraph,
    });

    protected override ObjectForRewardPresenter Build(Entity root)
    {
        var world = root.World;
        var node = root.Transform;
        root.SetActive(false);

        var ring = world.CreateEntity("Ring", node);
        var disc = LevelShapes.Part(ring.Transform, "Disc", ShapeKind.Cylinder, RewardPalette.VideoFill, new Vector3(RingSize, 0.01f, RingSize), new Vector3(0f, 0.012f, 0f));
        disc.GetComponent<ShapeRenderer>()!.Unlit = true;
        var rim = LevelShapes.Part(ring.Transform, "Rim", ShapeKind.Cylinder, RewardPalette.Video, new Vector3(RingSize * 0.3f, 0.015f, RingSize * 0.3f), new Vector3(0f, 0.014f, 0f));
        rim.GetComponent<ShapeRenderer>()!.Unlit = true;

        var sensor = StationWidgets.PlayerSensor(node, Vector3.Zero, new Vector2(RingSize * 0.8f, RingSize * 0.8f));
        sensor.RequiresCentreOver = true;
        var timer = StationWidgets.TimerRing(node, new Vector3(0f, StationWidgets.RingHeight, 0f), zone: null);
        var offer = RewardWidgets.VideoBadge(node, "Offer", new Vector3(0f, 1.3f, 0f), 64f);
        var person = UiFactory.CreateImage(offer.Transform, "Doctor", UiAnchor.BottomRight, new Vector2(-2f, -2f), new Vector2(28f, 28f),
            UiColor.FromBytes(_data.Coat.R, _data.Coat.G, _data.Coat.B), UiSprites.Person);
        person.RaycastTarget = false;

        var lender = world.CreateEntity("RewardDoctor");
        lender.Transform.Position = node.Position;
        var doctor = lender.AddComponent(new DoctorForReward { Container = _container, DoctorTemplate = DoctorTemplate() });

        var presenter = root.AddComponent(new ObjectForRewardPresenter
        {
            WaitTime = _data.WaitTime,
            RewardTime = _data.RewardTime,
            ReloadTime = _data.ReloadTime,
            Trigger = sensor,
            TimerView = timer,
            Template = doctor,
            Placement = _data.Placement,
        });
        root.SetActive(true);
        return presenter;
    }
}
