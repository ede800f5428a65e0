using CradleWard.Engine;

namespace Quorvel.Model;

/// <summary>The assistants' walking speed: a multiplier of each assistant's base speed, 1.0 (unchanged) to 1.3.</summary>
public sealed class AssistantSpeedRateModification : Modification<float>
{
    public const string GUID = "AssistantsSpeedRateGUID";

    private static readonly IReadOnlyList<ModificationData<float>> Table = Array.AsReadOnly(new ModificationData<float>[]
    {
        new(100, 1.0f),
        new(200, 1.1f),
        new(300, 1.2f),
        new(400, 1.3f),
    });

    /// <summary>The upgrade in the current world's store.</summary>
    public AssistantSpeedRateModification()
        : base(GUID)
    {
    }

    /// <summary>The upgrade in <paramref name="store"/>.</summary>
    public AssistantSpeedRateModification(PreferenceStore store)
        : base(GUID, store)
    {
    }

    public override IReadOnlyList<ModificationData<float>> Data => Table;
}
