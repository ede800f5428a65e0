using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CradleWard.Desktop.Hosting;

/// <summary>
/// Writes a frame to a picture file. The frame is drawn again into an off-screen texture and read back
/// from there, which works the same on every driver (reading the window's back buffer after the swap
/// does not), and the file lands exactly at the path given.
/// </summary>
public static class FrameCapture
{
    /// <summary>
    /// Draws one frame with <paramref name="draw"/> into a texture of the window's size and saves it;
    /// answers whether the file was written. The folder must exist (the host checks it before playing).
    /// </summary>
    public static bool Save(string path, Action draw) => Save(path, _ => draw());

    /// <summary>
    /// As <see cref="Save(string, Action)"/>, handing <paramref name="draw"/> the texture it draws into,
    /// for a frame that draws part of itself into a texture of its own first and then has to come back.
    /// </summary>
    public static bool Save(string path, Action<RenderTexture2D> draw)
    {
        var target = LoadRenderTexture(GetScreenWidth(), GetScreenHeight());
        try
        {
            BeginTextureMode(target);
            draw(target);
            EndTextureMode();

            var image = LoadImageFromTexture(target.Texture);
            try
            {
                // Textures read back bottom row first; translucent draws also lowered the alpha of the
                // texture's pixels, which means nothing on screen, so the picture is saved opaque.
                ImageFlipVertical(ref image);
                ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
                return ExportImage(image, path);
            }
            finally
            {
                UnloadImage(image);
            }
        }
        finally
        {
            UnloadRenderTexture(target);
        }
    }
}
