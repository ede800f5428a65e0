using System.Numerics;
using CradleWard.Engine;

/// <summary>The parts every station zone is made of: its entity, its trigger and its underlay.</summary>
internal readonly record struct ZoneParts(Entity Entity, StackPresenterTrigger Trigger, StackInteractableZoneView View);

/// <summary>
/// Builders for the pieces the stations share: the hand-over zone's trigger and underlay, the ring
/// that counts a hand-over down, the sensor that notices the player, and the count label.
/// </summary>
internal static class StationWidgets
{
    /// <summary>Height of a zone's trigger box: a carrier is noticed from its feet to well above its head.</summary>
    public const float ZoneHeight = 2f;

    /// <summary>How high above its zone a ring floats.</summary>
    public const float RingHeight = 2.1f;

    /// <summary>
    /// Gap between a station and its zone: a carrier's body radius, so a carrier pressed against the
    /// station stands with its centre on the zone's edge and every part of the patch can be stood on.
    /// </summary>
    public const float ZoneClearance = PlayerTemplate.BodyRadius;

    private const float RingCanvasSize = 72f;
    private const float LabelWidth = 110f;
    private const float LabelHeight = 46f;

    /// <summary>
    /// How far from a station's centre its zone's centre lies, along the station's depth axis: past the
    /// station's half depth, the <see cref="ZoneClearance"/>, then half the zone's depth.
    /// </summary>
    public static float ZoneDistance(float stationDepth, float zoneDepth) => stationDepth * 0.5f + ZoneClearance + zoneDepth * 0.5f;

    /// <summary>
    /// A zone entity at <paramref name="position"/> under <paramref name="parent"/>: a trigger box of
    /// <paramref name="size"/> (width, depth) standing on the floor, its <see cref="StackPresenterTrigger"/>
    /// and an underlay of the same size that grows while a carrier is served, coloured and marked with a
    /// <see cref="ZoneGlyph"/> for the <paramref name="cargo"/> that changes hands there. The patch is the
    /// zone: a carrier is served while its centre stands on it (<see cref="Trigger{T}.RequiresCentreOver"/>),
    /// not while its shoulder brushes the edge. The zone component itself is the station's and goes on
    /// the same entity.
    /// </summary>
    public static ZoneParts Zone(Transform parent, string name, Vector3 position, Vector2 size, float enableDelay, StackableType cargo)
    {
        var entity = parent.Entity.World.CreateEntity(name, parent);
        entity.Transform.LocalPosition = position;
        entity.AddComponent(new BoxVolume
        {
            Size = new Vector3(size.X, ZoneHeight, size.Y),
            Center = new Vector3(0f, ZoneHeight * 0.5f, 0f),
            IsTrigger = true,
        });
        var trigger = entity.AddComponent(new StackPresenterTrigger { EnableDelay = enableDelay, RequiresCentreOver = true });
        var underlay = StationShapes.Decal(entity.Transform, "Underlay", ZoneGlyph.PatchColor(cargo), size.X, size.Y);
        ZoneGlyph.Build(underlay.Transform, cargo, size);
        var view = entity.AddComponent(new StackInteractableZoneView { Underlay = underlay.Transform });
        return new ZoneParts(entity, trigger, view);
    }

    /// <summary>
    /// The countdown ring over a zone: a world-space canvas at <paramref name="position"/> with a faint
    /// ring and a radial fill, in a group that the <see cref="TimerView"/> fades. With a
    /// <paramref name="zone"/> the ring follows that zone's timer; without one it shows nothing until a
    /// timer is handed to it with <see cref="TimerView.Init"/>.
    /// </summary>
    public static TimerView TimerRing(Transform parent, Vector3 position, StackInteractableZone? zone)
    {
        var world = parent.Entity.World;
        var size = new Vector2(RingCanvasSize, RingCanvasSize);
        var canvas = UiFactory.CreateWorldCanvas(world, "TimerRing", size, parent).Declutter(WorldLabelRank.Progress);
        canvas.Transform.LocalPosition = position;
        canvas.AcceptsPointer = false;
        var group = canvas.Entity.AddComponent<UiGroup>();
        group.Interactable = false;
        group.BlocksRaycasts = false;

        var back = UiFactory.CreateImage(canvas.Transform, "RingBack", UiAnchor.Center, Vector2.Zero, size, StationPalette.RingBack, UiSprites.Ring);
        back.RaycastTarget = false;
        var ring = UiFactory.CreateImage(canvas.Transform, "Ring", UiAnchor.Center, Vector2.Zero, size, StationPalette.RingFill, UiSprites.Ring);
        ring.RaycastTarget = false;
        ring.FillMethod = ImageFillMethod.Radial360;
        ring.FillAmount = 0f;

        return canvas.Entity.AddComponent(new TimerView { TimerCanvasGroup = group, TimerImage = ring, InteractableZone = zone });
    }

    /// <summary>A trigger box of <paramref name="size"/> standing on the floor at <paramref name="position"/> that notices the player (by its money holder).</summary>
    public static MoneyHolderTrigger PlayerSensor(Transform parent, Vector3 position, Vector2 size)
    {
        var entity = parent.Entity.World.CreateEntity("PlayerSensor", parent);
        entity.Transform.LocalPosition = position;
        entity.AddComponent(new BoxVolume
        {
            Size = new Vector3(size.X, ZoneHeight, size.Y),
            Center = new Vector3(0f, ZoneHeight * 0.5f, 0f),
            IsTrigger = true,
        });
        return entity.AddComponent<MoneyHolderTrigger>();
    }

    /// <summary>The "count/capacity" label over a stack, shown while <paramref name="sensor"/> notices the player.</summary>
    public static StackCapacityView CountLabel(Transform parent, Vector3 position, Trigger<MoneyHolder> sensor)
    {
        var world = parent.Entity.World;
        var size = new Vector2(LabelWidth, LabelHeight);
        var canvas = UiFactory.CreateWorldCanvas(world, "CountLabel", size, parent).Declutter(WorldLabelRank.Station);
        canvas.Transform.LocalPosition = position;
        canvas.AcceptsPointer = false;
        var group = canvas.Entity.AddComponent<UiGroup>();
        group.Interactable = false;
        group.BlocksRaycasts = false;

        var back = UiFactory.CreateImage(canvas.Transform, "LabelBack", UiAnchor.Center, Vector2.Zero, size, StationPalette.LabelBack, cornerRadius: 14f);
        back.RaycastTarget = false;
        var text = UiFactory.CreateLabel(canvas.Transform, "Count", UiAnchor.Center, Vector2.Zero, size, "", 30f, UiColor.White);
        text.Bold = true;

        return canvas.Entity.AddComponent(new StackCapacityView { Trigger = sensor, CapacityText = text, CanvasGroup = group });
    }

    /// <summary>Where the first-run tutorial's arrow points at a zone on the floor: a marker over its middle.</summary>
    public static Transform ArrowPoint(Transform zone)
    {
        var point = zone.Entity.World.CreateEntity("ArrowPoint", zone);
        point.Transform.LocalPosition = new Vector3(0f, TutorialObjectArrow.PointHeight, 0f);
        return point.Transform;
    }
}
