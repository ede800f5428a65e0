/*
 * Runs the assistant bonus in a hospital whose save already holds paid beds, conveyors, cots and
 * one hired assistant. Hospital writes that save before it builds the game, and Doctors lists the
 * living doctors, so the extra ones are those that were not there before RunBonus. The end of a
 * bonus and the departure of its assistants are separate moments, so the tests wait for one and
 * then for the other.
 */
using System.Globalization;
using CradleWard.Engine;
using CradleWard.Game.Tests.Assembly;

namespace CradleWard.Game.Tests.Bonuses;

/// <summary>The assistant bonus in the real hospital: how many extra doctors come, and that each run takes away only its own.</summary>
public class AssistantBonusTests
{
    /// <summary>
    /// The cases sit on both sides of each step: 1 + beds / 5 in whole numbers gives 2 for 9 beds
    /// and 3 for 10.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(9, 2)]
    [InlineData(10, 3)]
    [InlineData(14, 3)]
    public void One_extra_assistant_and_one_more_for_every_five_beds(int beds, int assistants) =>
        Assert.Equal(assistants, AssistantBonusPresenter.AssistantsFor(beds));

    /// <summary>
    /// The hospital with its first <paramref name="beds"/> hospital beds, every conveyor and every rack of
    /// cots bought (so that babies flow and a doctor's arms come empty now and then), and the first bought assistant.
    /// </summary>
    private static HospitalGameFixture Hospital(int beds, int assistantsBought = 1)
    {
        // The store has to be filled before the fixture is built, because the game takes its
        // bought zones and assistants from it.
        var store = new InMemoryPreferenceStore();
        var level = HospitalGameFixture.Level;
        var stations = level.Stations.HospitalBeds.Take(beds).Concat(level.Stations.Conveyors).Concat(level.Stations.BabyBeds);
        foreach (var station in stations) store.SetString(station.Guid, PaidZone(station.Price));
        var guids = string.Join(",", level.Assistants!.Catalogue.Take(assistantsBought).Select(d => $"\"{d.Guid}\""));
        store.SetString(level.Assistants.SaveKey, $"{{\"_unlockedGuid\":[{guids}]}}");
        var hospital = new HospitalGameFixture(store: store);
        // The tests list the doctors right after this, so the saved assistant must have had time
        // to appear.
        hospital.RunFor(1f);
        return hospital;
    }

    /// <summary>
    /// A current cost of 0 marks the zone as paid off. The total is kept at 1 or more, even for a
    /// zone with a price of 0.
    /// </summary>
    private static string PaidZone(int price) =>
        string.Create(CultureInfo.InvariantCulture, $"{{\"_dynamicCost\":{{\"_totalCost\":{Math.Max(price, 1)},\"_currentCost\":0}}}}");

    /// <summary>
    /// Leaves out doctors whose entity is already being destroyed, as they can still be listed
    /// among the world's components.
    /// </summary>
    private static List<Doctor> Doctors(HospitalGameFixture hospital) =>
        hospital.World.Components.OfType<Doctor>().Where(d => !d.IsDestroyed && !d.Entity.IsDestroying).ToList();

