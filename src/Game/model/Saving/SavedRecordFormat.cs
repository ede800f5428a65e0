using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Quorvel.Model;

/// <summary>
/// How saved records are written as text: System.Text.Json, no whitespace, one member per saved field,
/// named as the field (<c>{"_value":5}</c>). Only fields marked <c>[JsonInclude]</c> are saved; the
/// records' public read-only properties are views of those fields and stay out of the text.
/// <para>
/// The game's own records are described at compile time (<see cref="SavedRecordJson"/>); any other is
/// described by reflection, the same way.
/// </para>
/// <para>
/// The text is the save format players carry between versions, so it stays readable: members are
/// pinned by <c>[JsonPropertyName]</c>, members the text lacks keep the record's defaults, and members
/// a later version added are ignored by an earlier one.
/// </para>
/// </summary>
public static class SavedRecordFormat
{
    /// <summary>Appended to a record's key to keep text that could not be read (<c>MoneyBalance.corrupt</c>).</summary>
    public const string CorruptKeySuffix = ".corrupt";

    /// <summary>The options every record is written and read with (read-only, shared: metadata is cached in them).</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    /// <summary>
    /// Describes the game's records to the serializer now (their metadata, and the serializer's own
    /// first-use setup), instead of in the frame that first reads one: the start calls it on another
    /// thread while the window opens. Safe on any thread, and at any time again (it is cached).
    /// </summary>
    public static void Prepare()
    {
        foreach (var record in SavedRecordJson.Records) Options.GetTypeInfo(record);
    }

    /// <summary>The key under which unreadable text of the record at <paramref name="key"/> is kept.</summary>
    public static string CorruptKeyFor(string key) => key + CorruptKeySuffix;

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            WriteIndented = false,
            TypeInfoResolver = JsonTypeInfoResolver.Combine(SavedRecordJson.Default, new DefaultJsonTypeInfoResolver()).WithAddedModifier(KeepFieldsOnly),
        };
        options.MakeReadOnly();
        return options;
    }

    private static void KeepFieldsOnly(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object) return;
        for (int i = typeInfo.Properties.Count - 1; i >= 0; i--)
        {
            if (typeInfo.Properties[i].AttributeProvider is not FieldInfo) typeInfo.Properties.RemoveAt(i);
        }
    }
}
