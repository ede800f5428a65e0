using System.Numerics;
using CradleWard.Engine;
using Quorvel.Settings;

/// <summary>
/// Builds one buy zone, normal, locked (<see cref="BuyZoneSettings.LockedTarget"/>) or free
/// (<see cref="BuyZoneSettings.Free"/>: paid with a video, marked in violet with the video badge and
/// "FREE" instead of a price, with the ring of its stand-still wait), to be placed on
/// a station's anchor (or a map zone's buy-zone anchor): the zone's root carries the presenter, so what
/// the zone opens is built under the root, at its origin.
/// <code>
/// BuyZone                 NormalBuyZonePresenter | LockedBuyZonePresenter | FreeBuyZonePresenter
///   Trigger               box volume standing on the floor under the patch, MoneyHolderTrigger (centres only)
///   View                  BuyZoneView, NormalBuyZoneView | LockedBuyZoneView, Animator ("Show"), BuyZoneTextPop
///     Patch               the floor patch: faint fill, rounded outline (off on a locked zone until it takes money)
///     LockedPatch         locked only: the same patch in grey with a dashed outline, until enough beds are open
///     PriceLabel          world-space canvas: back plate, dollar icon, the price (switched off while locked)
///     Lock                locked only: world-space canvas with the lock picture
///     BedsHint            locked only: world-space canvas fading in "1/2" (LockedBuyZoneUI)
///     FreeLabel           free only (in place of PriceLabel): the video badge and "FREE"
///   TimerRing             free only: the stand-still ring
/// </code>
/// A locked zone with a <see cref="BuyZoneSettings.LockedViewCamera"/> also gets, at the scene root, a
/// rig camera at priority 0 with its <see cref="LockedZoneViewCamera"/> (named "LockedZoneCamera
/// {guid}"): kept out of the zone's tree, whose scale the unlock rule sets to 0 while the zone is hidden.
/// <para>
/// The zone loads its record on its first frame. A zone that the unlock rule reveals later must be
/// handed to the rule before the world's first step (see <see cref="UnlockZoneRule"/>).
/// </para>
/// </summary>
public sealed class BuyZoneTemplate : Template<BuyZonePresenter>
{
    /// <summary>Name of the trigger's entity.</summary>
    public const string TriggerName = "Trigger";

    /// <summary>Name of the view's entity (switched off when the zone is paid off).</summary>
    public const string ViewName = "View";

    /// <summary>Name of a locked zone's dashed patch, shown in place of the solid one until the zone takes money.</summary>
    public const string LockedPatchName = "LockedPatch";

    /// <summary>Height of the trigger box: the player is sensed from its feet to above its head.</summary>
    public const float TriggerHeight = 2f;

    /// <summary>How high the price label floats over the patch.</summary>
    public const float LabelHeight = 0.35f;

    /// <summary>How high the beds hint of a locked zone floats.</summary>
    public const float HintHeight = 1.5f;

    private const float CornerRadius = 0.35f;
    private const float OutlineThickness = 0.09f;
    private static readonly Vector2 LabelSize = new(150f, 58f);
    private static readonly Vector2 LockSize = new(64f, 64f);
    private static readonly Vector2 HintSize = new(120f, 48f);