    [Fact]
    public void With_twelve_beds_three_extra_assistants_come_and_all_three_leave_with_an_effect_where_each_vanished_when_it_ends()
    {
        var hospital = Hospital(beds: 12);
        var bonuses = hospital.Game.Bonuses!;
        var presenter = bonuses.AssistantPresenter!;
        var bought = Doctors(hospital);
        Assert.Single(bought);
        var bonus = bonuses.AssistantBonus!;
        // Switches the button on by hand, so the test need not wait for it to be revealed.
        bonus.Entity.SetActive(true);

        bonus.RunBonus();
        var extra = Doctors(hospital).Except(bought).ToList();
        Assert.Equal(3, extra.Count);
        Assert.Equal(3, Assert.Single(presenter.Groups).Count);
        Assert.All(extra, d => Assert.Same(hospital.Game.Shop!.Assistants!.Transform, d.Transform.Parent));
        Assert.Empty(hospital.Game.Shop!.Roster!.Assistants.Except(bought.Select(d => d.Entity))); // no upgrades, not saved
        hospital.RunFor(20f);
        Assert.All(extra, d => Assert.False(d.IsDestroyed));

        hospital.RunUntil(() => !bonus.Active, bonus.Seconds, "the bonus's end");
        // Each effect appears where its assistant stood in the frame it vanished.
        var puffs = new List<(ParticleEffect Effect, float Distance)>();
        var lastSeen = extra.ToDictionary(d => d, d => d.Transform.Position);
        // The condition is evaluated as the game runs and doubles as the observer. Effects are
        // measured before lastSeen is updated, so an assistant that has just vanished keeps the
        // last place it was seen in.
        hospital.RunUntil(() =>
        {
            foreach (var e in hospital.World.Components.OfType<ParticleEffect>())
            {
                // Takes only effects that stand at the root under this name, and each one once,
                // since an effect can live for many frames.
                if (e.Entity.Name != nameof(ParticleEffect) || e.Transform.Parent is not null || puffs.Any(p => p.Effect == e)) continue;
                // Only vanished assistants are candidates. An effect that came before any had
                // vanished would leave Min without elements, which throws and fails the test.
                float nearest = extra.Where(d => d.IsDestroyed || d.Entity.IsDestroying).Min(d => System.Numerics.Vector3.Distance(lastSeen[d], e.Transform.Position));
                puffs.Add((e, nearest));
            }
            foreach (var d in extra.Where(d => !d.IsDestroyed && !d.Entity.IsDestroying)) lastSeen[d] = d.Transform.Position;
            return extra.All(d => d.IsDestroyed || d.Entity.IsDestroying);
        }, 120f, "the extra assistants gone");
        hospital.Step();
        Assert.Equal(3, puffs.Count);
        Assert.All(puffs, p => Assert.InRange(p.Distance, 0f, 0.2f));
        Assert.Empty(presenter.Groups);
        Assert.Equal(bought, Doctors(hospital));
    }

    [Fact]
    public void Two_runs_in_a_row_each_take_away_only_their_own_assistants_oldest_first()
    {
        var hospital = Hospital(beds: 4);
        var bonuses = hospital.Game.Bonuses!;
        var presenter = bonuses.AssistantPresenter!;
        var bonus = bonuses.AssistantBonus!;
        bonus.Entity.SetActive(true);
        var bought = Doctors(hospital);

        bonus.RunBonus();
        var first = Doctors(hospital).Except(bought).ToList();
        Assert.Single(first);
        hospital.RunUntil(() => !bonus.Active, bonus.Seconds + 1f, "the first run's end");
        // The button comes back after 10 to 20 s; the first run's assistant may still be finishing its errand.
        hospital.RunUntil(() => bonus.Entity.ActiveSelf, 21f, "the button back");
        bonus.RunBonus();
        var second = Doctors(hospital).Except(bought).Except(first).ToList();
        Assert.Single(second);
        // Only the second run's group is listed, whether or not the first run's assistant has left
        // by now.
        Assert.Single(presenter.Groups);
        Assert.Same(second[0], presenter.Groups.Single()[0]);

        // The second assistant must outlive the first, which shows that the first run's end did
        // not take the newer doctor.
        hospital.RunUntil(() => first[0].IsDestroyed, 120f, "the first run's assistant gone");
        Assert.False(second[0].IsDestroyed);
        hospital.RunUntil(() => !bonus.Active, bonus.Seconds + 1f, "the second run's end");
        hospital.RunUntil(() => second[0].IsDestroyed, 120f, "the second run's assistant gone");
        Assert.Equal(bought, Doctors(hospital));
        Assert.Empty(hospital.Problems);
    }
}
