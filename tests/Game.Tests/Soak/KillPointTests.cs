using System.Diagnostics;
using System.Text.Json;
using CradleWard.Engine;
using CradleWard.Game.Tests.Assembly;
using Xunit.Abstractions;

namespace CradleWard.Game.Tests.Soak;

/// <summary>
/// An hour of the real hospital played by the bot with an assistant at work, every commit of the store
/// recorded as a point where a kill could have left the save. At every one of them the saved balance,
/// the saved heap (which counts the dollars in the air) and what the saved buy zones hold add up to
/// exactly what mothers had paid by then: nothing created, nothing lost. A sample of the points (and
/// every point around the opening of a zone) is then opened in a fresh world, as the next start would.
/// </summary>
public class KillPointTests
{
    private const int Minutes = 60;
    /// <summary>Commits between two sampled kill points reopened in a fresh world (an hour makes about 10,000 commits).</summary>
    private const int SampleEvery = 400;

    private readonly ITestOutputHelper _output;

    public KillPointTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Every_commit_of_an_hour_of_play_holds_exactly_the_money_paid_and_reopens_so()
    {
        var watch = Stopwatch.StartNew();
        var store = new InMemoryPreferenceStore();
        var assistants = HospitalGameFixture.Level.Assistants!;
        store.SetString(assistants.SaveKey, $"{{\"_unlockedGuid\":[\"{assistants.Catalogue[0].Guid}\"]}}");
        var game = new SoakGame(store);
        var records = new SavedMoney(game);
        var kills = new List<(long Commit, int Paid, InMemoryPreferenceStore Save)>();
        var faults = new List<string>();
        int points = 0;
        int lastZonesOpen = 0;

        store.Committed += saved =>
        {
            points++;
            var (balance, heap, taken, open) = records.Read(saved);
            if (balance + heap + taken != game.Paid && faults.Count < 10)
                faults.Add($"commit {saved.CommitCount}: paid {game.Paid} but saved balance {balance} + heap {heap} + zones {taken} = {balance + heap + taken}");
            // A zone that opened at this commit: the commit before held its last payment, this one the whole price.
            if (open != lastZonesOpen || saved.CommitCount % SampleEvery == 0) kills.Add((saved.CommitCount, game.Paid, saved.CopyCommitted()));
            lastZonesOpen = open;
        };

        game.RunFor(Minutes * 60f);
        double playSeconds = watch.Elapsed.TotalSeconds;
        _output.WriteLine($"{Minutes} minutes: {points} commits, mothers {game.Mothers}, paid {game.Paid}, zones bought {game.Bought.Count}, assistants {game.Game.Shop!.Roster!.Assistants.Count}, {playSeconds:N1} s");

        Assert.Empty(faults);
        Assert.Empty(game.Errors);
        Assert.True(game.Bought.Count >= 5, $"{game.Bought.Count} zones bought");
        Assert.Single(game.Game.Shop!.Roster!.Assistants);
        Assert.True(points > Minutes * 100, $"{points} commits");

        foreach (var (commit, paid, save) in kills)
        {
            var reopened = new SoakGame(save);
            reopened.RunFor(3f); // the heap's pile rebuilt, the zones reopened
            // Mothers go on paying in the reopened game: what they paid there comes on top.
            int money = reopened.Game.Money.Value + reopened.Game.MoneyZone!.DollarsValue + reopened.InFlight + reopened.TakenByZones - reopened.Paid;
            Assert.True(money == paid, $"commit {commit} reopened holds {money}, but {paid} had been paid");
            Assert.Empty(reopened.Errors);
        }
        _output.WriteLine($"{kills.Count} kill points reopened, {watch.Elapsed.TotalSeconds - playSeconds:N1} s");
    }

    /// <summary>
    /// The money as the save holds it, read from the committed records: the balance, the heap's worth and
    /// what the buy zones that are paid for hold. A record's text is parsed only when it changed.
    /// </summary>
    private sealed class SavedMoney
    {
        private readonly List<(string Guid, int Total)> _zones = new();
        private readonly Dictionary<string, (string Text, int Value)> _parsed = new();

        public SavedMoney(SoakGame game)
        {
            foreach (var zone in game.Game.BuyZones.Zones)
            {
                if (zone is NormalBuyZonePresenter { AlwaysUnlocked: true }) continue;
                _zones.Add((zone.GUID, zone.TotalCost));
            }
        }

        public (int Balance, int Heap, int Taken, int Open) Read(PreferenceStore store)
        {
            int balance = Parse(store, Quorvel.Model.MoneyBalance.SaveKey, static d => d.GetProperty("_value").GetInt32());
            int heap = store.GetInt(MoneyZone.MoneyZoneSavKey + ".Value");
            int taken = 0, open = 0;
            foreach (var (guid, total) in _zones)
            {
                if (!store.HasKey(guid)) continue;
                int current = Parse(store, guid, static d => d.GetProperty("_dynamicCost").GetProperty("_currentCost").GetInt32());
                taken += total - current;
                if (current == 0) open++;
            }
            return (balance, heap, taken, open);
        }

        private int Parse(PreferenceStore store, string key, Func<JsonElement, int> read)
        {
            string text = store.GetString(key);
            if (_parsed.TryGetValue(key, out var known) && ReferenceEquals(known.Text, text)) return known.Value;
            int value = text.Length == 0 ? 0 : read(JsonDocument.Parse(text).RootElement);
            _parsed[key] = (text, value);
            return value;
        }
    }
}
