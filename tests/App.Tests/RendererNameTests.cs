/*
 * Checks that GlCalls.IsSoftware tells software renderers from GPUs by the renderer string alone,
 * with a null or empty name counting as no software renderer.
 */
using TreatShop.Engine.Raylib;

namespace TreatShop.App.Tests;

public class RendererNameTests
{
    /// <summary>
    /// "LLVM" alone must not decide it: llvmpipe is software, yet the Radeon row also contains
    /// LLVM.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11 swrast", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("D3D12 (Microsoft Basic Render Driver)", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)] // a GPU whose driver names LLVM
    [InlineData("Apple M1", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_software_rasteriser_is_told_from_a_GPU_by_its_name(string? renderer, bool software) =>
        Assert.Equal(software, GlCalls.IsSoftware(renderer));
}
