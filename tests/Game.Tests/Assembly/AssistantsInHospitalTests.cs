using CradleWard.Engine;
using CradleWard.Game.Tests.Level;

namespace CradleWard.Game.Tests.Assembly;

/// <summary>The game sells and builds its assistants from the level file: the catalogue and the state graph written there.</summary>
public class AssistantsInHospitalTests
{
    private static string Replace(string text, string find, string replace)
    {
        Assert.Contains(find, text);
        return text.Replace(find, replace);
    }

    [Fact]
    public void A_saved_assistant_comes_back_as_the_level_describes_it()
    {
        // The hospital file with its first assistant renamed and weaker, and Idle no longer collecting from conveyors.
        string text = File.ReadAllText(LevelFiles.HospitalPath);
        text = Replace(text, "{ \"name\": \"Nurse Mia\", \"price\": 150,", "{ \"name\": \"Nurse Test\", \"price\": 120,");
        text = Replace(text, "\"speed\": 3.2, \"stackCapacity\": 3 }", "\"speed\": 3.2, \"stackCapacity\": 2 }");
        text = Replace(text, "{ \"when\": \"canCollect\", \"to\": \"serviceConveyour\" },", "");
        var level = LevelLoader.Parse(text, "changed.level.json");
        var first = level.Assistants!.Catalogue[0];
        var store = new InMemoryPreferenceStore();
        store.SetString(level.Assistants.SaveKey, $"{{\"_unlockedGuid\":[\"{first.Guid}\"]}}");

        var game = new HospitalGameFixture(HospitalGameFixture.WithoutMothers, store, level);
        game.Step(3);

        var shop = game.Game.Shop!;
        Assert.Equal(new[] { ("Nurse Test", 120), ("Dr. Oliver", 400), ("Dr. Rosa", 900) }, shop.AssistantShop!.Assistants!.Data.Select(d => (d.Name, d.Price)));
        var assistant = Assert.Single(shop.Roster!.Assistants);
        Assert.Equal("Nurse Test", assistant.Name);
        var doctor = assistant.GetComponent<Doctor>()!;
        Assert.Equal(2, doctor.Stack!.Capacity);
        var idle = Assert.IsType<IdleState>(doctor.FirstState);
        Assert.Equal(new[] { typeof(CanDeliver), typeof(CanDeliver), typeof(HasAcceptedBed) }, idle.Transitions.Select(t => t.GetType()));
        Assert.Empty(game.Problems);
    }
}
