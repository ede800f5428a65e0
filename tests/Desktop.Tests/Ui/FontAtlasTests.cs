using System.Numerics;
using Raylib_cs;

namespace CradleWard.Desktop.Tests.Ui;

/// <summary>
/// The UI's faces are drawn on another thread while the window opens and made fonts on the window's
/// thread: the font must be the one raylib's own loading makes, down to its mipmaps (small text
/// samples them), or the labels would change with the start-up's order.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed unsafe class FontAtlasTests
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const int Size = 64;
    // The game's own set: the atlas's size and packing depend on it.
    private static readonly int[] Codepoints = UiFontFaces.Codepoints();

    private readonly RaylibWindowFixture _window;

    public FontAtlasTests(RaylibWindowFixture window) => _window = window;

    [DisplayFact]
    public void A_face_drawn_off_the_window_thread_makes_the_font_raylib_loads_itself()
    {
        Assert.True(_window.IsOpen);
        var atlas = Task.Run(() => FontAtlas.Rasterize(DejaVu, Size, Codepoints)).GetAwaiter().GetResult();
        Assert.NotNull(atlas);
        var ours = atlas!.Upload();
        var theirs = Raylib.LoadFontEx(DejaVu, Size, Codepoints, Codepoints.Length);
        var texture = theirs.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        theirs.Texture = texture;
        try
        {
            Assert.Equal((theirs.BaseSize, theirs.GlyphCount, theirs.GlyphPadding), (ours.BaseSize, ours.GlyphCount, ours.GlyphPadding));
            Assert.Equal((theirs.Texture.Width, theirs.Texture.Height, theirs.Texture.Format, theirs.Texture.Mipmaps),
                (ours.Texture.Width, ours.Texture.Height, ours.Texture.Format, ours.Texture.Mipmaps));
            for (int i = 0; i < Codepoints.Length; i++)
            {
                Assert.Equal(theirs.Recs[i], ours.Recs[i]);
                var (mine, raylibs) = (ours.Glyphs[i], theirs.Glyphs[i]);
                Assert.Equal((raylibs.Value, raylibs.OffsetX, raylibs.OffsetY, raylibs.AdvanceX), (mine.Value, mine.OffsetX, mine.OffsetY, mine.AdvanceX));
                Assert.Equal(Bytes(raylibs.Image), Bytes(mine.Image));
            }
            // Large text reads the atlas itself, small text its mipmaps: both must come out the same.
            Raylib.SetTextureFilter(ours.Texture, TextureFilter.Trilinear);
            Raylib.SetTextureFilter(theirs.Texture, TextureFilter.Trilinear);
            foreach (float size in new[] { 48f, 17f, 9f })
                Assert.Equal(Painted(theirs, size), Painted(ours, size));
        }
        finally
        {
            Raylib.UnloadFont(ours);
            Raylib.UnloadFont(theirs);
        }
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("empty")]
    [InlineData("not a font")]
    public void A_file_that_is_no_font_gives_no_atlas(string kind)
    {
        string folder = Directory.CreateTempSubdirectory("cradleward-font-").FullName;
        try
        {
            string path = Path.Combine(folder, "face.ttf");
            if (kind == "empty") File.WriteAllBytes(path, Array.Empty<byte>());
            if (kind == "not a font") File.WriteAllText(path, "plain words, no glyph tables at all");
            Assert.Null(FontAtlas.Rasterize(path, Size, Codepoints));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static byte[] Bytes(Image image)
    {
        int length = image.Width * image.Height * 2; // grey and alpha
        return new ReadOnlySpan<byte>(image.Data, length).ToArray();
    }

    /// <summary>The pixels of a line of text in <paramref name="font"/> at <paramref name="size"/>, painted off screen.</summary>
    private static byte[] Painted(Font font, float size)
    {
        var target = Raylib.LoadRenderTexture(320, 80);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawTextEx(font, "AgW $€★✓", new Vector2(4.3f, 6.7f), size, 0f, Color.White);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
