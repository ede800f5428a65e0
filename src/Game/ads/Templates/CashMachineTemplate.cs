using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// Builds the cash machine of the level (<see cref="LevelCashMachine"/>), its root on the middle of its
/// zone, turned as the level says; the machine stands behind the zone along its local +z.
/// <code>
/// CashMachine        RewardedATM, ATMPresenter, CostByProgress, ParticleEffect (pay-out burst)
///   Model            green cabinet with a dark screen, a keypad and a cash slot
///   Zone             box trigger on the floor (ATMZone, centres only)
///     Underlay       violet patch, shown while the machine is ready (StackInteractableZoneView)
///   TimerRing        the stand-time ring
///   Price            world-space canvas over the machine: back plate, a plus and a dollar, what a video pays (ATMPriceView)
///   Status           world-space canvas: the video badge while ready, "wait" with a clock while reloading (ATMUI)
///   ReloadRing       the ring over the machine filling while it reloads
/// </code>
/// </summary>
public sealed class CashMachineTemplate : Template<RewardedATM>
{
    private static readonly Vector2 PriceSize = new(150f, 58f);

    private readonly LevelCashMachine _data;
    private readonly MoneyHolder _money;
    private readonly MotherBedList _beds;

    public CashMachineTemplate(LevelCashMachine data, MoneyHolder money, MotherBedList beds)
    {
        _data = data ?? throw new ArgumentNullException(nameof(data));
        _money = money ?? throw new ArgumentNullException(nameof(money));
        _beds = beds ?? throw new ArgumentNullException(nameof(beds));
        Name = "CashMachine";
    }

    protected override RewardedATM Build(Entity root)
    {
        var world = root.World;
        var node = root.Transform;
        root.SetActive(false);

        BuildModel(node);
        var cost = root.AddComponent(new CostByProgress { StartCost = _data.StartCost, CoefficientByBed = _data.CostPerBed, MotherBeds = _beds });
        var effect = root.AddComponent(new ParticleEffect { Kind = "Coins", Duration = 1f });

        var zoneEntity = world.CreateEntity("Zone", node);
        var size = LevelCashMachine.ZoneSize;
        zoneEntity.AddComponent(new BoxVolume
        {
            Size = new Vector3(size.X, StationWidgets.ZoneHeight, size.Y),
            Center = new Vector3(0f, StationWidgets.ZoneHeight * 0.5f, 0f),
            IsTrigger = true,
        });
        var underlayEntity = world.CreateEntity("Underlay", zoneEntity.Transform);
        StationShapes.Decal(underlayEntity.Transform, "Patch", RewardPalette.VideoFill, size.X, size.Y);
        LevelShapes.Outline(underlayEntity.Transform, "Outline", RewardPalette.Video, size.X, size.Y, 0.08f);
        var underlay = underlayEntity.AddComponent(new StackInteractableZoneView());
        var zone = zoneEntity.AddComponent(new ATMZone { TriggerView = underlay, RequiresCentreOver = true });

        var ring = StationWidgets.TimerRing(node, new Vector3(0f, StationWidgets.RingHeight, 0f), zone: null);
        var presenter = root.AddComponent(new ATMPresenter { AtmZone = zone, TimerView = ring, WaitTime = _data.WaitTime });
        var atm = root.AddComponent(new RewardedATM
        {
            ReadyDelaySecond = _data.ReloadTime,
            Presenter = presenter,
            Zone = zone,
            MoneyHolder = _money,
            Cost = cost,
            Effect = effect,
        });

        BuildPrice(node, cost);
        BuildStatus(node, atm);
        // The reload ring over the machine fills while it reloads and fades when it is ready again.
        var reloadRing = StationWidgets.TimerRing(node, Behind(3.45f), zone: null);
        reloadRing.Entity.Name = "ReloadRing";
        reloadRing.Init(atm.Timer);
        root.SetActive(true);
        return atm;
    }

    private static Vector3 Behind(float y) => new(0f, y, LevelCashMachine.MachineOffset);

