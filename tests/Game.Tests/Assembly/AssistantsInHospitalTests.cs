using System.Globalization;
using CradleWard.Engine;
using CradleWard.Game.Tests.Level;
using Quorvel.Model;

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

    public static TheoryData<int[], int> Hires => new()
    {
        // the catalogue entries hired, the capacity upgrade's level
        { new[] { 0, 1, 2 }, 0 }, // side by side, each with its own figure
        { new[] { 0 }, 3 }, // the upgrade at its top: the nurse alone
        { new[] { 2 }, 3 }, // and the senior doctor alone
    };

    /// <summary>
    /// A ward with every station and wing bought and the assistants <paramref name="hired"/>, the
    /// capacity upgrade at <paramref name="upgradeLevel"/>: mothers come and nobody else serves them,
    /// so each assistant gathers newborns until its arms are full. Each carries its own figure from its
    /// card's entry (3, 4, 5), one more per upgrade level, and never more; and it sets out only for
    /// mothers whose babies all fit in its arms.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hires))]
    public void Each_hired_assistant_carries_its_own_capacity_raised_by_the_upgrade_with_mothers_coming(int[] hired, int upgradeLevel)
    {
        var level = HospitalGameFixture.Level;
        var store = new InMemoryPreferenceStore();
        foreach (var station in level.Stations.HospitalBeds.Concat(level.Stations.Conveyors).Concat(level.Stations.BabyBeds))
            store.SetString(station.Guid, PaidZone(station.Price));
        foreach (var zone in level.MapZones) store.SetString(zone.Guid, PaidZone(zone.Price));
        var entries = hired.Select(i => level.Assistants!.Catalogue[i]).ToArray();
        store.SetString(level.Assistants!.SaveKey, $"{{\"_unlockedGuid\":[{string.Join(",", entries.Select(d => $"\"{d.Guid}\""))}]}}");
        store.SetInt(AssistantStackCapacityModification.GUID, upgradeLevel);

        var game = new HospitalGameFixture(store: store);
        game.Step(3);
        var doctors = game.Game.Shop!.Roster!.Assistants.Select(a => a.GetComponent<Doctor>()!).ToArray();
        Assert.Equal(entries.Select(d => d.Name), doctors.Select(d => d.Entity.Name));
        var expected = entries.Select(d => d.StackCapacity + upgradeLevel).ToArray();
        Assert.Equal(hired.Select(i => 3 + i + upgradeLevel), expected); // what the level and its doc promise
        Assert.Equal(expected, doctors.Select(d => d.Stack!.CurrentCapacity));

        var most = new int[doctors.Length];
        var bedsChosenWithoutRoom = new List<string>();
        var targets = new MotherBed?[doctors.Length];
        // The mothers' timing decides when each assistant's arms fill: eight minutes leave room for all three.
        for (int frame = 0; frame < 480 * 60 && !most.SequenceEqual(expected); frame++)
        {
            game.Step();
            for (int i = 0; i < doctors.Length; i++)
            {
                var stack = doctors[i].Stack!;
                most[i] = Math.Max(most[i], stack.Count);
                var target = doctors[i].Entity.GetComponentInChildren<ServiceMotherState>(includeInactive: true)?.TargetBed;
                if (target != targets[i] && target is not null && target.TryGetMother(out var mother) && mother.IsPregnant
                    && stack.CurrentCapacity - stack.Count < mother.AllChildCount)
                    bedsChosenWithoutRoom.Add($"{doctors[i].Entity.Name} at {target.Entity.Name}");
                targets[i] = target;
            }
        }

        Assert.Equal(expected, most);
        Assert.Empty(bedsChosenWithoutRoom);
        game.RunFor(20f);
        for (int i = 0; i < doctors.Length; i++) Assert.InRange(doctors[i].Stack!.Count, 0, expected[i]);
        Assert.Empty(game.Problems);
    }

    private static string PaidZone(int price) =>
        string.Create(CultureInfo.InvariantCulture, $"{{\"_dynamicCost\":{{\"_totalCost\":{Math.Max(price, 1)},\"_currentCost\":0}}}}");
}
