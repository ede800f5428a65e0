/*
 * Checks how the level loader reads the assistants section and how it refuses a broken one. Some
 * tests take LevelFixture as it is and look at the save key, the catalogue, the state graph and
 * the shop data made from them. The others cut or replace pieces of the fixture's JSON text, parse
 * the result and, where it is broken, compare the problem lines carried by LevelFormatException.
 * The edits search for literal text, spaces and punctuation included, so a change to the fixture's
 * layout has to be carried over to the search strings here.
 */
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Level;

/// <summary>
/// The level's assistants section: the save key, the catalogue the shop sells and the state graph the
/// assistants run are read from the file, and a broken section is refused field by field like the rest.
/// </summary>
public class LevelAssistantsTests
{
    /// <summary>
    /// Parse is given this as the name of the source, and the loader opens each problem line with
    /// it. Inside this class File means this string, not System.IO.File.
    /// </summary>
    private const string File = LevelFixture.SourceName;

    [Fact]
    public void The_section_reads_into_the_catalogue_in_shop_order_and_the_graph_in_transition_order()
    {
        var assistants = LevelFixture.Load().Assistants!;
        Assert.Equal("Assistants", assistants.SaveKey);
        Assert.Equal(
            new[] { ("Nurse", 100, "nurse-1", Rgba.FromHex(0x8FD9B6), 3f, 3), ("Doctor", 300, "doctor-1", Rgba.FromHex(0xB9A6E8), 3.5f, 5) },
            assistants.Catalogue.Select(k => (k.Name, k.Price, k.Guid, k.Coat, k.Speed, k.StackCapacity)));

        var graph = assistants.StateGraph;
        Assert.Equal(AssistantStateKind.Idle, graph.FirstState);
        Assert.Equal(new[] { AssistantStateKind.Idle, AssistantStateKind.ServiceMother, AssistantStateKind.ServiceChilds }, graph.States.Select(s => s.Kind));
        // The flag is optional: the serviceChilds entry in the fixture leaves randomTransition out
        // and reads as false. When it is present it must be true or false; the number 1 is
        // refused.
        Assert.Equal(new[] { false, true, false }, graph.States.Select(s => s.RandomTransition));
        // StackIsFull carries a stackable type, while CanNotServiceMother is built without one
        // because it takes none. The order counts as well, since error paths such as
        // transitions[1] number the transitions from zero in this order.
        Assert.Equal(new[]
        {
            new AssistantTransitionData(AssistantTransitionKind.StackIsFull, AssistantStateKind.ServiceChilds, StackableType.Baby),
            new AssistantTransitionData(AssistantTransitionKind.CanNotServiceMother, AssistantStateKind.Idle),
        }, graph.States[1].Transitions);
    }

    [Fact]
    public void The_shop_data_gives_each_entry_a_template_of_its_own_kind_over_the_level_graph()
    {
        var assistants = LevelFixture.Load().Assistants!;
        var shop = assistants.CreateShopData();
        Assert.Equal("Assistants", shop.SaveKey);
        Assert.Equal(new[] { ("Nurse", 100, "nurse-1"), ("Doctor", 300, "doctor-1") }, shop.Data.Select(d => (d.Name, d.Price, d.GUID)));

        // The second entry is examined, so a template that kept the nurse's values for both would
        // fail. Coat, speed and capacity are checked here because the comparison above covers only
        // name, price and GUID.
        var settings = ((AssistantTemplate)shop.Data[1].Template).Settings;
        Assert.Equal(("Doctor", Rgba.FromHex(0xB9A6E8), 3.5f, 5), (settings.Name, settings.Coat, settings.Speed, settings.StackCapacity));
        // The settings must point to the level's own graph object; an equal copy would not pass.
        Assert.Same(assistants.StateGraph, settings.StateGraph);
    }

    [Fact]
    public void A_level_without_the_section_sells_no_assistants()
    {
        // Everything from the assistants key up to mapZones is dropped, the comma between them
        // included, so the remaining text is still valid JSON. This needs mapZones to come
        // directly after assistants in the fixture: a section between them would vanish too, and a
        // missing key gives -1, which makes the slice throw.
        int start = LevelFixture.Text.IndexOf("\"assistants\": {", StringComparison.Ordinal);
        int end = LevelFixture.Text.IndexOf("\"mapZones\"", StringComparison.Ordinal);
        var level = LevelLoader.Parse(LevelFixture.Text[..start] + LevelFixture.Text[end..], File);
        // A missing section gives null and no error, unlike a catalogue that is present but empty,
        // which the loader refuses.
        Assert.Null(level.Assistants);
    }

