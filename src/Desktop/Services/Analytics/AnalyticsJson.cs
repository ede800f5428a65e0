using System.Text;
using System.Text.Json;

namespace CradleWard.Desktop.Services.Analytics;

/// <summary>Analytics values as the local database stores them: texts as JSON strings, numbers as JSON numbers.</summary>
internal static class AnalyticsJson
{
    /// <summary>A JSON object of the properties, in their own order.</summary>
    public static string Object(IReadOnlyDictionary<string, AnalyticsValue> properties)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (name, value) in properties)
            {
                writer.WritePropertyName(name);
                Write(writer, value);
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>One value as a JSON text.</summary>
    public static string Value(AnalyticsValue value)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer)) Write(writer, value);
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static void Write(Utf8JsonWriter writer, AnalyticsValue value)
    {
        if (value.IsText) writer.WriteStringValue(value.Text);
        else writer.WriteNumberValue(value.Number);
    }
}
