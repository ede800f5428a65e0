namespace CradleWard.Desktop.Hosting;

/// <summary>
/// How the window's loop runs while the player is elsewhere: with the window unfocused or minimised it
/// wakes only <see cref="FrameRate"/> times a second (the pointer, the keys and the world still get
/// each wake-up, so coming back is noticed at once), and it redraws only every
/// <see cref="RedrawSeconds"/> while the window can still be seen, never while minimised, so the game
/// does not burn a core in the background. In front again, every frame is drawn.
/// </summary>
public sealed class BackgroundPacing
{
    public const int FrameRate = 4;
    public const double RedrawSeconds = 2.0;

    /// <summary>The sleep between two background wake-ups: a plain sleep, as raylib's frame wait spins for its last stretch.</summary>
    public const int SleepMilliseconds = 1000 / FrameRate;

    private double _lastDrawn = double.NegativeInfinity;

    public bool InBackground { get; private set; }

    /// <summary>
    /// Once a loop, with the window's state and the time in seconds; answers whether to draw this frame.
    /// <see cref="InBackground"/> tells whether the loop should be slowed and the sound muted.
    /// </summary>
    public bool Update(bool focused, bool minimized, double now)
    {
        bool background = !focused || minimized;
        if (background && !InBackground) _lastDrawn = now; // the last frame in front stays on the window
        InBackground = background;
        if (!background || (!minimized && now - _lastDrawn >= RedrawSeconds))
        {
            _lastDrawn = now;
            return true;
        }
        return false;
    }
}
