using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// Builds the VIP mother's money case: a golden case on a falling body, the sensor a player touches it
/// with, a "+value" tag over it, and its panel (a screen canvas of its own tree, so it goes with the
/// case): the value, a violet "Watch" button that plays the case's video and a close button.
/// <code>
/// MoneyCase           RigidBody (gravity), solid sphere, MoneyCase
///   Model             the case: body, lid band, handle, clasp
///   Sensor            box trigger (MoneyHolderTrigger), reaching down to the floor from a case on furniture
///   Tag               world-space "+value" over the case
///   Panel             screen canvas (hidden until touched): MoneyCaseUI
/// </code>
/// </summary>
public sealed class MoneyCaseTemplate : Template<MoneyCase>
{
    /// <summary>Draw order of the case's panel: over the game's own screens, under the ad screens.</summary>
    public const int PanelSortOrder = 40;

    /// <summary>Name of the panel's "Watch" button.</summary>
    public const string WatchButtonName = "WatchButton";

    /// <summary>Name of the panel's close button.</summary>
    public const string CloseButtonName = "CloseButton";

    /// <summary>Radius of the case's solid body, in metres.</summary>
    public const float BodyRadius = 0.25f;

    /// <summary>How far below the case its touch sensor reaches, in metres.</summary>
    public const float SensorReachBelow = 1.5f;

    private static readonly Vector2 PanelSize = new(420f, 260f);

    public MoneyCaseTemplate() => Name = "MoneyCase";

    protected override MoneyCase Build(Entity root)
    {
        var world = root.World;
        var node = root.Transform;
        root.SetActive(false);

        root.AddComponent(new RigidBody { UseGravity = true });
        // Solid, so it bounces off walls and comes to rest on furniture it falls onto, not inside it.
        root.AddComponent(new SphereVolume { Radius = BodyRadius, Center = new Vector3(0f, BodyRadius, 0f) });
        var model = StationShapes.Pivot(node, "Model", Vector3.Zero);
        StationShapes.Part(model, "Case", ShapeKind.Box, RewardPalette.CaseBody, new Vector3(0.7f, 0.45f, 0.3f), new Vector3(0f, 0.225f, 0f));
        StationShapes.Part(model, "Band", ShapeKind.Box, RewardPalette.CaseTrim, new Vector3(0.72f, 0.05f, 0.32f), new Vector3(0f, 0.32f, 0f));
        StationShapes.Part(model, "Handle", ShapeKind.Box, RewardPalette.CaseTrim, new Vector3(0.26f, 0.08f, 0.06f), new Vector3(0f, 0.49f, 0f));
        StationShapes.Part(model, "Clasp", ShapeKind.Box, RewardPalette.MachineSlot, new Vector3(0.08f, 0.08f, 0.02f), new Vector3(0f, 0.3f, -0.16f));

        // The sensor reaches well below the case: one that landed on a desk or a bed is touched from beside it.
        var sensor = StationWidgets.PlayerSensor(node, new Vector3(0f, -SensorReachBelow, 0f), new Vector2(1.1f, 1.1f));

        var tagSize = new Vector2(120f, 44f);
        var tag = UiFactory.CreateWorldCanvas(world, "Tag", tagSize, node);
        tag.Transform.LocalPosition = new Vector3(0f, 1.0f, 0f);
        tag.AcceptsPointer = false;
        tag.Entity.AddComponent(new FaceToCamera { XRotate = false });
        var tagText = UiFactory.CreateLabel(tag.Transform, "Value", UiAnchor.Center, Vector2.Zero, tagSize, "", 32f, RewardPalette.Gold);
        tagText.Bold = true;

        var ui = BuildPanel(world, node);
        var moneyCase = root.AddComponent(new MoneyCase { MoneyCaseUI = ui, Sensor = sensor, ValueTag = tagText, Effect = new MoneyCaseRiseTemplate() });
        root.SetActive(true);
        return moneyCase;
    }

    private static MoneyCaseUI BuildPanel(World world, Transform node)
    {
        var canvas = UiFactory.CreateScreenCanvas(world, "Panel", PanelSortOrder);
        canvas.Transform.SetParent(node, keepWorldPose: false);
        canvas.FitSize = PanelSize + new Vector2(40f, 40f);
        var panel = UiFactory.CreateImage(canvas.Transform, "Back", UiAnchor.Center, Vector2.Zero, PanelSize, RewardPalette.PanelBack, cornerRadius: 24f);
        var title = UiFactory.CreateLabel(panel.Transform, "Title", UiAnchor.Top, new Vector2(0f, 22f), new Vector2(360f, 40f), "VIP money case", 30f, RewardPalette.PanelTitle);
        title.Bold = true;
        var icon = UiFactory.CreateImage(panel.Transform, "Dollar", UiAnchor.Center, new Vector2(-70f, -10f), new Vector2(56f, 56f), RewardPalette.Gold, UiSprites.Dollar);
        icon.RaycastTarget = false;
        var value = UiFactory.CreateLabel(panel.Transform, "Value", UiAnchor.Center, new Vector2(30f, -10f), new Vector2(160f, 60f), "", 44f, RewardPalette.Gold);
        value.Bold = true;

        var watch = UiFactory.CreateButton(panel.Transform, WatchButtonName, UiAnchor.Bottom, new Vector2(0f, -24f), new Vector2(220f, 64f), RewardPalette.Badge, "Watch", 30f, 18f);
        var watchIcon = UiFactory.CreateImage(watch.Transform, "Video", UiAnchor.Left, new Vector2(12f, 0f), new Vector2(36f, 36f), RewardPalette.BadgeIcon, UiSprites.Video);
        watchIcon.RaycastTarget = false;
        var close = UiFactory.CreateButton(panel.Transform, CloseButtonName, UiAnchor.TopRight, new Vector2(-12f, 12f), new Vector2(48f, 48f), RewardPalette.CloseButton, cornerRadius: 24f);
        // Esc and the pad's B throw the case away as the close button does.
        close.Entity.AddComponent<UiBackButton>();
        var cross = UiFactory.CreateImage(close.Transform, "Cross", UiAnchor.Center, Vector2.Zero, new Vector2(26f, 26f), UiColor.White, UiSprites.Close);
        cross.RaycastTarget = false;

        canvas.Entity.SetActive(false);
        return node.Entity.AddComponent(new MoneyCaseUI { Panel = canvas.Entity, CostLabel = value, RewardButton = watch, CloseButton = close });
    }
}
