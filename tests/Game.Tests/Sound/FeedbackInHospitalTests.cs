using CradleWard.Engine;
using CradleWard.Game.Tests.Assembly;

namespace CradleWard.Game.Tests.Sound;

/// <summary>The hospital's sounds and ticks answering play: paying into a buy zone until it opens, and carrying.</summary>
public class FeedbackInHospitalTests
{
    private readonly RecordingAudioBackend _audio = new();
    private RecordingHapticsService _haptics = null!;

    private HospitalGameFixture Start(HospitalGameOptions options) =>
        new(options, setUp: w =>
        {
            AudioSystem.Of(w).Backend = _audio;
            _haptics = new RecordingHapticsService(w.Clock);
            w.Services.Add<HapticsService>(_haptics);
        });

    [Fact]
    public void Standing_in_a_buy_zone_ticks_and_clinks_while_paying_and_the_fanfare_plays_once_when_it_opens()
    {
        var game = Start(HospitalGameFixture.WithoutMothers);
        game.Step(3);
        var zone = game.Game.BuyZones.Find("hospital-bed-02")!;
        game.Game.Money.AddMoney(zone.TotalCost);
        game.WalkVia(-11f, -0.5f, -11f, 2.5f, -10f, 8.5f);
        int ticksBefore = _haptics.Count;
        // On a fresh save the first bed, line and cots open on the first frame as first purchases, fanfares and all.
        int fanfaresBefore = _audio.CountPlays(SoundClips.BuyName);
        int coinsBefore = _audio.CountPlays(SoundClips.MoneyName);
        int steps = 0;
        zone.Unlocking += () => steps++;

        game.WalkTo(-7.5f, 10.7f);
        game.RunUntil(() => zone.IsUnlocked, 10f, "the zone opened");
        game.RunFor(0.5f);

        // Every step of the price ticks; the coin follows too, thinned to one per 0.1 s.
        Assert.True(steps > 0);
        Assert.Equal(steps, _haptics.Count - ticksBefore);
        Assert.InRange(_audio.CountPlays(SoundClips.MoneyName) - coinsBefore, 1, steps);
        Assert.Equal(fanfaresBefore + 1, _audio.CountPlays(SoundClips.BuyName));
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void Carrying_a_newborn_to_the_conveyor_ticks_and_plays_the_pick_up_then_the_put_down()
    {
        var game = Start(new HospitalGameOptions { Mothers = false, DemoBabies = true });
        game.Step();
        var stack = game.Game.Stack;

        game.WalkVia(StationsInHospitalTests.SpawnToBed);
        game.RunUntil(() => stack.Count == 1, 10f, "a newborn handed over");
        // The pick-up is heard when the newborn lands on the pile, not when it sets off.
        Assert.Equal(0, _audio.CountPlays(SoundClips.PickUpName));
        game.RunUntil(() => _audio.CountPlays(SoundClips.PickUpName) == 1, 1f, "the pick-up sound played");
        int ticks = _haptics.Count;
        Assert.True(ticks >= 1);

        game.WalkVia(StationsInHospitalTests.BedToConveyorInput);
        game.RunUntil(() => stack.CalculateCount(StackableType.Baby) == 0, 5f, "the newborn put on the conveyor");
        Assert.True(_audio.CountPlays(SoundClips.PutDownName) >= 1);
        Assert.True(_haptics.Count > ticks);
    }
}
