/*
 * Drives the ad code through its success and failure paths while a log sink collects messages and
 * exceptions, then searches the collected lines for the ad keys and unit identifiers. One test
 * runs the whole scripted scene with the shipped settings. The other builds a bare world whose key
 * is malformed, so that set-up itself fails. Both end in the same substring check over secrets and
 * lines.
 */
using System.Text.Json.Nodes;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Ads;

/// <summary>The ad keys and identifiers are settings of the build and never reach the log.</summary>
public class AdSecretsTests
{
    [Fact]
    public void A_whole_run_of_loads_failures_shows_payouts_and_app_open_ads_writes_no_key_to_the_log()
    {
        var shipped = AdSettings.From(ServiceSettings.Load(AdSettingsTests.ShippedFile()).Section("ads"));
        var scene = new AdScene(shipped);
        scene.Mediation.InterstitialLoads = ScriptedAnswer.Fail;
        scene.AppOpen.Loads = ScriptedAnswer.Fail;
        var manager = scene.StartManager();
        var launcher = scene.StartLauncher();
        scene.RunSeconds(20);

        scene.Mediation.InterstitialLoads = ScriptedAnswer.Fill;
        scene.AppOpen.Loads = ScriptedAnswer.Fill;
        scene.RunSeconds(20);
        // A failed app-open load is not retried by itself, so the second request has to be asked
        // for here.
        launcher.GetAOA();
        manager.ShowInterstitial("GameInterstitial");
        scene.Mediation.ClickAd();
        scene.Mediation.WatchToEnd();
        new RewardedHandOff(() => { }).Request(manager, "RewardATM");
        scene.Mediation.CloseAd();
        scene.PayOutRewarded();
        scene.Mediation.ClickBanner(scene.BannerId);
        scene.LeaveAndComeBack();
        scene.AppOpen.LastAd!.Dismiss();
        // Dismissing requested a further ad, so LastAd is now the new one and the failure hits the
        // next return.
        scene.AppOpen.LastAd!.FailToPresent = true;
        scene.LeaveAndComeBack();
        scene.Mediation.FailShows = true;
        manager.ShowRewarded("MoneyCase");
        scene.RunSeconds(5);

        // An empty log would pass the secret check without proving anything.
        Assert.True(scene.LogLines.Count >= 4, "the run should have logged its app-open requests");
        AssertNoSecret(shipped.Secrets(), scene.LogLines);
    }

    [Fact]
    public void A_mistyped_key_that_stops_the_set_up_is_not_written_to_the_log_either()
    {
        var world = new World();
        var lines = new List<string>();
        // The exception text is kept too, because a refused value could reach the log through it.
        world.Log.AddSink(entry => lines.Add(entry.Message + " " + entry.Exception));
        var mistyped = "Zq7-real-looking-but-one-character-short-key-0123456789abcdefghijklmnopqrstuvwxyzABCD";
        var ads = new JsonObject
        {
            ["mediationSdkKey"] = mistyped,
            ["sdkName"] = "Mediation",
            ["interstitialAdId"] = "0123456789abcdef",
            ["rewardedAdId"] = "0123456789abcdee",
            ["bannerAdId"] = "0123456789abcded",
            ["appOpenAdId"] = "pub-".PadRight(27, '7') + "/1234567890",
        };
        world.Services.Add(ServiceSettings.Parse(new JsonObject { ["ads"] = ads }.ToJsonString(), "services.json"));
        world.Services.Add<AdMediation>(new ScriptedAdMediation());

        _ = ADSManager.Instance;

        Assert.Equal(1, world.Log.ErrorCount);
        // The log must still name the faulty field, so silence would not pass.
        Assert.Contains(lines, l => l.Contains("\"mediationSdkKey\""));
        AssertNoSecret(new[] { mistyped, "0123456789abcdef", "0123456789abcdee", "0123456789abcded", (string)ads["appOpenAdId"]! }, lines);
    }

    private static void AssertNoSecret(IEnumerable<string> secrets, List<string> lines)
    {
        foreach (var secret in secrets)
        {
            foreach (var line in lines) Assert.DoesNotContain(secret, line);
        }
    }
}
