using Raylib_cs;

namespace CradleWard.Desktop;

/// <summary>
/// The faces the UI draws text with: a TrueType font when one can be found (the one asked for, one shipped
/// beside the program, or DejaVu / Liberation / Noto Sans from the system), else raylib's built-in bitmap
/// font. A missing or unreadable file is never an error: the next candidate is tried. The glyphs are
/// drawn first (<see cref="UiFontFaces"/>, on any thread: the start draws them while the window opens),
/// then made textures here, which needs an open window.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    private readonly bool _ownsRegular;
    private readonly bool _ownsBold;

    /// <param name="regularPath">A TrueType file to try first, or null.</param>
    /// <param name="boldPath">The bold face to try first, or null.</param>
    /// <param name="searchKnownPlaces">Whether to look beside the program and among the system fonts as well.</param>
    public UiFonts(string? regularPath, string? boldPath, bool searchKnownPlaces = true)
        : this(UiFontFaces.Rasterize(regularPath, boldPath, searchKnownPlaces))
    {
    }

    /// <summary>The fonts of faces drawn beforehand; their glyphs are the fonts' from now on.</summary>
    public UiFonts(UiFontFaces faces)
    {
        ArgumentNullException.ThrowIfNull(faces);
        _ownsRegular = faces.Regular is not null;
        Regular = faces.Regular is { } regular ? Upload(regular) : Raylib.GetFontDefault();
        RegularSpacing = _ownsRegular ? 0f : 0.1f;
        RegularPath = faces.Regular?.Path;

        _ownsBold = faces.Bold is not null;
        Bold = faces.Bold is { } bold ? Upload(bold) : Regular;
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

    /// <summary>The face's atlas made a texture, sampled between its mipmaps so that small text stays smooth.</summary>
    private static Font Upload(FontAtlas atlas)
    {
        var font = atlas.Upload();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }
}
