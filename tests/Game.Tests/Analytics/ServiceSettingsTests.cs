/*
 * Checks how ServiceSettings reads a JSON file of named sections. Parse and Load give access to
 * sections and their string values, and Parse refuses malformed input with an
 * InvalidDataException, whereas LoadOrEmpty turns a missing or bad file into empty settings and a
 * warning so the caller can go on. Error texts name the file but must not repeat its content,
 * which may include keys.
 */
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Analytics;

public class ServiceSettingsTests
{
    [Fact]
    public void Sections_are_found_by_name()
    {
        var settings = ServiceSettings.Parse("""
            {
              // comments and trailing commas are fine in a hand-edited file
              "analytics": { "apiKey": "abc", "count": 3 },
              "ads": { "appKey": "x" },
            }
            """, "services.json");

        Assert.True(settings.HasSection("ads"));
        // Section names are matched with regard to case.
        Assert.False(settings.HasSection("Analytics"));
        Assert.Equal("abc", settings.GetString("analytics", "apiKey"));
        // A number is not converted to text: GetString gives null for it, just as for a missing
        // name or section.
        Assert.Null(settings.GetString("analytics", "count"));
        Assert.Null(settings.GetString("analytics", "missing"));
        Assert.Null(settings.GetString("missing", "apiKey"));
        Assert.True(settings.TryGetSection("ads", out var ads));
        Assert.Equal("x", ads.GetProperty("appKey").GetString());
    }

    /// <summary>
    /// The rows cover broken syntax, a wrong root type, a section that is not an object, a repeated
    /// section and an empty file. The text 5ec2e7 stands in some of them as a marker, so that a
    /// message quoting the file's content would be caught.
    /// </summary>
    [Theory]
    [InlineData("""{"analytics": {"apiKey": "5ec2e7", }""", "not valid JSON (line 1")]
    [InlineData("""["analytics"]""", "a JSON object of named sections, not an array")]
    [InlineData("""{"analytics": "5ec2e7"}""", "section \"analytics\" must be an object, not a string")]
    [InlineData("""{"analytics": {}, "analytics": {"apiKey": "5ec2e7"}}""", "section \"analytics\" appears more than once")]
    [InlineData("", "not valid JSON")]
    public void A_bad_file_is_refused_naming_the_file_and_never_quoting_it(string json, string expected)
    {
        var error = Assert.Throws<InvalidDataException>(() => ServiceSettings.Parse(json, "config/services.json"));

        Assert.StartsWith("config/services.json: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("5ec2e7", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_or_bad_file_loads_as_no_sections_with_a_warning()
    {
        // A unique folder name keeps parallel or repeated runs from meeting each other's files.
        string folder = Path.Combine(Path.GetTempPath(), "cradleward-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var log = new GameLog();
            var lines = new List<LogEntry>();
            log.AddSink(lines.Add);
            string bad = Path.Combine(folder, "bad.json");
            // The objects are left unclosed after the marker, so the parser fails only once it has
            // read the key.
            File.WriteAllText(bad, """{"analytics": {"apiKey": "5ec2e7" """);

            var missing = ServiceSettings.LoadOrEmpty(Path.Combine(folder, "none.json"), log);
            var broken = ServiceSettings.LoadOrEmpty(bad, log);

            Assert.Empty(missing.SectionNames);
            Assert.Empty(broken.SectionNames);
            // One warning per file, in the order of the two loads, which the indexes below rely
            // on.
            Assert.Equal(2, log.WarningCount);
            Assert.Contains("none.json", lines[0].Message, StringComparison.Ordinal);
            Assert.Contains("bad.json: not valid JSON", lines[1].Message, StringComparison.Ordinal);
            Assert.DoesNotContain("5ec2e7", lines[1].Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_shipped_file_holds_an_analytics_key_of_the_provider_s_form()
    {
        string path = Path.Combine(RepositoryRoot(), ServiceSettings.DefaultRelativePath);

        var settings = ServiceSettings.Load(path);

        // Only the form of the key is checked, and through Assert.True, so a failure does not
        // print the value.
        Assert.True(AnalyticsSettings.IsValidApiKey(settings.GetString(AnalyticsSettings.SectionName, AnalyticsSettings.ApiKeyName)));
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until a parent holds the solution file, so the
    /// test does not depend on the working directory or build configuration. Reaching the drive's
    /// root without finding it throws, rather than giving a path that does not exist.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "CradleWard.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("The repository root (CradleWard.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
