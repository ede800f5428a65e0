using System.Buffers;
using System.Text;
using System.Text.Json;

namespace CradleWard.Desktop.Services.Analytics;

/// <summary>
/// Analytics values as the local database stores them: texts as JSON strings, numbers as JSON numbers,
/// properties as a JSON object in their own order. Written as UTF-8 into one kept buffer (each answer
/// holds until the next write), so a report sent during play allocates nothing.
/// </summary>
internal sealed class AnalyticsJson
{
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private readonly Utf8JsonWriter _writer;

    public AnalyticsJson() => _writer = new Utf8JsonWriter(_buffer);

    /// <summary>The last JSON written, as text (for the log).</summary>
    public string LastText => Encoding.UTF8.GetString(_buffer.WrittenSpan);

    /// <summary>A JSON object of the properties, in their own order.</summary>
    public ReadOnlySpan<byte> Object(IReadOnlyDictionary<string, AnalyticsValue> properties)
    {
        Start();
        _writer.WriteStartObject();
        // The game's maps are walked through their own enumerator: through the interface it is boxed.
        if (properties is Dictionary<string, AnalyticsValue> map)
        {
            foreach (var (name, value) in map) Property(name, value);
        }
        else
        {
            foreach (var (name, value) in properties) Property(name, value);
        }
        _writer.WriteEndObject();
        return End();
    }

    /// <summary>One value as a JSON text.</summary>
    public ReadOnlySpan<byte> Value(AnalyticsValue value)
    {
        Start();
        Write(value);
        return End();
    }

    private void Start()
    {
        _buffer.Clear();
        _writer.Reset(_buffer);
    }

    private ReadOnlySpan<byte> End()
    {
        _writer.Flush();
        return _buffer.WrittenSpan;
    }

    private void Property(string name, AnalyticsValue value)
    {
        _writer.WritePropertyName(name);
        Write(value);
    }

    private void Write(AnalyticsValue value)
    {
        if (value.IsText) _writer.WriteStringValue(value.Text);
        else _writer.WriteNumberValue(value.Number);
    }
}
