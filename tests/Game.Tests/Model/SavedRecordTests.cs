/*
 * Covers loading and saving of records as JSON text in a preference store. Load reads the text
 * under the record's key and takes over its fields; a missing key leaves the defaults silently,
 * while an unreadable or invalid text leaves the defaults, logs a warning and is copied to the
 * same key with ".corrupt" added. PriceRecord is a record known only to the tests, used for nested
 * values and for the reflection path. The last tests check which resolver describes each type and
 * which members make up its text.
 */
using System.Text.Json.Serialization;
using CradleWard.Engine;
using Quorvel.Model;

namespace CradleWard.Game.Tests.Model;

/// <summary>
/// How saved records survive between runs and versions: the text format, older and newer texts, and
/// damaged texts, which must never stop the game or be thrown away.
/// </summary>
public class SavedRecordTests
{
    /// <summary>A record holding a price, shaped like a buy zone's saved progress.</summary>
    private sealed class PriceRecord : SavedObject<PriceRecord>
    {
        /// <summary>
        /// The field is private, so the serializer skips it without JsonInclude. The given name is
        /// the key in the stored text, so changing it would make texts already saved lose their
        /// cost.
        /// </summary>
        [JsonInclude, JsonPropertyName("_dynamicCost")]
        private DynamicCost _dynamicCost;

        public PriceRecord(int totalCost, string guid, PreferenceStore store)
            : base(guid, store)
        {
            _dynamicCost = new DynamicCost(totalCost);
        }

        /// <summary>
        /// Used by the serializer to build the temporary object that a text is read into. Its key
        /// is never needed, because OnLoad copies only the cost out of it into the real record.
        /// </summary>
        [JsonConstructor]
        private PriceRecord()
            : base("unused")
        {
            _dynamicCost = null!;
        }

        public DynamicCost Cost => _dynamicCost;

        /// <summary>
        /// Takes over the loaded cost object itself, so a reference to Cost fetched before Load no
        /// longer points to the record's cost afterwards.
        /// </summary>
        protected override void OnLoad(PriceRecord loadedObject) => _dynamicCost = loadedObject._dynamicCost;
    }

    [Fact]
    public void A_nested_cost_is_saved_as_an_object_of_its_fields_and_comes_back()
    {
        var store = new InMemoryPreferenceStore();
        var record = new PriceRecord(100, "zone-1", store);
        record.Cost.Subtract(30);

        record.Save();
        // Built with the full price of 100, so the 70 seen after Load must come from the saved
        // text.
        var next = new PriceRecord(100, "zone-1", store);
        next.Load();

        Assert.Equal("""{"_dynamicCost":{"_totalCost":100,"_currentCost":70}}""", store.GetString("zone-1"));
        Assert.Equal(70, next.Cost.CurrentCost);
    }

    public static TheoryData<string, string, int> ReadableTexts => new()
    {
        { "as written", """{"_value":7}""", 7 },
        { "with whitespace", """ { "_value" : 7 } """, 7 },
        { "with a member a later version added", """{"_value":7,"_gems":3}""", 7 },
        { "without the member: the default stays", "{}", 0 },
    };

    /// <summary>
    /// These texts count as sound: unknown members are skipped, a missing one keeps its default,
    /// and there is neither a warning nor a copy set aside.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReadableTexts))]
    public void Texts_of_other_versions_stay_readable(string name, string text, int expected)
    {
        var world = new World();
        world.Store.SetString(MoneyBalance.SaveKey, text);
        var balance = new MoneyBalance(world.Store);

        balance.Load();

        Assert.True(expected == balance.Value, name);
        Assert.Equal(0, world.Log.WarningCount);
        Assert.False(world.Store.HasKey("MoneyBalance.corrupt"));
    }

    /// <summary>
    /// The rows fail at different stages: some are not JSON at all, some are JSON of the wrong
    /// shape or type, and the negative balance parses well but breaks the rule that a balance is at
    /// least 0.
    /// </summary>
    public static TheoryData<string, string> DamagedTexts => new()
    {
        { "not JSON", "money: lots" },
        { "cut short", """{"_value":""" },
        { "empty", "" },
        { "null", "null" },
        { "an array", "[5]" },
        { "a bare number", "5" },
        { "the value as text", """{"_value":"five"}""" },
        { "a fraction", """{"_value":2.5}""" },
        { "a negative balance", """{"_value":-4}""" },
    };

