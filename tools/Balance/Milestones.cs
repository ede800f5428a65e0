namespace CradleWard.Balance;

/// <summary>
/// When a count first reached each number: the time of the 1st, 2nd, ... bed, conveyor, baby bed,
/// assistant, and of the shop (a count of 1), in simulated seconds; what the ward starts with is at 0.
/// </summary>
public sealed class Milestones
{
    public const string Beds = "bed";
    public const string Conveyors = "conveyor";
    public const string BabyBeds = "baby bed";
    public const string Assistants = "assistant";
    public const string Shop = "shop";
    public const string EverythingBought = "everything bought";

    private readonly Dictionary<string, List<double>> _times = new();

    /// <summary>Notes that <paramref name="name"/> counts <paramref name="count"/> at <paramref name="time"/>; only new highs are kept.</summary>
    public void Set(string name, int count, double time)
    {
        if (!_times.TryGetValue(name, out var times))
        {
            if (count == 0) return;
            _times[name] = times = new List<double>();
        }
        while (times.Count < count) times.Add(time);
    }

    /// <summary>When <paramref name="name"/> first counted <paramref name="count"/>; null if it never did.</summary>
    public double? TimeOf(string name, int count) =>
        _times.TryGetValue(name, out var times) && count >= 1 && count <= times.Count ? times[count - 1] : null;

    /// <summary>How high <paramref name="name"/> got.</summary>
    public int Count(string name) => _times.TryGetValue(name, out var times) ? times.Count : 0;
}
