using System.Globalization;
using CradleWard.Engine;

/// <summary>
/// Keeps the total play time under <see cref="AllPlayTimeKey"/> (as "hh:mm:ss", with "d." in front from a
/// day on) and reports it as "play_time" with the whole minutes: every minute up to 10, then every 5.
/// Each frame's scaled time is gathered, and every frame that has gathered a second adds exactly one
/// second (what is over is dropped), so frames with the time scale at 0 (no focus, an ad on screen)
/// count nothing and a long frame adds a second at most.
/// </summary>
public sealed class ProductAnalyticsPlayTimeLogger : SceneComponent
{
    public const string AllPlayTimeKey = "AllPlayTime";
    public const int TimeAfterChangeIntervalInMinutes = 10;
    public const int FirstIntervalInMinutes = 1;
    public const int SecondIntervalInMinutes = 5;
    public const float DelayBetweenAddIntervalInSeconds = 1;

    private static readonly TimeSpan OneSecond = TimeSpan.FromSeconds(1);

    // The stored text is rebuilt here every second, without making a string.
    private readonly char[] _text = new char[32];
    private ProductAnalytics? _productAnalytics;
    private TimeSpan _time;
    private float _elapsedTime;

    public ProductAnalytics? ProductAnalytics { get => _productAnalytics; init => _productAnalytics = value; }

    /// <summary>The total play time so far.</summary>
    public TimeSpan PlayTime => _time;

    private string _allPlayTime => World.Store.GetString(AllPlayTimeKey, TimeSpan.Zero.ToString("c", CultureInfo.InvariantCulture));

    protected override void OnFirstFrame()
    {
        string stored = _allPlayTime;
        if (TimeSpan.TryParseExact(stored, "c", CultureInfo.InvariantCulture, out var time) && time >= TimeSpan.Zero)
        {
            _time = time;
        }
        else
        {
            World.Log.Warning($"Play time '{stored}' under {AllPlayTimeKey} cannot be read; counting from zero.");
            _time = TimeSpan.Zero;
        }
    }

    protected override void OnFrame(float deltaTime)
    {
        _elapsedTime += deltaTime;
        if (_elapsedTime < DelayBetweenAddIntervalInSeconds) return;

        int minutes = (int)_time.TotalMinutes;
        int interval = _time.TotalMinutes >= TimeAfterChangeIntervalInMinutes ? SecondIntervalInMinutes : FirstIntervalInMinutes;
        int next = minutes - minutes % interval + interval;

        _time += OneSecond;
        _time.TryFormat(_text, out int written, "c", CultureInfo.InvariantCulture);
        World.Store.SetString(AllPlayTimeKey, _text.AsSpan(0, written));
        _elapsedTime = 0f;

        if (next <= _time.TotalMinutes) _productAnalytics?.LogTime((int)_time.TotalMinutes);
    }
}
