using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Quorvel.Model;

/// <summary>
/// Where a record writes its JSON text when it is saved: a byte buffer and a JSON writer over it, and
/// a character buffer the text is decoded into for the store, all kept and reused from one save to the
/// next. A record saved on every frame (the balance while the player collects) so makes no garbage;
/// the buffers grow to the longest text the record has had and stay that size.
/// </summary>
internal sealed class SavedTextBuffer
{
    private readonly ArrayBufferWriter<byte> _bytes = new(64);
    private readonly Utf8JsonWriter _writer;
    private char[] _chars = new char[64];

    public SavedTextBuffer(JsonSerializerOptions options)
    {
        _writer = new Utf8JsonWriter(_bytes, new JsonWriterOptions { Encoder = options.Encoder, Indented = options.WriteIndented });
    }

    /// <summary>Writes <paramref name="record"/> as JSON text; answers the text, valid until the next call.</summary>
    public ReadOnlySpan<char> Write<T>(T record, JsonSerializerOptions options)
    {
        _bytes.ResetWrittenCount();
        _writer.Reset(_bytes);
        JsonSerializer.Serialize(_writer, record, options);
        _writer.Flush();
        var utf8 = _bytes.WrittenSpan;
        // UTF-8 never takes fewer bytes than UTF-16 takes characters, so the byte count is room enough.
        if (_chars.Length < utf8.Length) _chars = new char[Math.Max(utf8.Length, 2 * _chars.Length)];
        int length = Encoding.UTF8.GetChars(utf8, _chars);
        return _chars.AsSpan(0, length);
    }
}
