using System.Numerics;
using CradleWard.Engine;
using Quorvel.Settings;

/// <summary>
/// Builds the shop on the map, at <see cref="ShopZoneSettings.Position"/>: the root (named "Shop") carries
/// the <see cref="ShopPresenter"/> and the <see cref="ShopZoneUnlocker"/>; under it the kiosk model
/// ("Model", with its <see cref="Animator"/>, its <see cref="ShopModelAnimation"/> and a solid box the
/// doctor cannot walk through) stands behind the zone ("ShopZone": the trigger box with its
/// <see cref="ShopZone"/>, the orange floor patch, the cart sign on a world-space canvas at the patch's
/// front edge and the countdown ring above it). Unless the links bring the rig's camera, the shop's
/// own camera ("ShopCamera", priority 0) waits in front of the kiosk, looking at it, for the rig to map
/// to its "ShopShopZone" state.
/// <para>
/// The shop starts locked and closed: the unlocker switches the presenter off as it is built, and the
/// kiosk's shutter is down, its patch and sign hidden, until the bed list reaches the target count.
/// Build the shop before the first frame, so that it hears the saved beds being restored.
/// </para>
/// </summary>
public sealed class ShopZoneTemplate : Template<ShopPresenter>
{
    public const string ZoneName = "ShopZone";
    public const string ModelName = "Model";
    public const string CameraName = "ShopCamera";

    /// <summary>Where the shop's own camera sits relative to the kiosk, before the shop's turn: in front, above.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 6f, -6.5f);

    private const float ZoneHeight = 2f;
    private const float IconSize = 110f;
    private const float IconLift = 0.15f;

    public ShopZoneTemplate(ShopZoneSettings settings, ShopZoneLinks links)
    {
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        Links = links ?? throw new ArgumentNullException(nameof(links));
        Name = "Shop";
        LocalPosition = settings.Position;
        LocalRotation = LevelAngles.Yaw(settings.YawDegrees);
    }

    public ShopZoneSettings Settings { get; }

    public ShopZoneLinks Links { get; }

    protected override ShopPresenter Build(Entity root)
    {
        var s = Settings;
        var node = root.Transform;
        var world = root.World;

        var model = world.CreateEntity(ModelName, node);
        model.Transform.LocalPosition = new Vector3(0f, 0f, (s.ZoneSize.Y + ShopKioskLook.Footprint.Y) * 0.5f + 0.15f);
        var hinge = ShopKioskLook.Build(model.Transform);
        model.AddComponent(new BoxVolume
        {
            Size = new Vector3(ShopKioskLook.Footprint.X, 2.5f, ShopKioskLook.Footprint.Y),
            Center = new Vector3(0f, 1.25f, 0f),
            CornerRadius = LevelBuilder.SolidCornerRadius,
        });
        var animator = model.AddComponent(new Animator(ShopModelAnimation.CreateController()));

        var (zone, patch, iconGroup, ring) = BuildZone(node, s.ZoneSize);
        model.AddComponent(new ShopModelAnimation { Animator = animator, ShutterHinge = hinge, Patch = patch, IconGroup = iconGroup });

        var camera = Links.Camera ?? BuildCamera(node, model.Transform);

        var presenter = root.AddComponent(new ShopPresenter
        {
            ShopZone = zone,
            ShopView = Links.ShopView,
            TimerView = ring,
            JoystickInput = Links.JoystickInput,
            JoystickCanvas = Links.JoystickCanvas,
            InputSwither = Links.InputSwither,
            WaitTime = s.WaitTime,
        });
        root.AddComponent(new ShopZoneUnlocker
        {
            TargetBedCount = s.TargetBedCount,
            BedList = Links.BedList,
            ModelAnimator = animator,
            CameraAnimator = Links.CameraAnimator,
            Camera = camera,
            InputSwither = Links.InputSwither,
        });
        return presenter;
    }

    private static (ShopZone Zone, Transform Patch, UiGroup IconGroup, TimerView Ring) BuildZone(Transform node, Vector2 size)
    {
        var world = node.Entity.World;
        var entity = world.CreateEntity(ZoneName, node);
        entity.AddComponent(new BoxVolume
        {
            Size = new Vector3(size.X, ZoneHeight, size.Y),
            Center = new Vector3(0f, ZoneHeight * 0.5f, 0f),
            IsTrigger = true,
        });
        var zone = entity.AddComponent<ShopZone>();

        var patch = StationShapes.Pivot(entity.Transform, "Patch", Vector3.Zero);
        StationShapes.Decal(patch, "PatchOuter", ShopPalette.Patch, size.X * 0.95f, size.Y * 0.95f);
        StationShapes.Decal(patch, "PatchInner", ShopPalette.PatchInner, size.X * 0.7f, size.Y * 0.7f, lift: 0.016f);

        var canvas = UiFactory.CreateWorldCanvas(world, "ShopIcon", new Vector2(IconSize, IconSize), entity.Transform).Declutter(WorldLabelRank.Station);
        canvas.Transform.LocalPosition = new Vector3(0f, IconLift, -size.Y * 0.5f);
        canvas.AcceptsPointer = false;
        var group = canvas.Entity.AddComponent<UiGroup>();
        group.Interactable = false;
        group.BlocksRaycasts = false;
        var badge = UiFactory.CreateImage(canvas.Transform, "Badge", UiAnchor.Center, Vector2.Zero, new Vector2(IconSize, IconSize), ShopPalette.MapIconBadge, UiSprites.Circle);
        badge.RaycastTarget = false;
        ShopCartIcon.Create(badge.Transform, IconSize * 0.68f, ShopPalette.MapIcon, ShopPalette.MapIconBadge);

        var ring = StationWidgets.TimerRing(entity.Transform, new Vector3(0f, StationWidgets.RingHeight, 0f), zone: null);
        return (zone, patch, group, ring);
    }

    private static VirtualCamera BuildCamera(Transform node, Transform model)
    {
        var focus = StationShapes.Pivot(model, "CameraFocus", new Vector3(0f, ShopKioskLook.FocusHeight, 0f));
        var entity = node.Entity.World.CreateEntity(CameraName, node);
        var offset = Vector3.Transform(CameraOffset, node.Rotation);
        entity.Transform.Position = focus.Position + offset;
        return entity.AddComponent(new VirtualCamera { Priority = 0, FollowOffset = offset, LookAt = focus });
    }
}
