using CradleWard.Engine;
using Quorvel.Settings;

/// <summary>
/// The mothers of the level: the reception's <see cref="WaitZone"/> at the level's wait point, and the
/// <see cref="MotherSpawner"/> at the entrance making the level's kinds (each from its bed count) and the
/// VIP, paying with the game's dollar at the money zone.
/// </summary>
public static class HospitalMothers
{
    /// <summary>The template of one kind as the level tunes it.</summary>
    public static MotherTemplate TemplateOf(LevelMotherKind kind, Template<Dollar> dollar, ChildTemplate children, bool vip)
    {
        ArgumentNullException.ThrowIfNull(kind);
        var defaults = new MotherSettings { DollarTemplate = dollar };
        return new MotherTemplate(new MotherSettings
        {
            Id = kind.Id,
            TargetBedCount = kind.TargetBedCount,
            Speed = kind.Speed,
            DollarsPerBaby = kind.DollarsPerBaby,
            DollarTemplate = dollar,
            ChildTemplate = children,
            GownColor = kind.GownColor ?? defaults.GownColor,
            HairColor = kind.HairColor ?? defaults.HairColor,
            HasBoard = kind.HasBoard,
            IsVip = vip,
        });
    }

    /// <summary>
    /// Builds the wait zone and the spawner, whose mothers follow <paramref name="moneyBonus"/> (when
    /// there is one); null when the level has no mothers or no money zone.
    /// </summary>
    public static MotherSpawner? Build(World world, HospitalStations stations, MoneyZone? moneyZone, Template<Dollar> dollar, out WaitZone? waitZone, MoneyX2Bonus? moneyBonus = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(stations);
        waitZone = null;
        var scene = stations.Scene;
        if (scene.Data.Mothers is not { } mothers || scene.MotherWaitPoint is null || moneyZone is null) return null;

        waitZone = world.CreateEntity(nameof(WaitZone)).AddComponent(new WaitZone { BedList = stations.MotherBeds, WaitPoint = scene.MotherWaitPoint });
        var kinds = new MotherSpawner.SpawnMother[mothers.Kinds.Count];
        for (int i = 0; i < kinds.Length; i++) kinds[i] = TemplateOf(mothers.Kinds[i], dollar, stations.Children, vip: false).CreateSpawnEntry();
        var vip = mothers.Vip is { } v ? TemplateOf(v, dollar, stations.Children, vip: true).CreateSpawnEntry() : null;
        return world.CreateEntity(nameof(MotherSpawner)).AddComponent(new MotherSpawner
        {
            WaitZone = waitZone,
            MoneyZone = moneyZone,
            BedList = stations.MotherBeds,
            SpawnPositions = scene.MotherSpawnPoints,
            MothersTemplate = kinds,
            VipMother = vip,
            MoneyBonus = moneyBonus,
        });
    }
}