    public BuyZoneTemplate(BuyZoneSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.AlwaysUnlocked && settings.IsLocked)
            throw new ArgumentException($"Buy zone '{settings.Guid}' cannot be both always unlocked and locked.", nameof(settings));
        if (settings.Free && (settings.AlwaysUnlocked || settings.IsLocked))
            throw new ArgumentException($"Buy zone '{settings.Guid}' is free (paid by a video), so it cannot be always unlocked or locked.", nameof(settings));
        if (string.IsNullOrEmpty(settings.Guid)) throw new ArgumentException("A buy zone needs a GUID.", nameof(settings));
        Settings = settings;
        Name = "BuyZone";
    }

    public BuyZoneSettings Settings { get; }

    protected override BuyZonePresenter Build(Entity root)
    {
        var s = Settings;
        var world = root.World;
        var node = root.Transform;
        if (s.Unlockable is null)
            world.Log.Error($"Buy zone '{s.Guid}' has nothing to unlock; it can be paid but opens nothing.");

        var trigger = BuildTrigger(node, s.Size);

        var viewEntity = world.CreateEntity(ViewName, node);
        if (s.Free) return BuildFree(root, viewEntity, trigger, s);
        var patch = BuyZoneShapes.Patch(viewEntity.Transform, s.Size.X, s.Size.Y, CornerRadius, OutlineThickness, BuyZonePalette.Outline, BuyZonePalette.Fill);
        var (priceCanvas, priceText) = BuildPriceLabel(viewEntity.Transform, s.Price);

        var animator = viewEntity.AddComponent(new Animator(BuyZoneView.CreateController()));
        viewEntity.AddComponent(new BuyZoneTextPop { Animator = animator, Label = priceCanvas.Transform });
        var view = viewEntity.AddComponent(new BuyZoneView { CurrentCost = priceText, NewTextAnimator = animator });

        if (s.LockedTarget is not { } target)
        {
            viewEntity.AddComponent<NormalBuyZoneView>();
            return root.AddComponent(new NormalBuyZonePresenter
            {
                GUID = s.Guid,
                TotalCost = s.Price,
                Trigger = trigger,
                View = view,
                UnlockableObject = s.Unlockable,
                AlwaysUnlocked = s.AlwaysUnlocked,
            });
        }

        // Locked: the price waits behind the lock, and the patch's outline is grey and dashed, until enough beds are open.
        priceCanvas.Enabled = false;
        patch.SetActive(false);
        var lockedPatch = BuyZoneShapes.Patch(viewEntity.Transform, s.Size.X, s.Size.Y, CornerRadius, OutlineThickness,
            BuyZonePalette.LockedOutline, BuyZonePalette.LockedFill, dashed: true, name: LockedPatchName);
        var lockImage = BuildLock(viewEntity.Transform);
        var lockedView = viewEntity.AddComponent(new LockedBuyZoneView
        {
            ViewCanvas = priceCanvas,
            LockImage = lockImage,
            LockedPatch = lockedPatch,
            OpenPatch = patch,
        });
        var presenter = root.AddComponent(new LockedBuyZonePresenter
        {
            GUID = s.Guid,
            TotalCost = s.Price,
            Trigger = trigger,
            View = view,
            UnlockableObject = s.Unlockable,
            TargetCount = target,
            LockedView = lockedView,
            MotherBeds = s.MotherBeds,
        });
        BuildBedsHint(viewEntity.Transform, presenter, trigger);
        if (s.LockedViewCamera is { } shot) BuildViewCamera(world, s, shot, presenter);
        return presenter;
    }

    private static FreeBuyZonePresenter BuildFree(Entity root, Entity viewEntity, MoneyHolderTrigger trigger, BuyZoneSettings s)
    {
        var world = root.World;
        BuyZoneShapes.Patch(viewEntity.Transform, s.Size.X, s.Size.Y, CornerRadius, OutlineThickness, RewardPalette.Video, RewardPalette.VideoFill);
        var canvas = UiFactory.CreateWorldCanvas(world, "FreeLabel", LabelSize, viewEntity.Transform);
        canvas.Transform.LocalPosition = new Vector3(0f, LabelHeight, 0f);
        canvas.AcceptsPointer = false;
        var back = UiFactory.CreateImage(canvas.Transform, "Back", UiAnchor.Center, Vector2.Zero, LabelSize, RewardPalette.Badge, cornerRadius: 18f);
        back.RaycastTarget = false;
        var icon = UiFactory.CreateImage(canvas.Transform, "Video", UiAnchor.Left, new Vector2(10f, 0f), new Vector2(38f, 38f), RewardPalette.BadgeIcon, UiSprites.Video);
        icon.RaycastTarget = false;
        var text = UiFactory.CreateLabel(canvas.Transform, "Free", UiAnchor.Left, new Vector2(54f, 0f), new Vector2(LabelSize.X - 62f, LabelSize.Y), "FREE", 34f, UiColor.White);
        text.Bold = true;

        var animator = viewEntity.AddComponent(new Animator(BuyZoneView.CreateController()));
        viewEntity.AddComponent(new BuyZoneTextPop { Animator = animator, Label = canvas.Transform });
        // No price is shown: the view only plays the "new" pop and hides when the zone opens.
        var view = viewEntity.AddComponent(new BuyZoneView { NewTextAnimator = animator });
        var ring = StationWidgets.TimerRing(viewEntity.Transform, new Vector3(0f, StationWidgets.RingHeight, 0f), zone: null);
        return root.AddComponent(new FreeBuyZonePresenter
        {
            GUID = s.Guid,
            TotalCost = s.Price,
            Trigger = trigger,
            View = view,
            UnlockableObject = s.Unlockable,
            TimerView = ring,
            WaitTime = s.FreeWaitTime,
        });
    }

    private static MoneyHolderTrigger BuildTrigger(Transform node, Vector2 size)
    {
        var entity = node.Entity.World.CreateEntity(TriggerName, node);
        entity.AddComponent(new BoxVolume
        {
            Size = new Vector3(size.X, TriggerHeight, size.Y),
            Center = new Vector3(0f, TriggerHeight * 0.5f, 0f),
            IsTrigger = true,
        });
        // The patch is the zone: the doctor pays while standing on it, not while brushing past its edge.
        var trigger = entity.AddComponent<MoneyHolderTrigger>();
        trigger.RequiresCentreOver = true;
        return trigger;
    }

    private static (Canvas Canvas, TextLabel Text) BuildPriceLabel(Transform view, int price)
    {
        var world = view.Entity.World;
        // The price counts down under the doctor paying it: it stays over the doctor's body.
        var canvas = UiFactory.CreateWorldCanvas(world, "PriceLabel", LabelSize, view).Declutter(WorldLabelRank.Marker);
        canvas.Transform.LocalPosition = new Vector3(0f, LabelHeight, 0f);
        canvas.AcceptsPointer = false;

        var back = UiFactory.CreateImage(canvas.Transform, "Back", UiAnchor.Center, Vector2.Zero, LabelSize, BuyZonePalette.LabelBack, cornerRadius: 18f);
        back.RaycastTarget = false;
        var icon = UiFactory.CreateImage(canvas.Transform, "Dollar", UiAnchor.Left, new Vector2(10f, 0f), new Vector2(38f, 38f),
            BuyZonePalette.Dollar, UiSprites.Dollar);
        icon.RaycastTarget = false;
        var text = UiFactory.CreateLabel(canvas.Transform, "Price", UiAnchor.Left, new Vector2(54f, 0f), new Vector2(LabelSize.X - 62f, LabelSize.Y),
            "", 34f, BuyZonePalette.Price);
        text.Bold = true;
        text.ShrinkToFit = true;
        text.SetValue(price);
        return (canvas, text);
    }

    private static UiImage BuildLock(Transform view)
    {
        var world = view.Entity.World;
        var canvas = UiFactory.CreateWorldCanvas(world, "Lock", LockSize, view).Declutter(WorldLabelRank.Station);
        canvas.Transform.LocalPosition = new Vector3(0f, LabelHeight, 0f);
        canvas.AcceptsPointer = false;
        // The picture is a round plate with the lock drawn on it; hiding the plate hides both.
        var plate = UiFactory.CreateImage(canvas.Transform, "LockImage", UiAnchor.Center, Vector2.Zero, LockSize, BuyZonePalette.LockBack, UiSprites.Circle);
        plate.RaycastTarget = false;
        var icon = UiFactory.CreateImage(plate.Transform, "Icon", UiAnchor.Center, Vector2.Zero, LockSize * 0.6f, BuyZonePalette.Lock, UiSprites.Lock);
        icon.RaycastTarget = false;
        return plate;
    }

    private static void BuildBedsHint(Transform view, LockedBuyZonePresenter presenter, MoneyHolderTrigger trigger)
    {
        var world = view.Entity.World;
        var canvas = UiFactory.CreateWorldCanvas(world, "BedsHint", HintSize, view).Declutter(WorldLabelRank.Station);
        canvas.Transform.LocalPosition = new Vector3(0f, HintHeight, 0f);
        canvas.AcceptsPointer = false;
        var group = canvas.Entity.AddComponent<UiGroup>();
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;

        var back = UiFactory.CreateImage(canvas.Transform, "Back", UiAnchor.Center, Vector2.Zero, HintSize, BuyZonePalette.LabelBack, cornerRadius: 14f);
        back.RaycastTarget = false;
        var text = UiFactory.CreateLabel(canvas.Transform, "Beds", UiAnchor.Center, Vector2.Zero, HintSize, "", 30f, UiColor.White);
        text.Bold = true;
        canvas.Entity.AddComponent(new LockedBuyZoneUI { BuyZone = presenter, CanvasGroup = group, Text = text, Trigger = trigger });
    }

    private static void BuildViewCamera(World world, BuyZoneSettings s, ViewPoint shot, LockedBuyZonePresenter presenter)
    {
        var entity = world.CreateEntity($"LockedZoneCamera {s.Guid}");
        var transform = entity.Transform;
        transform.Position = shot.Position;
        var look = shot.LookAt - shot.Position;
        if (look.LengthSquared() > 1e-8f) transform.Rotation = Transform.LookRotation(look, Vector3.UnitY);
        entity.AddComponent(new VirtualCamera { Priority = MapZoneCamera.RestPriority });
        entity.AddComponent(new LockedZoneViewCamera { BuyZone = presenter, BeforeDelay = s.LockedViewDelay });
    }
}
