using System.Numerics;
using CradleWard.Engine;
using Quorvel.Settings;
using static StationShapes;

/// <summary>
/// Builds a hospital bed: a made bed with its head (pillow, headboard and a bedside monitor) at local
/// +z, the <see cref="MotherBed"/> on the root with its container on the mattress, and the birth zone
/// at the bed's foot.
/// <para>
/// The birth zone is the child entity named <see cref="BirthZoneName"/>: its trigger box, its
/// <see cref="StackPresenterTrigger"/> (waking after <see cref="MotherBedSettings.TriggerEnableDelay"/>),
/// its underlay with a <see cref="StackInteractableZoneView"/>, and a countdown ring (a
/// <see cref="TimerView"/> on its "TimerRing" child) showing the timer of the zone's
/// <see cref="MotherBedInteractable"/>, which hands the lying mother's newborn to the carrier after
/// <see cref="MotherBedSettings.BirthInteractionTime"/> and is the bed's birth-speed upgrade listener.
/// </para>
/// </summary>
public sealed class MotherBedTemplate : Template<SceneComponent>
{
    /// <summary>Name of the birth zone's entity.</summary>
    public const string BirthZoneName = "BirthZone";

    /// <summary>Height of the mattress's top, where the lying mother's node sits.</summary>
    public const float MattressTop = 0.66f;

    public MotherBedTemplate(MotherBedSettings? settings = null)
    {
        Settings = settings ?? new MotherBedSettings();
        Name = "MotherBed";
    }

    public MotherBedSettings Settings { get; }

    protected override SceneComponent Build(Entity root)
    {
        var s = Settings;
        var node = root.Transform;
        float w = s.Footprint.X;
        float d = s.Footprint.Y;

        BuildLook(node, w, d);
        // The birth zone comes before the container: the birth-speed upgrade goes to the first float
        // listener found on the bed or below it, which must be the zone, not a lying mother's walker.
        var zone = StationWidgets.Zone(node, BirthZoneName, new Vector3(0f, 0f, -StationWidgets.ZoneDistance(d, s.ZoneSize.Y)), s.ZoneSize,
            s.TriggerEnableDelay, StackableType.Baby);
        var container = Pivot(node, "MotherContainer", new Vector3(0f, MattressTop, 0f));
        var bed = root.AddComponent(new MotherBed { Container = container });

        var birth = zone.Entity.AddComponent(new MotherBedInteractable
        {
            InteractionTime = s.BirthInteractionTime,
            Trigger = zone.Trigger,
            View = zone.View,
            Bed = bed,
        });
        StationWidgets.TimerRing(zone.Entity.Transform, new Vector3(0f, StationWidgets.RingHeight, 0f), birth);
        return bed;
    }

    private static void BuildLook(Transform node, float w, float d)
    {
        Shadow(node, w, d);
        var frame = Pivot(node, "Frame", Vector3.Zero);
        Legs(frame, StationPalette.DarkMetal, w * 0.9f, d * 0.92f, 0.32f, 0.05f);
        Part(frame, "Base", ShapeKind.Box, StationPalette.Metal, new Vector3(w * 0.92f, 0.18f, d * 0.95f), new Vector3(0f, 0.41f, 0f));
        Part(frame, "Mattress", ShapeKind.Box, StationPalette.Sheet, new Vector3(w * 0.86f, 0.16f, d * 0.9f), new Vector3(0f, MattressTop - 0.08f, 0f));
        Part(frame, "Blanket", ShapeKind.Box, StationPalette.Blanket, new Vector3(w * 0.9f, 0.05f, d * 0.5f), new Vector3(0f, MattressTop + 0.01f, -d * 0.19f));
        Part(frame, "Pillow", ShapeKind.Box, StationPalette.Sheet, new Vector3(w * 0.58f, 0.12f, 0.34f), new Vector3(0f, MattressTop + 0.05f, d * 0.33f));
        Part(frame, "Headboard", ShapeKind.Box, StationPalette.Headboard, new Vector3(w * 0.97f, 0.9f, 0.08f), new Vector3(0f, 0.6f, d * 0.5f - 0.04f));
        Part(frame, "Footboard", ShapeKind.Box, StationPalette.Headboard, new Vector3(w * 0.97f, 0.45f, 0.06f), new Vector3(0f, 0.5f, -d * 0.5f + 0.03f));
        // Side rails along the head half, where a bed in a ward has them.
        Part(frame, "RailLeft", ShapeKind.Box, StationPalette.DarkMetal, new Vector3(0.03f, 0.14f, d * 0.4f), new Vector3(-w * 0.46f, MattressTop + 0.1f, d * 0.15f));
        Part(frame, "RailRight", ShapeKind.Box, StationPalette.DarkMetal, new Vector3(0.03f, 0.14f, d * 0.4f), new Vector3(w * 0.46f, MattressTop + 0.1f, d * 0.15f));

        // The bedside monitor on its pole, in the head corner.
        var monitor = Pivot(node, "Monitor", new Vector3(w * 0.5f - 0.06f, 0f, d * 0.5f - 0.14f));
        Part(monitor, "Pole", ShapeKind.Cylinder, StationPalette.DarkMetal, new Vector3(0.04f, 1.5f, 0.04f), new Vector3(0f, 0.75f, 0f));
        Part(monitor, "Screen", ShapeKind.Box, StationPalette.Screen, new Vector3(0.3f, 0.22f, 0.06f), new Vector3(0f, 1.45f, -0.04f));
        Part(monitor, "Trace", ShapeKind.Box, StationPalette.ScreenGlow, new Vector3(0.22f, 0.03f, 0.01f), new Vector3(0f, 1.45f, -0.075f));
    }
}
