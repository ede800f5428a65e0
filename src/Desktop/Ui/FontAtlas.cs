using Raylib_cs;

namespace CradleWard.Desktop;

/// <summary>
/// A TrueType face rasterised into one glyph atlas in memory, with its mipmaps, as raylib's
/// <c>LoadFontEx</c> does it but without the texture: the glyphs are drawn on the CPU and need no
/// window, so the start does this on another thread while the window opens; <see cref="Upload"/> then
/// makes the font on the window's thread. Owns raylib's memory until uploaded (the font owns it after), or until disposed.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    // raylib's padding round each glyph of a TrueType atlas, and its default packing.
    private const int GlyphPadding = 4;
    private const int PackMethod = 0;

    private readonly int _size;
    private readonly int _glyphCount;
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;

    private FontAtlas(string path, int size, int glyphCount, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        Path = path;
        _size = size;
        _glyphCount = glyphCount;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
    }

    /// <summary>The TrueType file the glyphs come from.</summary>
    public string Path { get; }

    /// <summary>
    /// Rasterises <paramref name="codepoints"/> of the file at <paramref name="path"/> at
    /// <paramref name="size"/> pixels; null when the file is missing or not a font raylib can read.
    /// Safe on any thread.
    /// </summary>
    public static FontAtlas? Rasterize(string path, int size, int[] codepoints)
    {
        byte[] data;
        try
        {
            if (!File.Exists(path)) return null;
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (data.Length == 0) return null;
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* wanted = codepoints)
        {
            glyphs = Raylib.LoadFontData(file, data.Length, size, wanted, codepoints.Length, FontType.Default);
        }
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, PackMethod);
        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            if (recs != null) Raylib.MemFree(recs);
            Raylib.UnloadImage(atlas);
            return null;
        }
        // As raylib keeps them: each glyph's image cut from the atlas (the font's own copy of its pixels).
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        // Smaller text samples the atlas's mipmaps; made here too, rather than by the driver on the window's thread.
        AddMipmaps(ref atlas);
        return new FontAtlas(path, size, codepoints.Length, glyphs, recs, atlas);
    }

    /// <summary>
    /// Appends the chain of smaller levels down to 1 x 1 to the atlas's pixels, each pixel the 2 x 2
    /// below it filtered as the driver's own mipmaps are (halfway across, then halfway down, in bytes:
    /// the same pixels as Mesa's glGenerateMipmap).
    /// </summary>
    private static void AddMipmaps(ref Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Mipmaps > 1) return;
        const int channels = 2;
        int levels = 1;
        long total = (long)atlas.Width * atlas.Height * channels;
        for (int w = atlas.Width, h = atlas.Height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * channels;
        }
        var data = (byte*)Raylib.MemRealloc(atlas.Data, (uint)total);
        if (data == null) return;
        atlas.Data = data;
        byte* source = data;
        int sourceWidth = atlas.Width, sourceHeight = atlas.Height;
        for (int level = 1; level < levels; level++)
        {
            int width = Math.Max(1, sourceWidth / 2), height = Math.Max(1, sourceHeight / 2);
            byte* target = source + sourceWidth * sourceHeight * channels;
            int stepX = sourceWidth > 1 ? channels : 0, stepY = sourceHeight > 1 ? sourceWidth * channels : 0;
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    byte* below = source + (2 * y * sourceWidth + 2 * x) * channels;
                    byte* pixel = target + (y * width + x) * channels;
                    for (int c = 0; c < channels; c++)
                        pixel[c] = Half(Half(below[c], below[c + stepX]), Half(below[c + stepY], below[c + stepX + stepY]));
                }
            }
            source = target;
            sourceWidth = width;
            sourceHeight = height;
        }
        atlas.Mipmaps = levels;
    }

    /// <summary>Halfway between two bytes, rounded up (a linear filter's weight of one half, in bytes).</summary>
    private static byte Half(int a, int b) => (byte)((a + b + 1) >> 1);

    /// <summary>
    /// The font, its atlas made a texture (on the window's thread, with a window open); the font owns
    /// the glyphs from now on (<c>UnloadFont</c> frees them). Can be called once.
    /// </summary>
    public Font Upload()
    {
        if (_glyphs == null) throw new InvalidOperationException("The atlas was already uploaded or disposed.");
        var font = new Font
        {
            BaseSize = _size,
            GlyphCount = _glyphCount,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(_atlas),
            Recs = _recs,
            Glyphs = _glyphs,
        };
        Raylib.UnloadImage(_atlas);
        _atlas = default;
        _glyphs = null;
        _recs = null;
        return font;
    }

    public void Dispose()
    {
        if (_glyphs == null) return;
        Raylib.UnloadFontData(_glyphs, _glyphCount);
        Raylib.MemFree(_recs);
        Raylib.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        _atlas = default;
    }
}
