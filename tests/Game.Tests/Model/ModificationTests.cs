/*
 * Tests the shop's upgrades as steps through a fixed table of prices and values, and the saving of
 * the level reached. A type-neutral probe wraps each upgrade so that one test can climb float and
 * int tables alike. The remaining tests use the upgrade classes directly, against a world's
 * preference store. Upgrading changes only the object in memory: Save writes the level and Load
 * reads it back, pulling it into the table when it lies outside.
 */
using CradleWard.Engine;
using Quorvel.Model;

namespace CradleWard.Game.Tests.Model;

/// <summary>
/// The shop's levelled upgrades: their level tables, the next-level rule and the maximum, and the level
/// saved between runs, including saves that hold a level the table does not have.
/// </summary>
public class ModificationTests
{
    /// <summary>
    /// Upgrades built below without a store argument read from and save to this world's store, so
    /// the world has to exist before they do.
    /// </summary>
    private readonly World _world = new();

    /// <summary>
    /// A row's price is what it costs to reach that row. At level 0 the next price is therefore
    /// 200, with value 1.1, and the first row's 100 is not offered during the climb.
    /// </summary>
    private static readonly (int Price, float Value)[] SpeedTable = [(100, 1.0f), (200, 1.1f), (300, 1.2f), (400, 1.3f)];

    /// <summary>An upgrade seen through its value as a double, so one table covers the float and the int upgrades.</summary>
    public sealed record Case(string Name, string Key, (int Price, float Value)[] Table, Func<PreferenceStore, Probe> Create)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Holds delegates bound to one upgrade object, which hides its value type while calls such as
    /// Upgrade and Level still act on the same state.
    /// </summary>
    public sealed record Probe(
        Func<int> Level,
        Func<float> Value,
        Func<(bool Found, int Price, float Value)> Next,
        Func<IReadOnlyList<(int Price, float Value)>> Data,
        Action Upgrade,
        Action Save,
        Action Load,
        Type Class);

    /// <summary>
    /// Captures the upgrade in closures, so each call reads its current state and not a snapshot.
    /// The toFloat argument turns either value type into a float for comparison.
    /// </summary>
    private static Probe ProbeOf<T>(Modification<T> m, Func<T, float> toFloat) => new(
        () => m.CurrentModificationLevel,
        () => toFloat(m.CurrentModificationValue),
        () =>
        {
            // At the maximum the out value is expected to be the default, which reaches the test
            // as price 0 and value 0.
            bool found = m.TryGetNextModification(out var next);
            return (found, next.Price, toFloat(next.Value));
        },
        () =>
        {
            var rows = new List<(int, float)>();
            for (int i = 0; i < m.Data.Count; i++) rows.Add((m.Data[i].Price, toFloat(m.Data[i].Value)));
            return rows;
        },
        m.Upgrade,
        m.Save,
        m.Load,
        m.GetType());

    /// <summary>
    /// Each case carries a factory, not a finished upgrade, so a test can supply a fresh store. For
    /// the int capacity table, v =&gt; v relies on the implicit conversion from int to float.
    /// </summary>
    public static TheoryData<Case> Upgrades => new()
    {
        new Case("player speed", "PlayerSpeedRateGUID", SpeedTable,
            s => ProbeOf(new PlayerSpeedRateModification(s), v => v)),
        new Case("mother speed", "MotherSpeedRateGUID", SpeedTable,
            s => ProbeOf(new MotherSpeedRateModification(s), v => v)),
        new Case("birth speed", "BirthSpeedRateGUID", [(100, 1.0f), (200, 1.2f), (300, 1.3f)],
            s => ProbeOf(new BirthSpeedRateModification(s), v => v)),
        new Case("assistant speed", "AssistantsSpeedRateGUID", SpeedTable,
            s => ProbeOf(new AssistantSpeedRateModification(s), v => v)),
        new Case("assistant capacity", "AssistantsStackCapacityGUID", [(100, 2), (200, 3), (300, 4), (400, 5)],
            s => ProbeOf(new AssistantStackCapacityModification(s), v => v)),
    };

    [Theory]
    [MemberData(nameof(Upgrades))]
    public void Each_upgrade_climbs_its_own_table_to_its_maximum_and_stops_there(Case c)
    {
        var store = new InMemoryPreferenceStore();
        var upgrade = c.Create(store);

        Assert.Equal(c.Table, upgrade.Data());
        // Stops one short of the last row because the body looks at level + 1 and then upgrades. A
        // table of four rows gives three passes and ends on level 3.
        for (int level = 0; level < c.Table.Length - 1; level++)
        {
            Assert.Equal(level, upgrade.Level());
            Assert.Equal(c.Table[level].Value, upgrade.Value());
            Assert.Equal((true, c.Table[level + 1].Price, c.Table[level + 1].Value), upgrade.Next());
            upgrade.Upgrade();
        }

        int max = c.Table.Length - 1;
        Assert.Equal(max, upgrade.Level());
        Assert.Equal(c.Table[max].Value, upgrade.Value());
        Assert.Equal((false, 0, 0f), upgrade.Next());
        // An upgrade past the end must throw and leave both level and value as they were, which
        // the next two checks confirm.
        Assert.Throws<InvalidOperationException>(upgrade.Upgrade);
        Assert.Equal(max, upgrade.Level());
        Assert.Equal(c.Table[max].Value, upgrade.Value());

        // Nothing reaches the store until the upgrade is saved, and then under the upgrade's own key.
        Assert.False(store.HasKey(c.Key));
        upgrade.Save();
        // The fallback of -1 is not a valid level, so an unsaved key cannot pass for a saved one.
        Assert.Equal(max, store.GetInt(c.Key, -1));
    }

