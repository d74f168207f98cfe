using Longshot.Desktop;
using Longshot.Game.Settings;

namespace Longshot.Tests.Desktop;

public class GameWindowTests
{
    [Theory]
    [InlineData(AntiAliasing.Auto, "llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData(AntiAliasing.Auto, "softpipe", false)]
    [InlineData(AntiAliasing.Auto, "Mesa X11 swrast", false)]
    [InlineData(AntiAliasing.Auto, "Google SwiftShader", false)]
    [InlineData(AntiAliasing.Auto, "Microsoft Basic Render Driver", false)]
    [InlineData(AntiAliasing.Auto, "GDI Generic", false)]
    [InlineData(AntiAliasing.Auto, "NVIDIA GeForce RTX 3060/PCIe/SSE2", true)]
    [InlineData(AntiAliasing.Auto, "AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49, 6.1.0)", true)]
    [InlineData(AntiAliasing.Auto, "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", true)]
    [InlineData(AntiAliasing.Auto, "Apple M1", true)]
    [InlineData(AntiAliasing.Auto, null, true)] // unknown: taken for a graphics card, as before
    [InlineData(AntiAliasing.Off, "NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData(AntiAliasing.On, "llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    public void Multisampling_is_left_out_only_under_a_software_rasterizer_unless_the_setting_says_otherwise(
        AntiAliasing setting, string? renderer, bool expected) =>
        Assert.Equal(expected, GameWindow.UseMultisampling(setting, renderer));

    [Fact]
    public void The_setting_is_a_plain_number_in_the_preference_store()
    {
        // The settings screen stores the enum's number under this key; the window reads it when it opens.
        Assert.Equal(0, (int)AntiAliasing.Auto);
        Assert.Equal(["Auto", "Off", "On"], Enum.GetNames<AntiAliasing>());
        Assert.StartsWith("Settings.", SettingKeys.AntiAliasing);
    }
}
