using System.Numerics;
using CradleWard.Engine;
using Quorvel.Model;
using Quorvel.Settings;
using static StationShapes;

/// <summary>
/// Builds a baby bed: a rack with one cot per place of its capacity, its back at local +z, the
/// <see cref="ChildTable"/> on the root with its stack (babies laid side by side into the cots, a bonus
/// beyond the cots lying on the next row up) and its sparkle effect, the zone at the rack's front (-z)
/// with its countdown ring, and the "count/capacity" label over the rack, shown while the player is
/// near.
/// </summary>
public sealed class ChildTableTemplate : Template<SceneComponent>
{
    /// <summary>Name of the zone entity.</summary>
    public const string ZoneName = "Zone";

    /// <summary>Height of the cots' blankets, where the babies lie.</summary>
    public const float CotTop = 0.66f;

    public ChildTableTemplate(ChildTableSettings? settings = null)
    {
        Settings = settings ?? new ChildTableSettings();
        Name = "ChildTable";
    }

    public ChildTableSettings Settings { get; }

    protected override SceneComponent Build(Entity root)
    {
        var s = Settings;
        var node = root.Transform;
        float w = s.Footprint.X;
        float d = s.Footprint.Y;
        int cots = s.Capacity;
        float pitch = w / cots;

        BuildLook(node, w, d, cots, pitch);

        // Babies sink a little into their cots.
        float restHeight = CotTop + ChildSettings.DefaultSize.Y * 0.5f - 0.05f;
        var cotsEntity = root.World.CreateEntity("Cots", node);
        cotsEntity.Transform.LocalPosition = new Vector3(-w * 0.5f + pitch * 0.5f, restHeight, -0.03f);
        var view = cotsEntity.AddComponent(new HorizontalStackHolder
        {
            AnimationDuration = s.StackAnimationDuration,
            Space = MathF.Max(0f, pitch - s.ChildWidth * 0.5f),
            MaxInRow = cots,
        });
        var stack = cotsEntity.AddComponent(new StackPresenter
        {
            StackView = view,
            StackCapacity = s.Capacity,
            AllTypesThatCanBeAdded = new[] { new StackableTypes(StackableType.BabyInDiapers) },
        });

        var effectEntity = root.World.CreateEntity("BonusCapacityEffect", node);
        effectEntity.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        var effect = effectEntity.AddComponent(new ParticleEffect { Kind = "Sparkles", Loop = true });

        var table = root.AddComponent(new ChildTable { Stack = stack, BonusCapacityEffect = effect });

        float zoneZ = -StationWidgets.ZoneDistance(d, s.ZoneSize.Y);
        var zone = StationWidgets.Zone(node, ZoneName, new Vector3(0f, 0f, zoneZ), s.ZoneSize, s.TriggerEnableDelay, StackableType.BabyInDiapers);
        var interactable = zone.Entity.AddComponent(new ChildTableInteractable
        {
            InteractionTime = s.InteractionTime,
            Trigger = zone.Trigger,
            View = zone.View,
            TableStack = stack,
        });
        StationWidgets.TimerRing(zone.Entity.Transform, new Vector3(0f, StationWidgets.RingHeight, 0f), interactable);

        // The label shows while the player stands anywhere around the rack, its zone included.
        var sensor = StationWidgets.PlayerSensor(node, new Vector3(0f, 0f, -s.ZoneSize.Y * 0.5f),
            new Vector2(w + 1.2f, d + s.ZoneSize.Y + 1.2f));
        stack.StackUIView = StationWidgets.CountLabel(node, new Vector3(0f, 1.45f, 0f), sensor);
        // The first-run tutorial watches the first rack's stack and points at its zone.
        root.AddComponent(new TutorialBabyBedEventSource { Point = StationWidgets.ArrowPoint(zone.Entity.Transform), Stack = stack });
        return table;
    }

    private static void BuildLook(Transform node, float w, float d, int cots, float pitch)
    {
        Shadow(node, w, d);
        Part(node, "Shelf", ShapeKind.Box, StationPalette.Metal, new Vector3(w * 0.98f, 0.35f, d * 0.9f), new Vector3(0f, 0.18f, 0f));
        Part(node, "Back", ShapeKind.Box, StationPalette.Headboard, new Vector3(w, 0.95f, 0.08f), new Vector3(0f, 0.48f, d * 0.5f - 0.04f));
        for (int i = 0; i < cots; i++)
        {
            var cot = Pivot(node, "Cot", new Vector3(-w * 0.5f + pitch * (i + 0.5f), 0f, -0.03f));
            Part(cot, "Basket", ShapeKind.Box, StationPalette.CotFrame, new Vector3(pitch * 0.86f, 0.28f, d * 0.8f), new Vector3(0f, 0.5f, 0f));
            Part(cot, "Blanket", ShapeKind.Box, StationPalette.CotBlanket, new Vector3(pitch * 0.72f, 0.04f, d * 0.64f), new Vector3(0f, CotTop - 0.02f, 0f));
        }
    }
}
