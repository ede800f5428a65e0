using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Rewards;

/// <summary>
/// A reward reaches only the placement whose video paid it: for each kind of placement, its own video
/// closed early or failing to play grants nothing, neither then nor when a later video of another
/// placement pays; its next own video that pays grants once.
/// </summary>
public class OwnRewardTests
{
    public static TheoryData<string, bool> Kinds()
    {
        var data = new TheoryData<string, bool>();
        foreach (var kind in new[] { "cash machine", "reward pick-up", "free buy zone", "money case" })
        {
            data.Add(kind, false); // closed early
            data.Add(kind, true); // failed to play
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_placement_whose_own_video_paid_nothing_never_takes_a_later_videos_reward(string kind, bool fails)
    {
        var h = new RewardedHospital(FreeZoneShownSave());
        var placement = Placements.Of(kind, h);

        h.Mediation.FailShows = fails;
        placement.AskForVideo();
        Assert.Equal(!fails, h.Mediation.IsShowingAd);
        h.EndUnpaid(fails);
        Assert.False(placement.Granted(), "nothing granted by the unpaid video");

        h.PayAnotherVideo();
        h.RunFor(1f);
        Assert.False(placement.Granted(), "nothing granted by another placement's video");

        placement.AskAgain();
        h.WatchToEnd();
        Assert.True(placement.Granted(), "granted by its own video");
    }

    internal static InMemoryPreferenceStore FreeZoneShownSave() =>
        Assembly.HospitalGameFixture.SaveWithPaid("hospital-bed-02", "hospital-bed-03", "hospital-bed-04", "hospital-bed-05");
}

/// <summary>One placement of each kind, driven the way a player reaches it.</summary>
internal abstract class Placements
{
    protected Placements(RewardedHospital h) => H = h;

    protected RewardedHospital H { get; }

    public static Placements Of(string kind, RewardedHospital h) => kind switch
    {
        "cash machine" => new Machine(h),
        "reward pick-up" => new Pickup(h),
        "free buy zone" => new FreeZone(h),
        "money case" => new Case(h),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>Does what makes the placement ask for its video.</summary>
    public abstract void AskForVideo();

    /// <summary>Asks again after an unpaid video, as a player would (stepping off and on, or clicking again).</summary>
    public virtual void AskAgain()
    {
        H.StepAway();
        AskForVideo();
    }

    public abstract bool Granted();

    private sealed class Machine(RewardedHospital h) : Placements(h)
    {
        private int _start = -1;

        public override void AskForVideo()
        {
            if (_start < 0)
            {
                H.Fixture.RunUntil(() => H.Machine.IsReady, 65f, "the machine reloads");
                _start = H.Balance;
            }
            H.StandAt(H.Machine.Zone!.Transform.Position);
            H.RunFor(1.1f);
        }

        public override bool Granted() => H.Balance > _start;
    }

    private sealed class Pickup(RewardedHospital h) : Placements(h)
    {
        public override void AskForVideo()
        {
            H.StandAt(H.Pickup.Transform.Position);
            H.RunFor(2.1f);
        }

        public override bool Granted() => H.Pickup.Template is DoctorForReward { Doctor: not null };
    }

    private sealed class FreeZone(RewardedHospital h) : Placements(h)
    {
        private BuyZonePresenter Zone => H.Game.BuyZones.Find("baby-bed-03")!;

        public override void AskForVideo()
        {
            Assert.IsType<FreeBuyZonePresenter>(Zone);
            H.StandAt(Zone.Transform.Position);
            H.RunFor(1.7f);
        }

        public override bool Granted() => Zone.IsUnlocked;
    }

    private sealed class Case(RewardedHospital h) : Placements(h)
    {
        private readonly MoneyCase _case = Drop(h);
        private int _start = -1;

        public static MoneyCase Drop(RewardedHospital h)
        {
            var moneyCase = new MoneyCaseTemplate().Instantiate(h.World, new Vector3(-2f, 0f, -4f), Quaternion.Identity);
            moneyCase.Init(350);
            h.Fixture.Step(2);
            return moneyCase;
        }

        public override void AskForVideo()
        {
            if (_start < 0)
            {
                _start = H.Balance;
                H.StandAt(_case.Transform.Position);
            }
            Assert.True(_case.MoneyCaseUI!.IsOpen);
            Assert.True(_case.MoneyCaseUI.RewardButton!.Click());
        }

        // The panel stays open after an unpaid video: the player clicks "Watch" again.
        public override void AskAgain() => AskForVideo();

        public override bool Granted() => H.Balance > _start;
    }
}
