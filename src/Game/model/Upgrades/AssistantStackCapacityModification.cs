using CradleWard.Engine;

namespace Quorvel.Model;

/// <summary>How many children an assistant carries at once: the new capacity of each assistant's carried stack, 2 to 5.</summary>
public sealed class AssistantStackCapacityModification : Modification<int>
{
    public const string GUID = "AssistantsStackCapacityGUID";

    private static readonly IReadOnlyList<ModificationData<int>> Table = Array.AsReadOnly(new ModificationData<int>[]
    {
        new(100, 2),
        new(200, 3),
        new(300, 4),
        new(400, 5),
    });

    /// <summary>The upgrade in the current world's store.</summary>
    public AssistantStackCapacityModification()
        : base(GUID)
    {
    }

    /// <summary>The upgrade in <paramref name="store"/>.</summary>
    public AssistantStackCapacityModification(PreferenceStore store)
        : base(GUID, store)
    {
    }

    public override IReadOnlyList<ModificationData<int>> Data => Table;
}
