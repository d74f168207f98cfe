/*
 * Pins two halves of the anti-aliasing choice: how GameWindow combines the setting with the
 * renderer's name, and how GameSettings reads that setting from stored preferences. Neither test
 * opens a window.
 */
using Longshot.Desktop;
using Longshot.Game.Settings;

namespace Longshot.Tests.Desktop;

public class GameWindowTests
{
    /// <summary>
    /// On and Off win over the renderer; only Auto looks at the name. Some names are near misses:
    /// "LLVM" also occurs in a graphics card's string and "Mesa" in both kinds, so matching on
    /// either word alone would misjudge a real card.
    /// </summary>
    [Theory]
    [InlineData(AntiAliasingMode.Auto, "llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData(AntiAliasingMode.Auto, "softpipe", false)]
    [InlineData(AntiAliasingMode.Auto, "Mesa X11 swrast", false)]
    [InlineData(AntiAliasingMode.Auto, "Google SwiftShader", false)]
    [InlineData(AntiAliasingMode.Auto, "Microsoft Basic Render Driver", false)]
    [InlineData(AntiAliasingMode.Auto, "GDI Generic", false)]
    [InlineData(AntiAliasingMode.Auto, "NVIDIA GeForce RTX 3060/PCIe/SSE2", true)]
    [InlineData(AntiAliasingMode.Auto, "AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49, 6.1.0)", true)]
    [InlineData(AntiAliasingMode.Auto, "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", true)]
    [InlineData(AntiAliasingMode.Auto, "Apple M1", true)]
    [InlineData(AntiAliasingMode.Auto, null, true)] // unknown: taken for a graphics card, as before
    [InlineData(AntiAliasingMode.Off, "NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData(AntiAliasingMode.On, "llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    public void Multisampling_is_left_out_only_under_a_software_rasterizer_unless_the_setting_says_otherwise(
        AntiAliasingMode setting, string? renderer, bool expected) =>
        Assert.Equal(expected, GameWindow.UseMultisampling(setting, renderer));

    [Theory]
    [InlineData(null, AntiAliasingMode.Auto)]
    [InlineData("On", AntiAliasingMode.On)]
    [InlineData("Off", AntiAliasingMode.Off)]
    public void The_window_reads_the_setting_the_settings_screen_stores(string? stored, AntiAliasingMode expected)
    {
        var prefs = new Longshot.Platform.Storage.Preferences(new Longshot.Platform.Diagnostics.Log());
        // With null nothing is stored, which checks the default of Auto. The key is spelled out
        // here, so renaming it in the settings code breaks this test.
        if (stored is not null) prefs.SetString("Settings.AntiAliasing", stored);
        Assert.Equal(expected, GameSettings.Load(prefs, new Longshot.Platform.Diagnostics.Log()).AntiAliasing);
    }
}
