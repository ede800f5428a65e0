using System.Runtime.InteropServices;
using Raylib_cs;

namespace CradleWard.Desktop.Hosting;

/// <summary>
/// What the window's OpenGL driver is, asked of the driver itself once a window (and its context) is
/// open: its renderer's name, and whether that is a software rasteriser (Mesa's llvmpipe, softpipe or
/// swrast, as on a machine without a graphics card or under Xvfb), which draws every pixel on the CPU.
/// </summary>
public static partial class GlDriver
{
    private const uint GlRenderer = 0x1F01; // GL_RENDERER

    private static readonly string[] SoftwareRenderers = { "llvmpipe", "softpipe", "swrast", "software rasterizer" };

    /// <summary>The renderer's name as the current context's driver reports it, or null when it cannot be asked.</summary>
    public static string? RendererName()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var text = GetString(GlRenderer);
            return text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Whether <paramref name="renderer"/> names a software rasteriser; an unknown renderer (null) does not.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (renderer is null) return false;
        foreach (var name in SoftwareRenderers)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetString(uint name);
}
