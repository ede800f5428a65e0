using System.Numerics;

namespace CradleWard.Engine;

/// <summary>
/// A path as a short list of corners on the floor, from the start point to the end point (both included,
/// so a valid path has at least two corners; they are equal when start and end are). The corner buffer
/// is kept and reused by every query written into it, so a warm path allocates nothing.
/// </summary>
public sealed class NavPath
{
    private Vector3[] _corners = new Vector3[16];

    /// <summary>How the query that filled this path ended.</summary>
    public NavPathStatus Status { get; internal set; }

    /// <summary>Number of corners (0 when there is no path).</summary>
    public int Count { get; private set; }

    /// <summary>Corner <paramref name="index"/>, at floor height.</summary>
    public Vector3 this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return _corners[index];
        }
    }

    /// <summary>Length of the path along its corners, in metres (0 without a path).</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < Count; i++) sum += Vector3.Distance(_corners[i - 1], _corners[i]);
            return sum;
        }
    }

    /// <summary>The corners as a span over the reused buffer (valid until the next query into this path).</summary>
    public ReadOnlySpan<Vector3> Corners => new(_corners, 0, Count);

    /// <summary>Drops the corners; the status becomes <see cref="NavPathStatus.None"/>.</summary>
    public void Clear()
    {
        Count = 0;
        Status = NavPathStatus.None;
    }

    internal void ClearCorners() => Count = 0;

    internal void Add(Vector3 corner)
    {
        if (Count == _corners.Length) Array.Resize(ref _corners, _corners.Length * 2);
        _corners[Count++] = corner;
    }

    internal void Insert(int index, Vector3 corner)
    {
        if (Count == _corners.Length) Array.Resize(ref _corners, _corners.Length * 2);
        Array.Copy(_corners, index, _corners, index + 1, Count - index);
        _corners[index] = corner;
        Count++;
    }

    /// <summary>Puts <paramref name="start"/> in place of corners 0 to <paramref name="last"/> (both included), keeping the corners after them.</summary>
    internal void ReplaceStart(int last, ReadOnlySpan<Vector3> start)
    {
        int kept = Count - last - 1;
        int count = start.Length + kept;
        if (count > _corners.Length) Array.Resize(ref _corners, Math.Max(count, _corners.Length * 2));
        Array.Copy(_corners, last + 1, _corners, start.Length, kept);
        start.CopyTo(_corners);
        Count = count;
    }
}
