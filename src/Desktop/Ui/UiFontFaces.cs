namespace CradleWard.Desktop;

/// <summary>
/// The UI's two TrueType faces with their glyphs drawn, not yet textures: the first file of the
/// candidates that reads as a font, for the regular and for the bold face (null where none does, and
/// <see cref="UiFonts"/> falls back to the bitmap font). Needs no window, so it can be made on any
/// thread; <see cref="UiFonts"/> takes the glyphs over, or <see cref="Dispose"/> frees them.
/// </summary>
internal sealed class UiFontFaces : IDisposable
{
    /// <summary>Pixel height the glyph atlas is rendered at; smaller text samples its mipmaps.</summary>
    public const int AtlasSize = 64;

    private static readonly string[] RegularCandidates =
    {
        "content/fonts/UiFont.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
    };

    private static readonly string[] BoldCandidates =
    {
        "content/fonts/UiFont-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
    };

    private UiFontFaces(FontAtlas? regular, FontAtlas? bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public FontAtlas? Regular { get; }

    public FontAtlas? Bold { get; }

    /// <param name="regularPath">A TrueType file to try first, or null.</param>
    /// <param name="boldPath">The bold face to try first, or null.</param>
    /// <param name="searchKnownPlaces">Whether to look beside the program and among the system fonts as well.</param>
    public static UiFontFaces Rasterize(string? regularPath, string? boldPath, bool searchKnownPlaces = true)
    {
        var codepoints = Codepoints();
        return new UiFontFaces(
            First(regularPath, RegularCandidates, searchKnownPlaces, codepoints),
            First(boldPath, BoldCandidates, searchKnownPlaces, codepoints));
    }

    public void Dispose()
    {
        Regular?.Dispose();
        Bold?.Dispose();
    }

    private static FontAtlas? First(string? requested, string[] candidates, bool searchKnownPlaces, int[] codepoints)
    {
        if (requested is not null && FontAtlas.Rasterize(requested, AtlasSize, codepoints) is { } asked) return asked;
        for (int i = 0; searchKnownPlaces && i < candidates.Length; i++)
        {
            var path = Path.IsPathRooted(candidates[i]) ? candidates[i] : Path.Combine(AppContext.BaseDirectory, candidates[i]);
            if (FontAtlas.Rasterize(path, AtlasSize, codepoints) is { } found) return found;
        }
        return null;
    }

    /// <summary>Printable ASCII, Latin-1 and the few symbols the game's texts use.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>(200);
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(new[] { 0x20AC, 0x2022, 0x2026, 0x2013, 0x2014, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715, 0x266A });
        return list.ToArray();
    }
}
