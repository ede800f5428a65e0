/*
 * Checks that the registration day survives a change of locale between runs. A game is started
 * under one culture and started again on the same store under another, and the stored text, the
 * days in game and the log are compared. New saves use one culture-independent form, older
 * general-form saves are converted on reading, and unreadable ones are replaced by the current
 * day.
 */
using System.Globalization;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Analytics;

/// <summary>The registration day must read back whatever locale wrote it and whatever locale reads it.</summary>
public class RegistrationDayTests
{
    private static readonly DateTime March5 = new(2024, 3, 5, 9, 30, 0);
    /// <summary>
    /// The round-trip form of the date alone: the 9:30 of the start is dropped, so days are counted
    /// between calendar days.
    /// </summary>
    private const string StoredMarch5 = "2024-03-05T00:00:00.0000000";

    /// <summary>
    /// The empty name is the invariant culture.
    /// </summary>
    public static TheoryData<string> Cultures => new() { "en-US", "de-DE", "fr-FR", "ja-JP", "ar-SA", "th-TH", "" };

    [Theory]
    [InlineData("en-US", "05/03/24")]
    [InlineData("en-GB", "05/03/24")]
    [InlineData("de-DE", "05.03.24")]
    [InlineData("fr-FR", "05/03/24")]
    [InlineData("ja-JP", "05/03/24")]
    [InlineData("fi-FI", "05.03.24")]
    [InlineData("ar-SA", "05/03/24")] // Gregorian, although the locale's own calendar is Um al-Qura
    [InlineData("th-TH", "05/03/24")] // not the Buddhist year 2567
    public void The_reg_day_property_uses_the_locale_s_separator_in_the_gregorian_calendar(string culture, string expected)
    {
        // The culture has to be set before the start, because the property text is formatted
        // during it.
        using var scope = new CultureScope(culture);
        var game = new AnalyticsGame(March5).Start();

        Assert.Contains($"analytics.SetUserPropertyOnce(reg_day, \"{expected}\")", game.Calls);
        Assert.Equal(StoredMarch5, game.Store.GetString(ProductAnalytics.RegDayKey));
    }

    [Theory]
    [MemberData(nameof(Cultures))]
    public void A_day_written_under_one_locale_reads_under_every_other(string writer)
    {
        var game = new AnalyticsGame(March5);
        // The writer's culture ends with this statement, before a reader's culture is set.
        using (new CultureScope(writer)) game.Start();

        foreach (var reader in Cultures)
        {
            using var scope = new CultureScope(reader);
            // Starts again on the same store, so a reader meets the day saved above: 8 March less
            // 5 March is 3 days.
            game.Start(March5.AddDays(3));

            Assert.Contains("analytics.SetUserProperty(days_in_game, 3)", game.Calls);
            Assert.Equal(StoredMarch5, game.Store.GetString(ProductAnalytics.RegDayKey));
            Assert.Empty(game.Log);
        }
    }

    [Theory]
    [MemberData(nameof(Cultures))]
    public void An_older_save_in_the_locale_s_general_form_still_reads_and_is_rewritten(string culture)
    {
        using var scope = new CultureScope(culture);
        var game = new AnalyticsGame(March5);
        string older = new DateTime(2024, 3, 5).ToString(CultureInfo.CurrentCulture); // what older versions stored
        game.Store.SetString(ProductAnalytics.RegDayKey, older);
        game.Store.SetInt(ProductAnalytics.SessionCountKey, 4);

        game.Start(March5.AddDays(3));

        Assert.Contains("analytics.SetUserProperty(days_in_game, 3)", game.Calls);
        // The player is already registered, so converting the stored text must not announce the
        // registration day again.
        Assert.DoesNotContain(game.Calls, c => c.Contains("reg_day", StringComparison.Ordinal));
        Assert.Equal(StoredMarch5, game.Store.GetString(ProductAnalytics.RegDayKey));
        Assert.Equal(1, game.Store.GetInt(ProductAnalytics.ReturningDay2Key));
        Assert.Empty(game.Log);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("ja-JP")]
    [InlineData("")]
    public void An_older_save_in_the_invariant_general_form_reads_too(string culture)
    {
        using var scope = new CultureScope(culture);
        var game = new AnalyticsGame(March5);
        // The text is month first, 02/25/2024, whatever the current culture expects. From 25
        // February to 5 March is 9 days, as 2024 is a leap year: 4 to the 29th and 5 more.
        game.Store.SetString(ProductAnalytics.RegDayKey, new DateTime(2024, 2, 25).ToString(CultureInfo.InvariantCulture));

        game.Start(March5);

        Assert.Contains("analytics.SetUserProperty(days_in_game, 9)", game.Calls);
        Assert.Equal("2024-02-25T00:00:00.0000000", game.Store.GetString(ProductAnalytics.RegDayKey));
    }

    /// <summary>
    /// The rows cover an empty text, plain words, impossible numbers in a general form and in the
    /// round-trip form, and control characters.
    /// </summary>
    [Theory]
    [InlineData("en-US", "")]
    [InlineData("de-DE", "not a day")]
    [InlineData("fr-FR", "31/31/2024 99:99:99")]
    [InlineData("ja-JP", "2024-13-45T00:00:00.0000000")]
    [InlineData("ar-SA", "\u0000\u0001")]
    public void A_stored_day_that_cannot_be_read_is_replaced_by_today_with_a_warning(string culture, string stored)
    {
        using var scope = new CultureScope(culture);
        var game = new AnalyticsGame(March5);
        game.Store.SetString(ProductAnalytics.RegDayKey, stored);

        game.Start(March5.AddDays(2));

        // Registration moves to the day of this start, 7 March, so the days in game begin again at
        // 0 and the player does not count as returning.
        Assert.Equal("2024-03-07T00:00:00.0000000", game.Store.GetString(ProductAnalytics.RegDayKey));
        Assert.Contains("analytics.SetUserProperty(days_in_game, 0)", game.Calls);
        Assert.Contains("analytics.LogEvent(game_start, {count: 1})", game.Calls);
        Assert.False(game.Store.HasKey(ProductAnalytics.ReturningDay2Key));
        var warning = Assert.Single(game.Log);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("cannot be read", warning.Message, StringComparison.Ordinal);
        Assert.Equal(0, game.World.Log.ErrorCount);
    }
}
