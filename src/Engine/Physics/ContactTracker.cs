namespace CradleWard.Engine;

/// <summary>
/// Remembers which pairs of volumes touched on the last physics step and turns this step's overlaps
/// into reports: enter on the first step of a contact, stay on each step after it, exit on the first
/// step without it. Reports are buffered while the step runs and delivered after it, so hooks that
/// switch volumes on or off, create or destroy things never disturb the step itself.
/// <para>
/// A pair whose volume was switched off, destroyed or switched off and on again since the pair began
/// is forgotten without an exit; if the volumes still overlap, the next step reports a fresh enter.
/// A buffered report whose volume went away in an earlier hook of the same step is not delivered.
/// </para>
/// </summary>
internal sealed class ContactTracker
{
    private enum ReportKind : byte
    {
        Enter,
        Stay,
        Exit,
    }

    private struct Pair
    {
        public ContactVolume A;
        public ContactVolume B;
        public int EpochA;
        public int EpochB;
        public int LastSeen;
    }

    private struct Report
    {
        public ReportKind Kind;
        public ContactVolume A;
        public ContactVolume B;
        public int EpochA;
        public int EpochB;
    }

    private readonly World _world;
    private readonly Dictionary<long, int> _pairIndex = new();
    private Pair[] _pairs = new Pair[64];
    private int _pairCount;
    private Report[] _exits = new Report[32];
    private int _exitCount;
    private Report[] _reports = new Report[64];
    private int _reportCount;
    private int _step;

    public ContactTracker(World world) => _world = world;

    /// <summary>Pairs in contact as of the last step.</summary>
    public int Count => _pairCount;

    public void BeginStep() => _step++;

    /// <summary>Records that <paramref name="a"/> and <paramref name="b"/> overlap on this step.</summary>
    public void Touch(ContactVolume a, ContactVolume b)
    {
        if (a.PhysicsId > b.PhysicsId) (a, b) = (b, a);
        long key = ((long)a.PhysicsId << 32) | (uint)b.PhysicsId;
        if (_pairIndex.TryGetValue(key, out int index))
        {
            ref var pair = ref _pairs[index];
            if (pair.LastSeen == _step) return;
            bool sameLives = pair.EpochA == a.LiveEpoch && pair.EpochB == b.LiveEpoch;
            pair.LastSeen = _step;
            if (sameLives)
            {
                AddReport(ref _reports, ref _reportCount, ReportKind.Stay, a, b, a.LiveEpoch, b.LiveEpoch);
                return;
            }
            // One of them was switched off and on again: a new contact.
            pair.EpochA = a.LiveEpoch;
            pair.EpochB = b.LiveEpoch;
            AddReport(ref _reports, ref _reportCount, ReportKind.Enter, a, b, a.LiveEpoch, b.LiveEpoch);
            return;
        }

        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        _pairs[_pairCount] = new Pair { A = a, B = b, EpochA = a.LiveEpoch, EpochB = b.LiveEpoch, LastSeen = _step };
        _pairIndex[key] = _pairCount;
        _pairCount++;
        AddReport(ref _reports, ref _reportCount, ReportKind.Enter, a, b, a.LiveEpoch, b.LiveEpoch);
    }

    /// <summary>Makes room for <paramref name="pairs"/> contacts at once, and their reports.</summary>
    public void Reserve(int pairs)
    {
        _pairIndex.EnsureCapacity(pairs);
        if (_pairs.Length < pairs) Array.Resize(ref _pairs, pairs);
        if (_reports.Length < pairs) Array.Resize(ref _reports, pairs);
        if (_exits.Length < pairs) Array.Resize(ref _exits, pairs);
    }

    /// <summary>Ends the pairs not touched on this step: an exit when both volumes are still live, silence otherwise.</summary>
    public void EndStep()
    {
        for (int i = _pairCount - 1; i >= 0; i--)
        {
            ref var pair = ref _pairs[i];
            if (pair.LastSeen == _step) continue;
            if (pair.A.IsLiveInPhysics(pair.EpochA) && pair.B.IsLiveInPhysics(pair.EpochB))
                AddReport(ref _exits, ref _exitCount, ReportKind.Exit, pair.A, pair.B, pair.EpochA, pair.EpochB);
            RemoveAt(i);
        }
    }

    /// <summary>Delivers this step's reports: exits first (a walker leaves one zone before it enters the next), then enters and stays.</summary>
    public void Deliver()
    {
        for (int i = 0; i < _exitCount; i++) Deliver(_exits[i]);
        for (int i = 0; i < _reportCount; i++) Deliver(_reports[i]);
        Array.Clear(_exits, 0, _exitCount);
        Array.Clear(_reports, 0, _reportCount);
        _exitCount = 0;
        _reportCount = 0;
    }

    private void Deliver(in Report report)
    {
        if (!Live(report)) return;
        DeliverTo(report.A.Entity, report.B, report.Kind);
        if (!Live(report)) return;
        DeliverTo(report.B.Entity, report.A, report.Kind);
    }

    private static bool Live(in Report report) =>
        report.A.IsLiveInPhysics(report.EpochA) && report.B.IsLiveInPhysics(report.EpochB);

    /// <summary>Calls the hook on every running component of <paramref name="entity"/>; components added by a hook wait for the next step.</summary>
    private void DeliverTo(Entity entity, ContactVolume other, ReportKind kind)
    {
        var components = entity.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsLive || !c.FirstFrameDone) continue;
            try
            {
                switch (kind)
                {
                    case ReportKind.Enter:
                        c.OnContactEnter(other);
                        break;
                    case ReportKind.Stay:
                        c.OnContactStay(other);
                        break;
                    default:
                        c.OnContactExit(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                _world.Log.Exception(ex, $"{c.GetType().Name}.OnContact{kind} on '{entity.Name}'");
            }
        }
    }

    private void RemoveAt(int index)
    {
        ref var pair = ref _pairs[index];
        _pairIndex.Remove(Key(pair));
        int last = _pairCount - 1;
        if (index != last)
        {
            _pairs[index] = _pairs[last];
            _pairIndex[Key(_pairs[index])] = index;
        }
        _pairs[last] = default;
        _pairCount = last;
    }

    private static long Key(in Pair pair) => ((long)pair.A.PhysicsId << 32) | (uint)pair.B.PhysicsId;

    private static void AddReport(ref Report[] buffer, ref int count, ReportKind kind, ContactVolume a, ContactVolume b, int epochA, int epochB)
    {
        if (count == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
        buffer[count++] = new Report { Kind = kind, A = a, B = b, EpochA = epochA, EpochB = epochB };
    }
}