    /// <summary>One broken field of the assistants section each: the problem line the loader must give.</summary>
    public static TheoryData<string, string, string, string> BrokenSections => new()
    {
        // The save key and the catalogue.
        { "no save key", "\"saveKey\": \"Assistants\",", "", $"{File}: assistants.saveKey: is missing" },
        { "save key the game uses", "\"saveKey\": \"Assistants\"", "\"saveKey\": \"MoneyBalance\"", $"{File}: assistants.saveKey: \"MoneyBalance\" is a save key the game already uses for something else" },
        { "save key of a buy zone", "\"saveKey\": \"Assistants\"", "\"saveKey\": \"wing-1\"", $"{File}: assistants.saveKey: \"wing-1\" is used twice (also mapZones[0].guid)" },
        { "save key of a kind of mother", "\"saveKey\": \"Assistants\"", "\"saveKey\": \"Skater\"", $"{File}: assistants.saveKey: \"Skater\" is already a kind of mother's save key (mothers.kinds[1].id)" },
        { "no catalogue", "\"catalogue\": [", "\"catalog\": [", $"{File}: assistants.catalogue: is missing" },
        { "empty catalogue", "\"catalogue\": [", "\"catalogue\": [], \"x\": [", $"{File}: assistants.catalogue: must list at least one assistant (leave the whole section out for a hospital without assistants)" },
        { "GUID twice", "\"guid\": \"doctor-1\"", "\"guid\": \"nurse-1\"", $"{File}: assistants.catalogue[1].guid: \"nurse-1\" is used twice (also assistants.catalogue[0].guid)" },
        { "GUID of a station", "\"guid\": \"doctor-1\"", "\"guid\": \"bed-2\"", $"{File}: assistants.catalogue[1].guid: \"bed-2\" is used twice (also stations.hospitalBeds[1].guid)" },
        { "GUID the game saves under", "\"guid\": \"doctor-1\"", "\"guid\": \"Tutorial\"", $"{File}: assistants.catalogue[1].guid: \"Tutorial\" is a save key the game already uses for something else" },
        { "GUID equal to the save key", "\"guid\": \"doctor-1\"", "\"guid\": \"Assistants\"", $"{File}: assistants.catalogue[1].guid: \"Assistants\" is used twice (also assistants.saveKey)" },
        { "blank name", "\"name\": \"Nurse\"", "\"name\": \"\"", $"{File}: assistants.catalogue[0].name: must not be empty" },
        { "zero price", "\"price\": 300", "\"price\": 0", $"{File}: assistants.catalogue[1].price: must be more than 0, not 0" },
        { "negative price", "\"price\": 100", "\"price\": -100", $"{File}: assistants.catalogue[0].price: must be more than 0, not -100" },
        { "zero speed", "\"speed\": 3.5", "\"speed\": 0", $"{File}: assistants.catalogue[1].speed: must be more than 0, not 0" },
        { "negative speed", "\"speed\": 3,", "\"speed\": -3,", $"{File}: assistants.catalogue[0].speed: must be more than 0, not -3" },
        { "zero capacity", "\"stackCapacity\": 3 }", "\"stackCapacity\": 0 }", $"{File}: assistants.catalogue[0].stackCapacity: must be more than 0, not 0" },
        { "no coat", "\"coat\": \"#8FD9B6\", ", "", $"{File}: assistants.catalogue[0].coat: is missing" },
        { "bad coat", "\"coat\": \"#8FD9B6\"", "\"coat\": \"mint\"", $"{File}: assistants.catalogue[0].coat: expected a colour \"#RRGGBB\", found a string (\"mint\")" },
        { "unknown member of an entry", "\"speed\": 3.5, \"stackCapacity\": 5", "\"speed\": 3.5, \"capacity\": 5", $"{File}: assistants.catalogue[1].capacity: unknown member" },

        // The state graph.
        { "no state graph", "\"stateGraph\": {", "\"graph\": {", $"{File}: assistants.stateGraph: is missing" },
        { "no first state", "\"first\": \"idle\",", "", $"{File}: assistants.stateGraph.first: is missing" },
        { "first state not in the graph", "\"first\": \"idle\"", "\"first\": \"putChildToBed\"", $"{File}: assistants.stateGraph.first: \"putChildToBed\" is not one of the graph's states (idle, serviceMother, serviceChilds)" },
        { "unknown first state", "\"first\": \"idle\"", "\"first\": \"resting\"", $"{File}: assistants.stateGraph.first: \"resting\" is not one of idle, serviceMother, serviceChilds, serviceConveyour, putChildToBed" },
        { "no states", "\"states\": [", "\"states\": [], \"x\": [", $"{File}: assistants.stateGraph.states: must list at least one state" },
        { "unknown state", "{ \"state\": \"serviceChilds\"", "{ \"state\": \"serviceChild\"", $"{File}: assistants.stateGraph.states[2].state: \"serviceChild\" is not one of idle, serviceMother, serviceChilds, serviceConveyour, putChildToBed; did you mean \"serviceChilds\"?" },
        { "state listed twice", "{ \"state\": \"serviceChilds\"", "{ \"state\": \"idle\"", $"{File}: assistants.stateGraph.states[2].state: \"idle\" is listed twice (also assistants.stateGraph.states[0].state)" },
        { "state without its transitions", "{ \"state\": \"serviceChilds\", \"transitions\": [ { \"when\": \"canNotDeliver\", \"type\": \"baby\", \"to\": \"idle\" } ] }", "{ \"state\": \"serviceChilds\" }", $"{File}: assistants.stateGraph.states[2].transitions: is missing" },
        { "random flag not a flag", "\"randomTransition\": true", "\"randomTransition\": 1", $"{File}: assistants.stateGraph.states[1].randomTransition: expected true or false, found the number 1" },
        { "unknown condition", "{ \"when\": \"hasAcceptedBed\"", "{ \"when\": \"hasAcceptedBeds\"", $"{File}: assistants.stateGraph.states[0].transitions[1].when: \"hasAcceptedBeds\" is not one of stackIsEmpty, stackIsFull, hasAcceptedBed, canNotServiceMother, hasDirtyConveyour, notFoundDirtyConveyour, canDeliver, canNotDeliver, canCollect; did you mean \"hasAcceptedBed\"?" },
        { "transition to a state not in the graph", "{ \"when\": \"canNotServiceMother\", \"to\": \"idle\" }", "{ \"when\": \"canNotServiceMother\", \"to\": \"putChildToBed\" }", $"{File}: assistants.stateGraph.states[1].transitions[1].to: leads to \"putChildToBed\", which is not one of the graph's states (idle, serviceMother, serviceChilds)" },
        { "transition to an unknown state", "{ \"when\": \"canNotServiceMother\", \"to\": \"idle\" }", "{ \"when\": \"canNotServiceMother\", \"to\": \"home\" }", $"{File}: assistants.stateGraph.states[1].transitions[1].to: \"home\" is not one of idle, serviceMother, serviceChilds, serviceConveyour, putChildToBed" },
        { "transition going nowhere", "{ \"when\": \"canNotServiceMother\", \"to\": \"idle\" }", "{ \"when\": \"canNotServiceMother\" }", $"{File}: assistants.stateGraph.states[1].transitions[1].to: is missing" },
        { "condition missing its type", "{ \"when\": \"stackIsFull\", \"type\": \"baby\",", "{ \"when\": \"stackIsFull\",", $"{File}: assistants.stateGraph.states[1].transitions[0].type: is missing" },
        { "type of something not carried", "{ \"when\": \"stackIsFull\", \"type\": \"baby\",", "{ \"when\": \"stackIsFull\", \"type\": \"dollar\",", $"{File}: assistants.stateGraph.states[1].transitions[0].type: \"dollar\" is not one of baby, babyInDiapers" },
        { "type for a condition without one", "{ \"when\": \"hasAcceptedBed\",", "{ \"when\": \"hasAcceptedBed\", \"type\": \"baby\",", $"{File}: assistants.stateGraph.states[0].transitions[1].type: \"hasAcceptedBed\" takes no type (only stackIsFull, canDeliver, canNotDeliver do)" },
        { "unknown member of a transition", "{ \"when\": \"canNotServiceMother\", \"to\": \"idle\" }", "{ \"when\": \"canNotServiceMother\", \"target\": \"idle\", \"to\": \"idle\" }", $"{File}: assistants.stateGraph.states[1].transitions[1].target: unknown member" },
    };

