using Raylib_cs;

namespace CradleWard.Desktop;

/// <summary>
/// The faces the UI draws text with: a TrueType font when one can be found (the one asked for, one shipped
/// beside the program, or DejaVu / Liberation / Noto Sans from the system), else raylib's built-in bitmap
/// font. A missing or unreadable file is never an error: the next candidate is tried. Needs an open window.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    /// <summary>Pixel height the glyph atlas is rendered at; smaller text samples its mipmaps.</summary>
    private const int AtlasSize = 64;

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

    private readonly bool _searchKnownPlaces;
    private readonly bool _ownsRegular;
    private readonly bool _ownsBold;

    /// <param name="regularPath">A TrueType file to try first, or null.</param>
    /// <param name="boldPath">The bold face to try first, or null.</param>
    /// <param name="searchKnownPlaces">Whether to look beside the program and among the system fonts as well.</param>
    public UiFonts(string? regularPath, string? boldPath, bool searchKnownPlaces = true)
    {
        _searchKnownPlaces = searchKnownPlaces;
        _ownsRegular = TryLoadFirst(regularPath, RegularCandidates, out var regular, out var loadedPath);
        Regular = _ownsRegular ? regular : Raylib.GetFontDefault();
        RegularSpacing = _ownsRegular ? 0f : 0.1f;
        RegularPath = loadedPath;

        _ownsBold = TryLoadFirst(boldPath, BoldCandidates, out var bold, out _);
        Bold = _ownsBold ? bold : Regular;
        BoldSpacing = _ownsBold ? 0f : RegularSpacing;
    }

    public Font Regular { get; }

    public Font Bold { get; }

    /// <summary>Letter spacing as a share of the font size (the bitmap font needs some; TrueType advances include it).</summary>
    public float RegularSpacing { get; }

    public float BoldSpacing { get; }

    /// <summary>The TrueType file of the regular face, or null when the bitmap font is used.</summary>
    public string? RegularPath { get; }

    public bool IsTrueType => _ownsRegular;

    public void Dispose()
    {
        if (_ownsRegular) Raylib.UnloadFont(Regular);
        if (_ownsBold) Raylib.UnloadFont(Bold);
    }

    private bool TryLoadFirst(string? requested, string[] candidates, out Font font, out string? loadedPath)
    {
        loadedPath = requested;
        if (requested is not null && TryLoad(requested, out font)) return true;
        for (int i = 0; _searchKnownPlaces && i < candidates.Length; i++)
        {
            var path = Path.IsPathRooted(candidates[i]) ? candidates[i] : Path.Combine(AppContext.BaseDirectory, candidates[i]);
            loadedPath = path;
            if (TryLoad(path, out font)) return true;
        }
        font = default;
        loadedPath = null;
        return false;
    }

    private static bool TryLoad(string path, out Font font)
    {
        font = default;
        if (!File.Exists(path)) return false;
        var codepoints = Codepoints();
        font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0) return false;
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        return true;
    }

    /// <summary>Printable ASCII, Latin-1 and the few symbols the game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>(200);
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(new[] { 0x20AC, 0x2022, 0x2026, 0x2013, 0x2014, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715, 0x266A });
        return list.ToArray();
    }
}
