/*
 * Checks how the desktop host tells a software OpenGL renderer by its name, and how that flag sets
 * the quality level at start. The name test calls GlRenderer.IsSoftware directly; the quality test
 * hands the flag to DesktopDisplay itself, so the two rules can fail independently.
 */
using Vantorel.Desktop.Host;
using Vantorel.Engine.Storage;
using Xunit;

namespace Vantorel.Tests.Desktop;

public sealed class GlRendererTests
{
    /// <summary>
    /// The AMD row contains "LLVM" yet must read as hardware, so matching that word alone would
    /// misjudge it. An empty or null name counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_software_renderer_is_told_by_its_name(string? name, bool software) =>
        Assert.Equal(software, GlRenderer.IsSoftware(name));

    [Theory]
    // No choice stored: SD under a software renderer, HD on a graphics card; a stored choice stands either way.
    [InlineData(true, null, DesktopDisplay.SDLevel)]
    [InlineData(false, null, DesktopDisplay.HDLevel)]
    [InlineData(true, DesktopDisplay.HDLevel, DesktopDisplay.HDLevel)]
    [InlineData(false, DesktopDisplay.SDLevel, DesktopDisplay.SDLevel)]
    public void The_quality_at_start_follows_the_renderer_unless_the_player_chose(bool software, int? stored, int expected)
    {
        var store = new MemoryStore();
        // A null row writes nothing, leaving the key absent.
        if (stored is { } level) store.SetInt(DesktopDisplay.StoreQualityKey, level);

        var display = new DesktopDisplay(store, keepsStartupSize: true, softwareRenderer: software);

        Assert.Equal(expected, display.QualityLevel);
        Assert.Equal(software, display.IsSoftwareRenderer);
    }
}
