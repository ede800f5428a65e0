/*
 * Checks how the ad settings are read from the services' JSON file, from locating and parsing the
 * file to validating the single fields of its "ads" section. Most cases start from a valid section
 * built from placeholder values, spoil one field, and pass it as JSON text through
 * ServiceSettings.Parse, Section and AdSettings.From. Problems must surface as
 * InvalidDataException with a message that helps to find the mistake without revealing the value.
 * ShippedFile also serves the log test, which needs the same file.
 */
using System.Text.Json.Nodes;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Ads;

public class AdSettingsTests
{
    /// <summary>The services' settings file shipped with the game.</summary>
    public static string ShippedFile()
    {
        // Climbs from the test's output folder until a folder holds the solution file, so the
        // result does not depend on the build configuration or the working directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "CradleWard.slnx"))) return Path.Combine(dir.FullName, ServiceSettings.RelativePath);
        }
        throw new InvalidOperationException("The repository root was not found above the test folder.");
    }

    /// <summary>
    /// Builds a new object on each call, so a test can change or remove a field without affecting
    /// another test.
    /// </summary>
    private static JsonObject ValidSection()
    {
        var s = ScriptedAds.PlaceholderSettings();
        return new JsonObject
        {
            ["mediationSdkKey"] = s.MediationSdkKey,
            ["sdkName"] = s.SdkName,
            ["interstitialAdId"] = s.InterstitialAdId,
            ["rewardedAdId"] = s.RewardedAdId,
            ["bannerAdId"] = s.BannerAdId,
            ["appOpenAdId"] = s.AppOpenAdId,
        };
    }

    /// <summary>
    /// Goes through JSON text rather than handing the object over, so the real parser runs; the
    /// second argument is the file name that error messages are expected to carry.
    /// </summary>
    private static ServiceSettings SettingsWith(JsonObject ads) =>
        ServiceSettings.Parse(new JsonObject { ["ads"] = ads }.ToJsonString(), "test/services.json");

    [Fact]
    public void The_shipped_file_holds_a_valid_ads_section()
    {
        var settings = ServiceSettings.Load(ShippedFile());

        var ads = AdSettings.From(settings.Section(AdSettings.SectionName));

        Assert.False(string.IsNullOrWhiteSpace(ads.SdkName));
        // An identifier pasted into two fields would lower the distinct count below five.
        Assert.Equal(5, ads.Secrets().Distinct().Count());
    }

    [Fact]
    public void A_world_reads_its_ad_settings_from_the_registered_service_settings_once()
    {
        var world = new World();
        world.Services.Add(SettingsWith(ValidSection()));

        var first = AdSettings.Of(world);

        Assert.Same(first, AdSettings.Of(world));
        Assert.Equal(ScriptedAds.PlaceholderSettings().InterstitialAdId, first.InterstitialAdId);
    }

    /// <summary>
    /// Each row spoils one field of an otherwise valid section. The unit id rows, for instance, use
    /// a capital letter, 15 characters instead of 16, and a letter outside a to f; the last
    /// app-open row has 11 digits after the slash instead of 10.
    /// </summary>
    [Theory]
    [InlineData("mediationSdkKey", "short-secret-key-123")]
    [InlineData("mediationSdkKey", "an_underscore_is_not_allowed_in_the_key___________________________________________1234")]
    [InlineData("interstitialAdId", "00000000000000A1")]
    [InlineData("rewardedAdId", "0000000000000b2")]
    [InlineData("bannerAdId", "00000000000000g3")]
    [InlineData("appOpenAdId", "secret-pub-000000000000000000000000000")]
    [InlineData("appOpenAdId", "secret-pub-0000000000000000/000000x001")]
    [InlineData("appOpenAdId", "secret-pub-00000000000/0000/1111111111")]
    [InlineData("appOpenAdId", "secret-pub-0000000000000000/00000000001")]
    [InlineData("sdkName", "   ")]
    public void A_value_of_the_wrong_form_is_refused_naming_the_field_and_the_file_but_not_the_value(string field, string value)
    {
        var section = ValidSection();
        section[field] = value;

        var error = Assert.Throws<InvalidDataException>(() => AdSettings.From(SettingsWith(section).Section("ads")));

        Assert.Contains($"\"{field}\"", error.Message);
        Assert.Contains("test/services.json", error.Message);
        // The blank name is skipped, since spaces are no secret and could not be searched for
        // sensibly.
        if (value.Trim().Length > 0) Assert.DoesNotContain(value, error.Message);
    }

    [Fact]
    public void A_missing_field_is_named()
    {
        var section = ValidSection();
        section.Remove("bannerAdId");

        var error = Assert.Throws<InvalidDataException>(() => AdSettings.From(SettingsWith(section).Section("ads")));

        Assert.Contains("\"bannerAdId\" is missing", error.Message);
    }

    [Fact]
    public void A_field_of_the_wrong_kind_is_named()
    {
        var section = ValidSection();
        // A number is valid JSON, but it must be refused rather than converted to text.
        section["rewardedAdId"] = 12345;

        var error = Assert.Throws<InvalidDataException>(() => AdSettings.From(SettingsWith(section).Section("ads")));

        Assert.Contains("\"rewardedAdId\" must be text", error.Message);
    }

    [Theory]
    [InlineData("{ \"ads\": ", "not valid JSON")]
    [InlineData("[1, 2]", "a JSON object of named sections")]
    [InlineData("{ \"ads\": 3 }", "section \"ads\" must be an object")]
    [InlineData("{ \"analytics\": {} }", "there is no \"ads\" section")]
    public void A_broken_file_is_refused_with_its_name(string json, string problem)
    {
        // Parsing and the section lookup share one lambda because the rows fail at different
        // steps, the first while parsing and the last only when the section is missing.
        var error = Assert.Throws<InvalidDataException>(() => ServiceSettings.Parse(json, "cfg/services.json").Section("ads"));

        Assert.StartsWith("cfg/services.json", error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_refused_with_its_path()
    {
        // A fresh GUID folder does not exist, so the read fails; the caller must still get
        // InvalidDataException and not the bare file system error.
        var path = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "services.json");

        var error = Assert.Throws<InvalidDataException>(() => ServiceSettings.Load(path));

        Assert.StartsWith(path, error.Message);
    }

    [Fact]
    public void Optional_values_fall_back_when_absent_and_are_refused_when_of_the_wrong_kind()
    {
        var section = ServiceSettings.Parse("{ \"ads\": { \"rate\": 0.5, \"count\": 3, \"on\": true, \"bad\": \"x\" } }").Section("ads");

        Assert.Equal(0.5, section.GetNumber("rate", 1));
        Assert.Equal(7.0, section.GetNumber("absent", 7));
        Assert.Equal(3, section.GetInt("count", 0));
        Assert.True(section.GetBool("on", false));
        Assert.Equal("fallback", section.GetString("absent", "fallback"));
        // A fallback covers only absence. A present value of the wrong kind throws, so a typing
        // mistake is not hidden: 0.5 is no integer and 3 is no boolean.
        Assert.Throws<InvalidDataException>(() => section.GetNumber("bad", 0));
        Assert.Throws<InvalidDataException>(() => section.GetInt("rate", 0));
        Assert.Throws<InvalidDataException>(() => section.GetBool("count", false));
    }

    [Fact]
    public void The_settings_and_the_ad_info_print_without_their_identifiers()
    {
        var settings = ScriptedAds.PlaceholderSettings();
        // The info carries the interstitial identifier, so that pass of the loop is the one that
        // tests its text.
        var info = new AdInfo(settings.InterstitialAdId, AdFormat.Interstitial, "Scripted", "", 0);

        foreach (var secret in settings.Secrets())
        {
            Assert.DoesNotContain(secret, settings.ToString());
            Assert.DoesNotContain(secret, info.ToString());
        }
    }
}
