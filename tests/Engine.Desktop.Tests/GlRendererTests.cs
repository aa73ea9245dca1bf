namespace Engine.Desktop.Tests;

/// <summary>Which renderers draw on the processor, by the names GL gives them: those get no multisampling.</summary>
public sealed class GlRendererTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49, 6.1.0-13-amd64)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_renderer_named_by_a_software_rasteriser_draws_in_software(string? name, bool software) =>
        Assert.Equal(software, GlRenderer.IsSoftware(name));
}