    /// <summary>
    /// The null is the expected namespace of a class declared in the global namespace. Renaming or
    /// moving one of these classes changes what this table has to say.
    /// </summary>
    public static TheoryData<Type, string, string?> ReportedClasses => new()
    {
        { typeof(PlayerSpeedRateModification), "PlayerSpeedRateModification", "Quorvel.Model" },
        { typeof(MotherSpeedRateModification), "MotherSpeedRateModification", null },
        { typeof(BirthSpeedRateModification), "BirthSpeedRateModification", "Quorvel.Model" },
        { typeof(AssistantStackCapacityModification), "AssistantStackCapacityModification", "Quorvel.Model" },
        { typeof(AssistantSpeedRateModification), "AssistantSpeedRateModification", "Quorvel.Model" },
    };

    [Theory]
    [MemberData(nameof(ReportedClasses))]
    public void The_class_names_are_the_ones_purchases_are_reported_under(Type type, string name, string? ns)
    {
        // The shop analytics send the short class name as the purchased item's name.
        Assert.Equal(name, type.Name);
        Assert.Equal(ns, type.Namespace);
    }

    [Fact]
    public void An_upgrade_not_saved_is_lost_and_a_saved_one_is_read_back()
    {
        // This upgrade reaches level 1 only in its own object, which is then dropped. The next
        // object loads from the same store and stays at level 0.
        new PlayerSpeedRateModification(_world.Store).Upgrade();
        var unsaved = new PlayerSpeedRateModification(_world.Store);
        unsaved.Load();
        Assert.Equal(0, unsaved.CurrentModificationLevel);

        var bought = new PlayerSpeedRateModification(_world.Store);
        bought.Upgrade();
        bought.Save();
        // A separate object is needed here, since the one that was bought would show level 1 even
        // if saving did nothing.
        var next = new PlayerSpeedRateModification(_world.Store);
        next.Load();
        Assert.Equal(1, next.CurrentModificationLevel);
        Assert.Equal(1.1f, next.CurrentModificationValue);
    }

    [Fact]
    public void A_saved_level_sets_the_value_and_the_next_price()
    {
        // Level 2 is the third row, worth 1.2, so the next purchase is the fourth row at price 400
        // and value 1.3.
        _world.Store.SetInt("MotherSpeedRateGUID", 2);
        var upgrade = new MotherSpeedRateModification();

        upgrade.Load();

        Assert.Equal(1.2f, upgrade.CurrentModificationValue);
        Assert.True(upgrade.TryGetNextModification(out var next));
        Assert.Equal(new ModificationData<float>(400, 1.3f), next);
    }

    [Fact]
    public void Without_a_saved_key_load_keeps_the_level_it_has()
    {
        _world.Store.SetInt("PlayerSpeedRateGUID", 3); // another upgrade's key is not read
        var upgrade = new BirthSpeedRateModification(_world.Store);
        // Raising the level to 1 first makes the test meaningful: a load that fell back to 0 when
        // its key is absent would be caught. An absent key is also normal, so no warning is
        // expected.
        upgrade.Upgrade();

        upgrade.Load();

        Assert.Equal(1, upgrade.CurrentModificationLevel);
        Assert.Equal(0, _world.Log.WarningCount);
    }

    /// <summary>
    /// The birth speed table has three rows, so valid levels run from 0 to 2. Levels above end at 2
    /// and negative ones at 0, and the int extremes check that clamping holds at the limits of the
    /// type.
    /// </summary>
    public static TheoryData<int, int> OutOfTableLevels => new()
    {
        { 7, 2 },
        { int.MaxValue, 2 },
        { -1, 0 },
        { int.MinValue, 0 },
    };

    [Theory]
    [MemberData(nameof(OutOfTableLevels))]
    public void A_saved_level_outside_the_table_is_clamped_into_it_with_a_warning(int stored, int expected)
    {
        _world.Store.SetInt(BirthSpeedRateModification.GUID, stored);
        var upgrade = new BirthSpeedRateModification();

        upgrade.Load();

        Assert.Equal(expected, upgrade.CurrentModificationLevel);
        Assert.Equal(upgrade.Data[expected].Value, upgrade.CurrentModificationValue);
        Assert.Equal(1, _world.Log.WarningCount);
        // The raw number stays in the store until the game saves a level of its own.
        Assert.Equal(stored, _world.Store.GetInt(BirthSpeedRateModification.GUID));
        // Saving replaces the stored number with the clamped level, so the out-of-range value is
        // gone from then on.
        upgrade.Save();
        Assert.Equal(expected, _world.Store.GetInt(BirthSpeedRateModification.GUID));
    }

    [Fact]
    public void A_clamped_maximum_is_still_the_maximum()
    {
        // The capacity table has four rows, so 9 becomes level 3 with a capacity of 5. From there
        // the object must act like one that climbed to the top: no next row, and a further upgrade
        // throws.
        _world.Store.SetInt(AssistantStackCapacityModification.GUID, 9);
        var upgrade = new AssistantStackCapacityModification();
        upgrade.Load();

        Assert.Equal(5, upgrade.CurrentModificationValue);
        Assert.False(upgrade.TryGetNextModification(out _));
        Assert.Throws<InvalidOperationException>(upgrade.Upgrade);
    }
}