    /// <summary>
    /// A row holds its name, the text to find, its replacement and the start of the expected
    /// problem line. Paths count from zero, so catalogue[1] is the doctor and states[2] is
    /// serviceChilds. The save key and GUID rows share one rule: these names may not collide with
    /// each other, with a station's or buy zone's GUID, with a kind of mother or with the game's
    /// own keys. State names fail in two ways: "resting" is no known state, while "putChildToBed"
    /// is known but not in this graph.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenSections))]
    public void A_broken_assistants_section_is_refused_with_a_message_naming_the_field_and_the_problem(string name, string find, string replace, string expected)
    {
        // The edits keep the JSON well formed. For an empty catalogue the key becomes "catalogue":
        // [], "x": [ and the old entries end up under x. Such an edit can cause further problems
        // besides the one in the row, so one match among Problems is enough.
        var error = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(LevelFixture.With(find, replace), File));
        // The ordinal comparison makes case and punctuation count, while StartsWith lets a problem
        // line go on after the expected part.
        Assert.True(error.Problems.Any(p => p.StartsWith(expected, StringComparison.Ordinal)),
            $"{name}: expected a problem starting with\n  {expected}\nbut got\n  {string.Join("\n  ", error.Problems)}");
    }

    [Fact]
    public void Every_problem_of_the_section_is_listed_at_once()
    {
        // string.Replace returns the text unchanged when nothing matches, so an outdated search
        // string shows up as a problem missing from the list below. The target serviceConveyour is
        // a correctly spelt state that this graph lacks, which is why its message says "leads to"
        // and offers no other spelling.
        string text = LevelFixture.Text
            .Replace("\"guid\": \"doctor-1\"", "\"guid\": \"nurse-1\"")
            .Replace("\"price\": 100", "\"price\": 0")
            .Replace("{ \"when\": \"hasAcceptedBed\"", "{ \"when\": \"hasAcceptedBd\"")
            .Replace("{ \"when\": \"canNotServiceMother\", \"to\": \"idle\" }", "{ \"when\": \"canNotServiceMother\", \"to\": \"serviceConveyour\" }");
        var error = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(text, File));
        // The whole list is compared, in file order: the price in catalogue[0] comes before the
        // GUID in catalogue[1] although it is replaced second, and the graph follows the
        // catalogue. The unknown condition in states[0] must not keep the loader from checking the
        // target in states[1].
        Assert.Equal(new[]
        {
            $"{File}: assistants.catalogue[0].price: must be more than 0, not 0",
            $"{File}: assistants.catalogue[1].guid: \"nurse-1\" is used twice (also assistants.catalogue[0].guid)",
            $"{File}: assistants.stateGraph.states[0].transitions[1].when: \"hasAcceptedBd\" is not one of stackIsEmpty, stackIsFull, hasAcceptedBed, canNotServiceMother, hasDirtyConveyour, notFoundDirtyConveyour, canDeliver, canNotDeliver, canCollect; did you mean \"hasAcceptedBed\"?",
            $"{File}: assistants.stateGraph.states[1].transitions[1].to: leads to \"serviceConveyour\", which is not one of the graph's states (idle, serviceMother, serviceChilds)",
        }, error.Problems);
    }

    [Fact]
    public void A_misspelt_state_is_its_only_problem_not_every_transition_that_leads_to_it()
    {
        // The transitions name the state correctly: holding them against the file would only add noise.
        string text = LevelFixture.With("{ \"state\": \"serviceChilds\"", "{ \"state\": \"serviceChild\"");
        var error = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(text, File));
        // The first transition of serviceMother leads to serviceChilds, a name that no state
        // carries once this entry is misspelt. Held against the names that are left, it would be
        // reported as leading outside the graph, so the list must contain the spelling problem
        // alone.
        Assert.Equal(new[]
        {
            $"{File}: assistants.stateGraph.states[2].state: \"serviceChild\" is not one of idle, serviceMother, serviceChilds, serviceConveyour, putChildToBed; did you mean \"serviceChilds\"?",
        }, error.Problems);
    }
}
