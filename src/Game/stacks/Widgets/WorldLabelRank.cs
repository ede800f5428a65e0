using CradleWard.Engine;

/// <summary>
/// Which world label gives way when two cover each other on screen (see <see cref="Canvas.Declutter"/>):
/// the doctor's own count gives way to everything, the stations' labels (and the doctor's "MAX") to
/// markers and progress, and
/// nothing covers a hand-over in progress. The doctor's body is kept clear of station labels, but a
/// marker or a progress ring may lie over it.
/// </summary>
public static class WorldLabelRank
{
    /// <summary>What the doctor carries ("3/5"): it floats over the doctor wherever the doctor goes.</summary>
    public const int Carried = 0;

    /// <summary>A station's count, a lock, the money on the heap, the shop's sign, the doctor's "MAX".</summary>
    public const int Station = 1;

    /// <summary>The doctor's body: station labels fade off it.</summary>
    public const int Doctor = Station;

    /// <summary>A mother waiting for the doctor ("!"), a price (it counts down under the doctor paying it).</summary>
    public const int Marker = 2;

    /// <summary>A countdown ring: the hand-over happening now.</summary>
    public const int Progress = 3;

    /// <summary>Makes <paramref name="canvas"/> take part in decluttering at <paramref name="rank"/>.</summary>
    public static Canvas Declutter(this Canvas canvas, int rank)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        canvas.Declutter = true;
        canvas.DeclutterPriority = rank;
        return canvas;
    }
}
