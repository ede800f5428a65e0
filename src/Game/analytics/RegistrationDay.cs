using System.Globalization;

/// <summary>
/// How the registration day ("RegDay") is written and read back. It is written in the invariant
/// round-trip form (<c>2024-03-05T00:00:00.0000000</c>), so it reads back whatever the device locale
/// is now. Saves from older versions hold the day in the device locale's general date-time form
/// (<c>05.03.2024 00:00:00</c>, <c>3/5/2024 12:00:00 AM</c>); those still read, first in the current
/// locale and then in the invariant one. A day whose locale has since changed to one with another
/// field order can still be misread as a different day; it cannot be told apart from the text.
/// </summary>
public static class RegistrationDay
{
    private const string RoundTripFormat = "O";

    /// <summary>The stored text of <paramref name="day"/> (its date, at midnight).</summary>
    public static string Write(DateTime day) => DateTime.SpecifyKind(day.Date, DateTimeKind.Unspecified).ToString(RoundTripFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a stored day. <paramref name="olderForm"/> is true when the text was in a locale's
    /// general form rather than the round-trip form (the caller writes it again in the new form).
    /// </summary>
    public static bool TryRead(string? text, out DateTime day, out bool olderForm)
    {
        day = default;
        olderForm = false;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (DateTime.TryParseExact(text, RoundTripFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed))
        {
            day = parsed.Date;
            return true;
        }
        olderForm = true;
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out parsed)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out parsed))
        {
            day = parsed.Date;
            return true;
        }
        olderForm = false;
        return false;
    }

    /// <summary>
    /// The day as the "reg_day" user property shows it: day, month and two-digit year, two digits each,
    /// separated by <paramref name="culture"/>'s date separator. Always in the Gregorian calendar with
    /// Western digits: formatting through a locale whose own calendar is another one (Um al-Qura for
    /// ar-SA, Thai Buddhist for th-TH) would report another year and month for the same day. Text
    /// direction marks around the separator (ar-SA has one) are left out: the value is data for a
    /// report, and the marks would make the same day two different values.
    /// </summary>
    public static string FormatShort(DateTime day, CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        string separator = WithoutDirectionMarks(culture.DateTimeFormat.DateSeparator);
        var invariant = CultureInfo.InvariantCulture;
        return string.Concat(
            day.Day.ToString("00", invariant), separator,
            day.Month.ToString("00", invariant), separator,
            (day.Year % 100).ToString("00", invariant));
    }

    // Left-to-right, right-to-left and Arabic letter marks.
    private static string WithoutDirectionMarks(string text) =>
        text.Replace("\u200E", "", StringComparison.Ordinal)
            .Replace("\u200F", "", StringComparison.Ordinal)
            .Replace("\u061C", "", StringComparison.Ordinal);
}
