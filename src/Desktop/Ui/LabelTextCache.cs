using System.Numerics;
using System.Text;
using CradleWard.Engine;
using Raylib_cs;

namespace CradleWard.Desktop;

/// <summary>
/// Per label: its text as NUL-terminated UTF-8 and its measured size, both redone only when the label's
/// text (or face) changes. Drawing from these bytes keeps a frame free of managed allocation. Entries of
/// destroyed labels are dropped now and then.
/// </summary>
internal sealed class LabelTextCache
{
    /// <summary>Text is measured at this size; the size at any other is proportional.</summary>
    public const float MeasureSize = 100f;

    private const int PruneInterval = 600;

    // Bytes an entry starts with: a count, a price or a short caption fits.
    private const int ShortText = 32;

    private readonly Dictionary<TextLabel, LabelText> _entries = new();
    private readonly List<TextLabel> _dead = new();
    private int _framesSincePrune;

    /// <summary>
    /// Makes an entry, with room for a short text, for every label of <paramref name="world"/>, switched
    /// off ones included: the copies a pool built ahead are first drawn late in a run, and then find
    /// theirs waiting instead of adding one.
    /// </summary>
    public void Reserve(World world)
    {
        var components = world.Components;
        int labels = 0;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is TextLabel) labels++;
        }
        _entries.EnsureCapacity(_entries.Count + labels);
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is TextLabel { IsDestroyed: false } label && !_entries.ContainsKey(label))
                _entries.Add(label, new LabelText { Bytes = new byte[ShortText] });
        }
    }

    /// <summary>The up-to-date entry of <paramref name="label"/> drawn with <paramref name="font"/>.</summary>
    public unsafe LabelText Get(TextLabel label, Font font, float spacingRatio)
    {
        if (!_entries.TryGetValue(label, out var entry))
        {
            entry = new LabelText();
            _entries.Add(label, entry);
        }
        if (entry.Version != label.TextVersion || entry.FontTexture != font.Texture.Id || entry.Bytes is null)
        {
            entry.Version = label.TextVersion;
            entry.FontTexture = font.Texture.Id;
            var text = label.Characters; // read as characters: a changing number makes no string
            int length = Encoding.UTF8.GetByteCount(text);
            if (entry.Bytes is null || entry.Bytes.Length < length + 1) entry.Bytes = new byte[Math.Max(ShortText, length + 1)];
            Encoding.UTF8.GetBytes(text, entry.Bytes);
            entry.Bytes[length] = 0;
            entry.IsEmpty = length == 0;
            fixed (byte* bytes = entry.Bytes)
            {
                entry.SizeAtMeasure = entry.IsEmpty ? Vector2.Zero : Raylib.MeasureTextEx(font, (sbyte*)bytes, MeasureSize, MeasureSize * spacingRatio);
            }
        }
        return entry;
    }

    /// <summary>Called once per painted frame; every few hundred frames forgets destroyed labels.</summary>
    public void EndFrame()
    {
        if (++_framesSincePrune < PruneInterval) return;
        _framesSincePrune = 0;
        foreach (var pair in _entries)
        {
            if (pair.Key.IsDestroyed) _dead.Add(pair.Key);
        }
        for (int i = 0; i < _dead.Count; i++) _entries.Remove(_dead[i]);
        _dead.Clear();
    }
}

/// <summary>One label's drawing data.</summary>
internal sealed class LabelText
{
    public int Version = -1;
    public uint FontTexture;
    public byte[]? Bytes;
    public bool IsEmpty;

    /// <summary>Width and height of the text at <see cref="LabelTextCache.MeasureSize"/> pixels.</summary>
    public Vector2 SizeAtMeasure;
}
