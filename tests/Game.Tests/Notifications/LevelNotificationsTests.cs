/*
 * Checks the reminders section of the hospital level through LevelLoader.Parse, first as it stands
 * in the file, then with one piece of its text replaced by a broken value. Each Broken row gives
 * the text to find, its replacement and a part of the problem that must be reported.
 */
using Core.Scripts.Mobile_Notification;
using CradleWard.Game.Tests.Level;

namespace CradleWard.Game.Tests.Notifications;

/// <summary>The level's reminders: times and texts read from the file, a broken section refused field by field.</summary>
public class LevelNotificationsTests
{
    private const string Name = "hospital.level.json";
    /// <summary>
    /// Must match the level file's text to the character, spaces included, as it is searched for in
    /// the raw JSON.
    /// </summary>
    private const string Times = "\"times\": [[12, 30], [19, 0]]";

    private static string Hospital => File.ReadAllText(LevelFiles.HospitalPath);

    [Fact]
    public void The_hospital_reminds_at_half_past_twelve_and_seven_with_friendly_texts()
    {
        var reminders = HospitalGameFixtureLevel().Notifications!;
        Assert.Equal(7, reminders.Days);
        Assert.Equal(new[] { new NotificationTime(12, 30), new NotificationTime(19, 0) }, reminders.Times);
        Assert.True(reminders.Contents.Count >= 3);
        Assert.All(reminders.Contents, c => Assert.False(string.IsNullOrWhiteSpace(c.title) || string.IsNullOrWhiteSpace(c.body)));
    }

    private static LevelData HospitalGameFixtureLevel() => LevelLoader.Parse(Hospital, Name);

    /// <summary>
    /// Limits are tried at the first bad value, such as hour 24 and minute 60. The text rows name
    /// entries by index, so reordering the texts in the level file changes the expected paths.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { Times, "\"times\": [[24, 0]]", "notifications.times[0][0]: an hour of the day is below 24" },
        { Times, "\"times\": [[12, 60]]", "notifications.times[0][1]: a minute is below 60" },
        { Times, "\"times\": [[-1, 0]]", "notifications.times[0][0]:" },
        { Times, "\"times\": [12]", "notifications.times[0]: expected [hour, minute]" },
        { Times, "\"times\": []", "notifications.times: needs at least one" },
        { "\"days\": 7,", "\"days\": 0,", "notifications.days:" },
        { "{ \"title\": \"Your ward misses you\",", "{ \"title\": \" \",", "notifications.texts[1].title:" },
        { "\"body\": \"Your savings may cover the next room. Come and grow the hospital!\"", "\"bdy\": \"x\"", "notifications.texts[3].body: is missing" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_section_is_refused_naming_the_field(string find, string replace, string expected)
    {
        // Without this check a text missing from the file would leave the JSON intact, and the
        // failure would point to the parser.
        Assert.Contains(find, Hospital);
        var error = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(Hospital.Replace(find, replace), Name));
        Assert.True(error.Problems.Any(p => p.Contains(expected, StringComparison.Ordinal)),
            $"expected a problem with\n  {expected}\nbut got\n  {string.Join("\n  ", error.Problems)}");
    }
}
