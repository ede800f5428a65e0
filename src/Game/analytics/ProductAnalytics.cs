using System.Globalization;
using CradleWard.Engine;
using Quorvel.Model;

/// <summary>
/// The one way the game reports to analytics. Every event goes to both services: the product
/// service (<see cref="AnalyticsService"/>) and the profile service (<see cref="ProfileAnalyticsService"/>),
/// each time after the "current_soft" balance has been brought up to date on both. On every start it
/// counts the session, keeps the user properties (registration day, days in game, session count) and
/// sends "game_start".
/// <para>
/// Services come from <c>World.Services</c> when the component is created: <see cref="AnalyticsService"/>,
/// <see cref="ProfileAnalyticsService"/>, <see cref="ServiceSettings"/> (its "analytics" section holds the
/// API key), and optionally a <see cref="TimeProvider"/> (register it as <c>Add&lt;TimeProvider&gt;</c>;
/// the system clock when absent) that says what day it is. A missing service is logged as an error and
/// what would have gone to it is dropped; a missing or malformed key is a warning and leaves the product
/// service uninitialised. The game plays on in every case.
/// </para>
/// <para>
/// Days are local calendar days: the registration day is stored as the local date at midnight, and
/// "days in game" counts midnights passed since. A clock set back before the registration day counts
/// 0 days, never fewer.
/// </para>
/// </summary>
public sealed class ProductAnalytics : SceneComponent
{
    public const string RegDayKey = "RegDay";
    public const string SessionCountKey = "SessionCount";
    public const string UserProfileID = "UserProfileID";
    public const string ReturningDay2Key = "ReturningDay2";

    /// <summary>The session count the profile's "session_count" counter has been brought up to.</summary>
    public const string ProfileSessionCountKey = "ProfileSessionCount";

    /// <summary>The days in game the profile's "days_in_game" counter has been brought up to.</summary>
    public const string ProfileDaysInGameKey = "ProfileDaysInGame";

    private MoneyHolder? _moneyHolder;
    private AnalyticsService? _analyticsService;
    private ProfileAnalyticsService? _profileAnalyticsService;
    private TimeProvider _clock = TimeProvider.System;
    private string? _profileId;
    // Kept and refilled for each report (the services copy what they keep), so the minutes of play and
    // the balance sent with every event allocate nothing.
    private readonly Dictionary<string, AnalyticsValue> _playTime = new(1);
    private readonly ProfileUpdate _softUpdate = new();

    /// <summary>Where the current balance comes from (level data); without one the balance reports as 0.</summary>
    public MoneyHolder? MoneyHolder
    {
        get => _moneyHolder;
        set => _moneyHolder = value;
    }

    /// <summary>The registration day as stored (round-trip text); today's when none is stored yet.</summary>
    private string _regDay
    {
        get => World.Store.GetString(RegDayKey, RegistrationDay.Write(Today()));
        set => World.Store.SetString(RegDayKey, value);
    }

    private int _sessionCount
    {
        get => World.Store.GetInt(SessionCountKey, 0);
        set => World.Store.SetInt(SessionCountKey, value);
    }

    /// <summary>
    /// The profile identifier: the stored one, or a new random version-4 UUID in lower-case hyphenated
    /// form, stored at once. An empty stored value counts as none, so broken installs do not all share
    /// one empty profile.
    /// </summary>
    private string _userProfileID
    {
        get
        {
            // Read once: it never changes once stored, and every event sends it.
            if (_profileId is not null) return _profileId;
            var store = World.Store;
            string id = store.GetString(UserProfileID, "");
            if (id.Length == 0)
            {
                id = Guid.NewGuid().ToString("D");
                store.SetString(UserProfileID, id);
            }
            return _profileId = id;
        }
    }

    private int CurrentSoft => _moneyHolder?.Value ?? 0;

    /// <summary>
    /// Sends one event to both services, after "current_soft" is set to the balance on each. Values
    /// are texts or whole numbers; <paramref name="eventProps"/> null sends the event by name alone.
    /// </summary>
    public void FireEvent(string eventName, IReadOnlyDictionary<string, AnalyticsValue>? eventProps = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        int soft = CurrentSoft;

        var analytics = _analyticsService;
        if (analytics is not null)
        {
            analytics.SetUserProperty("current_soft", soft);
            if (eventProps is null) analytics.LogEvent(eventName);
            else analytics.LogEvent(eventName, eventProps);
        }

        var profile = _profileAnalyticsService;
        if (profile is not null)
        {
            _softUpdate.Clear();
            profile.SetUserProfileID(_userProfileID);
            profile.ReportProfile(_softUpdate.SetNumber("current_soft", soft));
            if (eventProps is null) profile.ReportEvent(eventName);
            else profile.ReportEvent(eventName, eventProps);
        }
    }

    /// <summary>Sends "play_time" with the total minutes played.</summary>
    public void LogTime(int elapsedMinutes)
    {
        _playTime["elapsed_minutes"] = elapsedMinutes;
        FireEvent("play_time", _playTime);
    }

