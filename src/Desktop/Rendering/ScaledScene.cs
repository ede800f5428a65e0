using System.Numerics;
using CradleWard.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CradleWard.Desktop.Rendering;

/// <summary>
/// The 3D scene drawn at a fraction of the window's resolution into a texture of its own, then
/// stretched (smoothly) over the window: a software rasteriser shades a quarter of the pixels at half
/// the resolution. The UI is drawn over it afterwards at the window's own resolution, so text stays
/// sharp. The texture follows the window's size. Create after the window opens; dispose before it closes.
/// </summary>
public sealed class ScaledScene : IDisposable
{
    private RenderTexture2D _target;
    private bool _loaded;

    /// <param name="percent">The scene's resolution in percent of the window's (1 to 100).</param>
    public ScaledScene(int percent)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(percent, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(percent, 100);
        Percent = percent;
    }

    public int Percent { get; }

    /// <summary>
    /// Draws the scene at <see cref="Percent"/> of the window's resolution into the texture, then the
    /// texture over <paramref name="width"/> by <paramref name="height"/> screen pixels of the target
    /// being drawn: the window, or <paramref name="resume"/> when the frame is drawn into a texture (a
    /// screenshot), which is bound again after the scene's own.
    /// </summary>
    public void Draw(Renderer renderer, World world, in SceneView view, int width, int height, RenderTexture2D? resume)
    {
        int w = Math.Max(1, GetRenderWidth() * Percent / 100), h = Math.Max(1, GetRenderHeight() * Percent / 100);
        Fit(w, h);
        BeginTextureMode(_target);
        renderer.DrawScene(world, view, w, h);
        EndTextureMode();
        if (resume is { } texture) BeginTextureMode(texture);
        // Copied, not blended: translucent shapes lowered the texture's alpha, which must not let what
        // was under it show through. Textures are stored bottom row first: a negative source height
        // turns the picture upright.
        Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ZERO, Rlgl.FUNC_ADD);
        BeginBlendMode(BlendMode.Custom);
        DrawTexturePro(_target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        EndBlendMode();
    }

    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        UnloadRenderTexture(_target);
    }

    private void Fit(int width, int height)
    {
        if (_loaded && _target.Texture.Width == width && _target.Texture.Height == height) return;
        Dispose();
        _target = LoadRenderTexture(width, height);
        SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _loaded = true;
    }
}