    [Theory]
    [MemberData(nameof(DamagedTexts))]
    public void A_damaged_record_keeps_the_defaults_warns_and_is_kept_aside(string name, string text)
    {
        var world = new World();
        var warnings = new List<string>();
        // The message text is needed as well as the count, because the warning has to name the key
        // of the damaged record.
        world.Log.AddSink(e =>
        {
            if (e.Level == LogLevel.Warning) warnings.Add(e.Message);
        });
        world.Store.SetString(MoneyBalance.SaveKey, text);
        var balance = new MoneyBalance(world.Store);

        balance.Load();

        Assert.True(balance.Value == 0, name);
        Assert.Single(warnings);
        Assert.Contains("'MoneyBalance'", warnings[0]);
        Assert.Equal(0, world.Log.ErrorCount);
        Assert.Equal(text, world.Store.GetString("MoneyBalance.corrupt"));

        // Play goes on: the next save replaces the damaged text, the copy stays.
        balance.Add(2);
        // Saving overwrites only the main key. The damaged text set aside must survive it, or the
        // player's data could no longer be recovered.
        balance.Save();
        Assert.Equal("""{"_value":2}""", world.Store.GetString(MoneyBalance.SaveKey));
        Assert.Equal(text, world.Store.GetString("MoneyBalance.corrupt"));
    }

    [Fact]
    public void A_damaged_nested_cost_leaves_the_fresh_price()
    {
        var world = new World();
        // The JSON is well formed, but a current cost of 900 exceeds the total of 100. The nested
        // object is rejected and the whole record with it, so the price from the constructor stays
        // at 100.
        world.Store.SetString("zone-1", """{"_dynamicCost":{"_totalCost":100,"_currentCost":900}}""");
        var record = new PriceRecord(100, "zone-1", world.Store);

        record.Load();

        Assert.Equal(100, record.Cost.CurrentCost);
        Assert.Equal(1, world.Log.WarningCount);
        Assert.True(world.Store.HasKey("zone-1.corrupt"));
    }

    [Fact]
    public void A_missing_record_is_not_a_fault()
    {
        var world = new World();
        var record = new PriceRecord(100, "zone-1", world.Store);

        record.Load();

        Assert.Equal(100, record.Cost.CurrentCost);
        Assert.Equal(0, world.Log.WarningCount);
        Assert.False(world.Store.HasPendingWrites);
        // Loading must not write the defaults back or set an empty copy aside, so the store still
        // holds no key.
        Assert.Empty(((InMemoryPreferenceStore)world.Store).Keys);
    }

    /// <summary>
    /// Each row lists the JSON names in the order in which they are described; the comparison is by
    /// sequence, so reordering the saved fields fails the test too.
    /// </summary>
    public static TheoryData<Type, string[]> GameRecords => new()
    {
        { typeof(MoneyBalance), ["_value"] },
        { typeof(BuyZone), ["_dynamicCost"] },
        { typeof(DynamicCost), ["_totalCost", "_currentCost"] },
        { typeof(AssistantInventory), ["_unlockedGuid"] },
    };

    // The game's own records are read at start-up: described at compile time, they cost no reflection
    // then, and still only their saved fields make their text (no read-only views of them).
    [Theory]
    [MemberData(nameof(GameRecords))]
    public void The_games_records_are_described_at_compile_time_with_their_saved_fields_only(Type record, string[] members)
    {
        var info = SavedRecordFormat.Options.GetTypeInfo(record);

        // The options can hold several resolvers, and the one that produced the description is
        // recorded in it. Being the generated context shows that the type did not fall through to
        // reflection.
        Assert.Same(SavedRecordJson.Default, info.OriginatingResolver);
        Assert.Equal(members, info.Properties.Select(p => p.Name).ToArray());
    }

    [Fact]
    public void A_record_the_game_does_not_describe_is_still_read_by_reflection()
    {
        var info = SavedRecordFormat.Options.GetTypeInfo(typeof(PriceRecord));

        // PriceRecord is not part of the generated context, so the reflection resolver answers for
        // it, and it too must list only the saved field and not the Cost property.
        Assert.IsType<System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver>(info.OriginatingResolver);
        Assert.Equal(["_dynamicCost"], info.Properties.Select(p => p.Name).ToArray());
    }
}
