/*
 * Checks that GlDriver.IsSoftware tells software rasterisers from hardware drivers by the renderer
 * string alone.
 */
using CradleWard.Desktop.Hosting;

namespace CradleWard.Desktop.Tests.Hosting;

public class GlDriverTests
{
    /// <summary>
    /// The Radeon string also contains "LLVM 15.0.6", so matching on "LLVM" alone would fail here;
    /// a null renderer counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11 swrast", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData(null, false)]
    public void Only_software_rasterisers_count_as_software(string? renderer, bool software) =>
        Assert.Equal(software, GlDriver.IsSoftware(renderer));
}
