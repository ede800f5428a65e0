using CradleWard.Engine;

public sealed partial class MotherSpawner
{
    /// <summary>
    /// One kind of mother the spawner may send: her template, the number of unlocked hospital beds from
    /// which she may come, and the kind's id (also the saved key that marks the kind as presented).
    /// </summary>
    public sealed record SpawnMother
    {
        private readonly Template<Mother> _template;
        private readonly int _targetBedCount;
        private readonly string _id;

        public SpawnMother(Template<Mother> template, int targetBedCount, string id)
        {
            _template = template ?? throw new ArgumentNullException("_template");
            ArgumentOutOfRangeException.ThrowIfNegative(targetBedCount, "_targetBedCount");
            if (string.IsNullOrEmpty(id)) throw new ArgumentException("A kind of mother needs an id.", "_id");
            _targetBedCount = targetBedCount;
            _id = id;
        }

        public Template<Mother> Template => _template;

        /// <summary>The number of unlocked hospital beds from which this kind may come.</summary>
        public int TargetBedCount => _targetBedCount;

        public string Id => _id;

        /// <summary>Whether enough beds are unlocked for this kind.</summary>
        public bool CanSpawn(MotherBedList bedlist)
        {
            ArgumentNullException.ThrowIfNull(bedlist);
            return bedlist.Count >= _targetBedCount;
        }
    }
}
