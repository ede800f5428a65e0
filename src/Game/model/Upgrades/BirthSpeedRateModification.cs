using CradleWard.Engine;

namespace Quorvel.Model;

/// <summary>How fast mothers give birth in their beds: a multiplier of the birth zone's speed, 1.0 (unchanged), 1.2, then 1.3; two levels only.</summary>
public sealed class BirthSpeedRateModification : Modification<float>
{
    public const string GUID = "BirthSpeedRateGUID";

    private static readonly IReadOnlyList<ModificationData<float>> Table = Array.AsReadOnly(new ModificationData<float>[]
    {
        new(100, 1.0f),
        new(200, 1.2f),
        new(300, 1.3f),
    });

    /// <summary>The upgrade in the current world's store.</summary>
    public BirthSpeedRateModification()
        : base(GUID)
    {
    }

    /// <summary>The upgrade in <paramref name="store"/>.</summary>
    public BirthSpeedRateModification(PreferenceStore store)
        : base(GUID, store)
    {
    }

    public override IReadOnlyList<ModificationData<float>> Data => Table;
}