    /// <summary>Sends "soft_spent": what kind of thing was bought, which one, and for how much.</summary>
    public void OnSoftSpent(string productType, string productName, int amount) =>
        FireEvent("soft_spent", new Dictionary<string, AnalyticsValue>
        {
            ["type"] = productType,
            ["name"] = productName,
            ["amount"] = amount,
        });

    /// <summary>
    /// Sets "days_in_game" and "session_count" on the product service and brings the profile's counters
    /// of the same names up to them: each counter is increased by what is new since it was last
    /// increased (1 a session; the days passed since the last start), so it counts sessions and days
    /// rather than adding up the running totals. A total that went down (a clock set back) adds 0.
    /// </summary>
    public void SetBasicProperty(int sessionCount) => SetBasicProperty(sessionCount, Today());

    protected override void OnCreated()
    {
        var services = World.Services;
        var log = World.Log;
        if (services.TryGet<TimeProvider>(out var clock)) _clock = clock;
        if (services.TryGet<ProfileAnalyticsService>(out var profile)) _profileAnalyticsService = profile;
        else log.Error("No profile analytics service is registered; profile reports are dropped.");
        if (!services.TryGet<AnalyticsService>(out var analytics))
        {
            log.Error("No product analytics service is registered; analytics events are dropped.");
            return;
        }

        _analyticsService = analytics;
        analytics.SetLogging(true);
        var analyticsSettings = AnalyticsSettings.Read(services.TryGet<ServiceSettings>(out var settings) ? settings : null, log);
        if (analyticsSettings is not null) analytics.Initialize(analyticsSettings.ApiKey);
    }

    protected override void OnFirstFrame()
    {
        // One "today" for the whole sequence: a start just before midnight must not register on one day
        // and count as a return on the next.
        var today = Today();
        var store = World.Store;

        if (!store.HasKey(RegDayKey))
        {
            _regDay = RegistrationDay.Write(today);
            _analyticsService?.SetUserPropertyOnce("reg_day", RegistrationDay.FormatShort(today, CultureInfo.CurrentCulture));
        }

        // The count stops at its largest value instead of wrapping round to a negative one.
        _sessionCount = SavedCounter.Next(_sessionCount);
        int sessionCount = _sessionCount;
        SetBasicProperty(sessionCount, today);
        FireEvent("game_start", new Dictionary<string, AnalyticsValue> { ["count"] = sessionCount });

        if (!store.HasKey(ReturningDay2Key) && today - ReadRegistrationDay(today) >= TimeSpan.FromDays(1))
            store.SetInt(ReturningDay2Key, 1);
    }

    private void SetBasicProperty(int sessionCount, DateTime today)
    {
        int days = DaysInGame(today);

        var analytics = _analyticsService;
        if (analytics is not null)
        {
            analytics.SetUserProperty("days_in_game", days);
            analytics.SetUserProperty("session_count", sessionCount);
        }

        var profile = _profileAnalyticsService;
        if (profile is not null)
        {
            var update = new ProfileUpdate()
                .AddCounter("days_in_game", CountUpTo(ProfileDaysInGameKey, days))
                .AddCounter("session_count", CountUpTo(ProfileSessionCountKey, sessionCount));
            profile.SetUserProfileID(_userProfileID);
            profile.ReportProfile(update);
        }
    }

    /// <summary>What a profile counter saved under <paramref name="key"/> lacks to reach <paramref name="total"/>; the key then holds the total.</summary>
    private int CountUpTo(string key, int total)
    {
        var store = World.Store;
        int counted = store.GetInt(key, 0);
        if (total <= counted) return 0;
        store.SetInt(key, total);
        return total - counted;
    }

    private int DaysInGame(DateTime today)
    {
        var span = today - ReadRegistrationDay(today);
        if (span < TimeSpan.Zero)
        {
            World.Log.Warning("The registration day is later than today (the clock was set back); days in game count as 0.");
            return 0;
        }
        return (int)Math.Min(span.TotalDays, int.MaxValue);
    }

    /// <summary>
    /// The stored registration day; today when none is stored. A day stored by an older version in a
    /// locale's form is rewritten in the invariant form; one that cannot be read at all is replaced by
    /// today, with a warning, so a damaged value never stops the start.
    /// </summary>
    private DateTime ReadRegistrationDay(DateTime today)
    {
        var store = World.Store;
        if (!store.HasKey(RegDayKey)) return today;
        string text = _regDay;
        if (RegistrationDay.TryRead(text, out var day, out bool olderForm))
        {
            if (olderForm) _regDay = RegistrationDay.Write(day);
            return day;
        }
        World.Log.Warning($"The stored registration day \"{text}\" cannot be read; today counts as the registration day from now on.");
        _regDay = RegistrationDay.Write(today);
        return today;
    }

    private DateTime Today() => _clock.GetLocalNow().Date;
}
