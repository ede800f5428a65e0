using CradleWard.Engine;

namespace Quorvel.Model;

/// <summary>
/// How many children the assistants carry at once, 2 to 5. Each level above the first gives every
/// assistant one baby more than its own figure (<see cref="AssistantCapacity"/>), so the values count
/// the steps from <see cref="FirstValue"/>.
/// </summary>
public sealed class AssistantStackCapacityModification : Modification<int>
{
    public const string GUID = "AssistantsStackCapacityGUID";

    /// <summary>The value at level 0, where every assistant carries its own figure.</summary>
    public static int FirstValue => Table[0].Value;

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
