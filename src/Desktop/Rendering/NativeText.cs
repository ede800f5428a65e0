using System.Runtime.InteropServices;
using System.Text;

namespace CradleWard.Desktop.Rendering;

/// <summary>
/// A fixed label kept as native UTF-8, so drawing it every frame copies nothing (raylib's string
/// overloads encode the text afresh on each call).
/// </summary>
public sealed unsafe class NativeText : IDisposable
{
    private byte* _utf8;

    public NativeText(string text)
    {
        Text = text;
        int length = Encoding.UTF8.GetByteCount(text);
        _utf8 = (byte*)NativeMemory.Alloc((nuint)length + 1);
        Encoding.UTF8.GetBytes(text, new Span<byte>(_utf8, length));
        _utf8[length] = 0;
    }

    public string Text { get; }

    public sbyte* Pointer => _utf8 is null ? throw new ObjectDisposedException(nameof(NativeText)) : (sbyte*)_utf8;

    public void Dispose()
    {
        if (_utf8 is null) return;
        NativeMemory.Free(_utf8);
        _utf8 = null;
    }
}