    private static void BuildModel(Transform node)
    {
        var model = StationShapes.Pivot(node, "Model", Behind(0f));
        var f = LevelCashMachine.Footprint;
        StationShapes.Shadow(model, f.X + 0.1f, f.Y + 0.1f);
        StationShapes.Part(model, "Cabinet", ShapeKind.Box, RewardPalette.MachineBody, new Vector3(f.X, 1.5f, f.Y), new Vector3(0f, 0.75f, 0f));
        StationShapes.Part(model, "Top", ShapeKind.Box, RewardPalette.MachineTrim, new Vector3(f.X + 0.06f, 0.12f, f.Y + 0.06f), new Vector3(0f, 1.56f, 0f));
        // The front faces -z, towards the zone.
        StationShapes.Part(model, "Screen", ShapeKind.Box, RewardPalette.MachineScreen, new Vector3(f.X * 0.7f, 0.38f, 0.03f), new Vector3(0f, 1.18f, -f.Y * 0.5f - 0.01f));
        StationShapes.Part(model, "ScreenGlow", ShapeKind.Box, RewardPalette.Cash, new Vector3(f.X * 0.5f, 0.06f, 0.02f), new Vector3(0f, 1.1f, -f.Y * 0.5f - 0.025f));
        StationShapes.Part(model, "Keypad", ShapeKind.Box, RewardPalette.MachineTrim, new Vector3(f.X * 0.4f, 0.22f, 0.05f), new Vector3(0f, 0.82f, -f.Y * 0.5f - 0.02f));
        StationShapes.Part(model, "Slot", ShapeKind.Box, RewardPalette.MachineSlot, new Vector3(f.X * 0.6f, 0.05f, 0.04f), new Vector3(0f, 0.6f, -f.Y * 0.5f - 0.02f));
        StationShapes.Part(model, "Banknote", ShapeKind.Box, RewardPalette.Cash, new Vector3(f.X * 0.35f, 0.02f, 0.12f), new Vector3(0f, 0.6f, -f.Y * 0.5f - 0.07f));
    }

    private static void BuildPrice(Transform node, CostByProgress cost)
    {
        var world = node.Entity.World;
        var canvas = UiFactory.CreateWorldCanvas(world, "Price", PriceSize, node);
        canvas.Transform.LocalPosition = Behind(2.05f);
        canvas.AcceptsPointer = false;
        canvas.Entity.AddComponent(new FaceToCamera { XRotate = false });
        var back = UiFactory.CreateImage(canvas.Transform, "Back", UiAnchor.Center, Vector2.Zero, PriceSize, RewardPalette.LabelBack, cornerRadius: 18f);
        back.RaycastTarget = false;
        // A plus before the dollar: this is what the machine pays, where a buy zone's price is what is paid.
        var plus = UiFactory.CreateImage(canvas.Transform, "Plus", UiAnchor.Left, new Vector2(6f, 0f), new Vector2(22f, 22f), RewardPalette.Price, UiSprites.Plus);
        plus.RaycastTarget = false;
        var icon = UiFactory.CreateImage(canvas.Transform, "Dollar", UiAnchor.Left, new Vector2(30f, 0f), new Vector2(34f, 34f), BuyZonePalette.Dollar, UiSprites.Dollar);
        icon.RaycastTarget = false;
        var text = UiFactory.CreateLabel(canvas.Transform, "Value", UiAnchor.Left, new Vector2(68f, 0f), new Vector2(PriceSize.X - 74f, PriceSize.Y), "", 34f, RewardPalette.Price);
        text.Bold = true;
        text.ShrinkToFit = true;
        text.Entity.AddComponent(new ATMPriceView { Cost = cost, Price = text });
    }

    private static void BuildStatus(Transform node, RewardedATM atm)
    {
        var world = node.Entity.World;
        var status = world.CreateEntity("Status", node);
        var preview = RewardWidgets.VideoBadge(status.Transform, "Ready", Behind(2.75f), 60f);

        var waitSize = new Vector2(120f, 44f);
        var wait = UiFactory.CreateWorldCanvas(world, "Reloading", waitSize, status.Transform);
        wait.Transform.LocalPosition = Behind(2.75f);
        wait.AcceptsPointer = false;
        wait.Entity.AddComponent(new FaceToCamera { XRotate = false });
        var back = UiFactory.CreateImage(wait.Transform, "Back", UiAnchor.Center, Vector2.Zero, waitSize, RewardPalette.LabelBack, cornerRadius: 14f);
        back.RaycastTarget = false;
        var clock = UiFactory.CreateImage(wait.Transform, "Clock", UiAnchor.Left, new Vector2(8f, 0f), new Vector2(30f, 30f), RewardPalette.Waiting, UiSprites.Clock);
        clock.RaycastTarget = false;
        var label = UiFactory.CreateLabel(wait.Transform, "Text", UiAnchor.Left, new Vector2(42f, 0f), new Vector2(72f, 40f), "WAIT", 24f, RewardPalette.Waiting);
        label.Bold = true;
        wait.Entity.SetActive(false);

        status.AddComponent(new ATMUI { Atm = atm, Preview = preview, WaitView = wait.Entity });
    }
}
