using System.Text.Json.Serialization;

namespace Quorvel.Model;

/// <summary>
/// The game's saved records described to System.Text.Json at compile time, so reading and writing them
/// needs no reflection: the first save read at start-up costs no metadata built by reflection and no
/// accessors emitted and compiled then. Their saved fields are internal for it to reach them (it
/// cannot reach private ones). A record missing here is still read by reflection
/// (<see cref="SavedRecordFormat"/>).
/// </summary>
[JsonSourceGenerationOptions(IgnoreReadOnlyProperties = true)]
[JsonSerializable(typeof(MoneyBalance))]
[JsonSerializable(typeof(BuyZone))]
[JsonSerializable(typeof(AssistantInventory))]
internal sealed partial class SavedRecordJson : JsonSerializerContext
{
    /// <summary>The records listed above.</summary>
    public static readonly Type[] Records = { typeof(MoneyBalance), typeof(BuyZone), typeof(AssistantInventory) };
}
