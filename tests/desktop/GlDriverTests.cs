/*
 * Checks how GlDriver.IsSoftware sorts renderer names: the AMD row contains "LLVM 15.0.6" just as
 * the llvmpipe row does, yet must count as hardware, and a null name must give false instead of
 * throwing.
 */
using Ledgerun.Engine.Desktop;

namespace Ledgerun.Desktop.Tests;

public class GlDriverTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49, 6.1.0-18-amd64)", false)]
    [InlineData(null, false)]
    public void Only_rasterisers_that_run_on_the_processor_count_as_software(string? renderer, bool software) =>
        Assert.Equal(software, GlDriver.IsSoftware(renderer));
}
