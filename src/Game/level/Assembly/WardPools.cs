using CradleWard.Engine;

/// <summary>
/// Fills the pools of mothers, babies, dollars and VIP money cases at load, before the first frame, to
/// the most the whole ward can hold at once. Mothers are not saved, so after every start the ward fills
/// again from empty; a pool grown only as the ward fills would build a new mother (a whole entity tree)
/// at each new peak, minutes into play. Warmed, the busiest moment the level allows finds a spare
/// waiting. The spares are built switched off, as if handed back after a use, so nothing about play
/// changes.
/// <para>
/// The most at once, for a ward of <c>beds</c> hospital beds (every bed of the level, however many are
/// bought yet: the counts must hold once the last bed is bought too):
/// mothers of any one kind, a mother in every bed, the queue full, and the last mother of every bed still
/// walking out (<see cref="MostMothers"/>: each kind may be all of them, the draw being random); as many
/// babies and VIP cases (a mother carries one baby, a VIP drops one case); twice the dollars the heap
/// shows, and one (the pile full while a collected pile still flies to the player, and the probe the heap
/// takes when it is restored).
/// </para>
/// </summary>
public static class WardPools
{
    /// <summary>The most mothers a ward of <paramref name="beds"/> hospital beds holds at once (see the class summary).</summary>
    public static int MostMothers(int beds) => 2 * Math.Max(beds, 0) + WaitZone.MaxCapacity;

    /// <summary>
    /// Builds the spares for a ward of <paramref name="beds"/> beds whose mothers come from
    /// <paramref name="spawner"/> and pay into <paramref name="moneyZone"/> (either may be missing);
    /// answers the copies built.
    /// </summary>
    public static int Reserve(World world, int beds, MotherSpawner? spawner, ChildTemplate children, MoneyZone? moneyZone, Template<Dollar> dollar)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(children);
        ArgumentNullException.ThrowIfNull(dollar);
        int built = 0;
        if (spawner is not null)
        {
            int mothers = MostMothers(beds);
            var pool = MotherPool.Of(world);
            var kinds = spawner.MothersTemplate;
            for (int i = 0; i < kinds.Count; i++) built += pool.Reserve(world, kinds[i].Template, mothers, spawner.Transform);
            if (spawner.VipMother is { } vip)
            {
                built += pool.Reserve(world, vip.Template, mothers, spawner.Transform);
                if (vip.Template is MotherTemplate { Settings.GoldTemplate: MoneyCaseTemplate gold })
                {
                    built += MoneyCasePool.Of(world).Reserve(world, gold, mothers);
                    built += MoneyCaseRisePool.Of(world).Reserve(world, gold.Rise, mothers);
                }
            }
            built += ChildPool.Of(world).Reserve(world, children, mothers);
        }
        if (moneyZone?.MoneyView is { } heap) built += DollarPool.Of(world).Reserve(world, dollar, 2 * heap.Capacity + 1);
        return built;
    }
}
