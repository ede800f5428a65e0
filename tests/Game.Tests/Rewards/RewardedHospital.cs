using System.Numerics;
using CradleWard.Engine;
using CradleWard.Game.Tests.Assembly;

namespace CradleWard.Game.Tests.Rewards;

/// <summary>
/// The real hospital with scripted ads, and the moves a test of the rewarded placements makes: the doctor
/// put on a placement's zone or taken off it, a video on screen watched to the end, closed early or
/// failing, and another placement's video paid meanwhile.
/// </summary>
internal sealed class RewardedHospital
{
    public static readonly Vector3 Away = new(-2f, 0f, -7f);

    public RewardedHospital(InMemoryPreferenceStore? store = null)
    {
        Fixture = new HospitalGameFixture(store: store, ads: true, options: HospitalGameFixture.WithoutMothers);
        Fixture.Step(2);
    }

    public HospitalGameFixture Fixture { get; }

    public HospitalGameScene Game => Fixture.Game;

    public World World => Fixture.World;

    public ScriptedAdMediation Mediation => Fixture.Ads!.Mediation;

    public ADSManager Manager => ADSManager.Instance!;

    public RewardedATM Machine => Game.Rewards.CashMachine!;

    public ObjectForRewardPresenter Pickup => Game.Rewards.Pickups[0];

    public int Balance => Game.Money.Value;

    /// <summary>Rewarded videos shown so far.</summary>
    public int VideosShown => Mediation.ShowCount(Fixture.Ads!.Settings.RewardedAdId);

    /// <summary>Puts the doctor at <paramref name="point"/> and lets the physics notice it.</summary>
    public void StandAt(Vector3 point)
    {
        Game.PlayerEntity.Transform.Position = new Vector3(point.X, 0f, point.Z);
        Fixture.Step(2);
    }

    public void StepAway() => StandAt(Away);

    public void RunFor(float seconds) => Fixture.RunFor(seconds);

    /// <summary>The cash machine after its reload, with the doctor standing on it until its video is on screen.</summary>
    public void StandAtReadyMachine()
    {
        Fixture.RunUntil(() => Machine.IsReady, LevelCashMachine.DefaultReloadTime + 5f, "the cash machine reloads");
        StandAt(Machine.Zone!.Transform.Position);
        Fixture.RunUntil(() => Mediation.IsShowingAd, 3f, "the cash machine's video comes");
    }

    /// <summary>Ends the video on screen without paying: closed early, or (with <paramref name="fails"/>) never shown.</summary>
    public void EndUnpaid(bool fails)
    {
        if (!fails) Mediation.CloseAd();
        Mediation.FailShows = false;
        Fixture.Step();
    }

    /// <summary>A video of some other placement watched to the end.</summary>
    public void PayAnotherVideo(string placement = "SomewhereElse")
    {
        Assert.True(Manager.ShowRewarded(placement));
        Mediation.WatchToEnd();
        Fixture.Step();
    }

    public void WatchToEnd()
    {
        Assert.True(Mediation.IsShowingAd, "a video is on screen");
        Mediation.WatchToEnd();
        Fixture.Step();
    }
}
