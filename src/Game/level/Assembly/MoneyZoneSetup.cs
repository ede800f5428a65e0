using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// Turns the level's money-zone patch into the working zone: a trigger box over the patch (what the
/// doctor's money sensor feels, and what the label's <see cref="MoneyHolderTrigger"/> listens to), the
/// <see cref="MoneyZone"/> with its heap (a <see cref="MoneyStackHolder"/> of 3 x 3 piles centred on
/// the patch) and its dollar template, the label over it that shows what the heap is worth while
/// the doctor stands there (<see cref="MoneyZoneUI"/>), and, with a money bonus, the gold "x2" badge
/// over the label that is up while the bonus runs.
/// </summary>
public static class MoneyZoneSetup
{
    /// <summary>Height of the trigger box over the patch, in metres.</summary>
    public const float TriggerHeight = 1f;

    /// <summary>Where the heap's label floats above the patch.</summary>
    public static readonly Vector3 LabelOffset = new(0f, 1.6f, 0f);

    private static readonly GridSize2 Piles = new(3, 3);
    private const int PileHeight = 8;
    private const float PileSpacingX = 0.55f;
    private const float PileSpacingZ = 0.34f;

    /// <summary>Where the money bonus's badge floats, above the heap's label.</summary>
    public static readonly Vector3 BonusMarkerOffset = new(0f, 2.35f, 0f);

    /// <summary>Builds the zone on <paramref name="patch"/> (the level's "MoneyZone" node) of the given size, showing <paramref name="moneyBonus"/> (if any) while it runs.</summary>
    public static MoneyZone Build(Transform patch, Vector2 size, Template<Dollar> dollar, out MoneyZoneUI label, MoneyX2Bonus? moneyBonus = null)
    {
        ArgumentNullException.ThrowIfNull(patch);
        ArgumentNullException.ThrowIfNull(dollar);
        var world = patch.Entity.World;
        var zoneEntity = patch.Entity;
        zoneEntity.AddComponent(new BoxVolume
        {
            IsTrigger = true,
            Center = new Vector3(0f, TriggerHeight / 2, 0f),
            Size = new Vector3(size.X, TriggerHeight, size.Y),
        });
        var nearby = zoneEntity.AddComponent<MoneyHolderTrigger>();

        var heapEntity = world.CreateEntity("Heap", patch);
        // The piles grow from the heap's corner; centre the grid on the patch.
        heapEntity.Transform.LocalPosition = new Vector3(-(Piles.X - 1) * PileSpacingX / 2, 0f, -(Piles.Y - 1) * PileSpacingZ / 2);
        var heap = heapEntity.AddComponent(new MoneyStackHolder
        {
            AnimationDuration = 0.3f,
            Size = Piles,
            Height = PileHeight,
            XDistance = PileSpacingX,
            YDistance = PileSpacingZ,
            JumpPower = new StackView.FloatSetting(true, 0.8f),
        });
        var marker = moneyBonus is null ? null : BuildBonusMarker(world, patch);
        var zone = zoneEntity.AddComponent(new MoneyZone { MoneyView = heap, DefaultDollar = dollar, MoneyX2Bonus = moneyBonus, BonusView = marker });

        var canvas = UiFactory.CreateWorldCanvas(world, "MoneyZoneLabel", new Vector2(150f, 54f), patch).Declutter(WorldLabelRank.Station);
        canvas.Transform.LocalPosition = LabelOffset;
        var group = canvas.Entity.AddComponent<UiGroup>();
        UiFactory.CreateImage(canvas.Transform, "Background", UiAnchor.Center, Vector2.Zero, new Vector2(150f, 54f), PlayerTemplate.LabelBackground, cornerRadius: 16f);
        UiFactory.CreateImage(canvas.Transform, "Icon", UiAnchor.Left, new Vector2(10f, 0f), new Vector2(38f, 38f), UiColor.FromBytes(0x8B, 0xE0, 0x8F), UiSprites.Dollar);
        var value = UiFactory.CreateLabel(canvas.Transform, "Value", UiAnchor.Right, new Vector2(-12f, 0f), new Vector2(92f, 46f), "0", 34f, UiColor.White, TextAlignment.Right);
        value.Bold = true;
        label = canvas.Entity.AddComponent(new MoneyZoneUI { CanvasGroup = group, Trigger = nearby, MoneyZone = zone, DollarsCount = value });
        return zone;
    }

    /// <summary>The gold "x2" badge over the zone: created hidden (the zone shows it while the bonus runs).</summary>
    private static Entity BuildBonusMarker(World world, Transform patch)
    {
        var canvas = UiFactory.CreateWorldCanvas(world, "MoneyBonusMarker", new Vector2(96f, 60f), patch);
        canvas.Transform.LocalPosition = BonusMarkerOffset;
        canvas.AcceptsPointer = false;
        UiFactory.CreateImage(canvas.Transform, "Badge", UiAnchor.Center, Vector2.Zero, new Vector2(96f, 60f), UiColor.FromBytes(0xF2, 0xB8, 0x2E), cornerRadius: 20f);
        var text = UiFactory.CreateLabel(canvas.Transform, "x2", UiAnchor.Center, Vector2.Zero, new Vector2(90f, 56f), "x2", 42f, UiColor.White);
        text.Bold = true;
        canvas.Entity.SetActive(false);
        return canvas.Entity;
    }
}
