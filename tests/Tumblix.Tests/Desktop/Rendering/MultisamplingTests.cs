/*
 * Covers the two sources that decide on multisampling: the player's stored choice and the name of
 * the renderer. IsSoftware sorts the names, Chosen applies an option and answers on, off or null
 * for no choice, and Expected goes by the name last given to Remember. In the two tests of state
 * the order of calls matters, as a call sees what the earlier ones left.
 */
using Tumblix.Desktop.Launch;
using Tumblix.Desktop.Rendering;
using Tumblix.Engine;

namespace Tumblix.Tests.Desktop;

public class MultisamplingTests : TestWorld
{
    /// <summary>
    /// The AMD name mentions LLVM although it is hardware, so that word alone must not decide. An
    /// empty name counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49, 6.1.0)", false)]
    [InlineData("", false)]
    public void The_renderer_s_name_tells_a_software_renderer_from_a_hardware_one(string name, bool software) =>
        Assert.Equal(software, Multisampling.IsSoftware(name));

    [Fact]
    public void The_option_sets_the_stored_switch_for_later_runs_and_auto_hands_it_back_to_the_renderer()
    {
        LaunchOptions Run(string? msaa) => new() { DataDirectory = "/unused", Multisampling = msaa };

        Assert.Null(Multisampling.Chosen(Run(null)));
        Assert.True(Multisampling.Chosen(Run("on")));
        Assert.True(Multisampling.Chosen(Run(null)));
        Assert.False(Multisampling.Chosen(Run("off")));
        Assert.False(Multisampling.Chosen(Run(null)));
        // Off is stored as 0; the fallback of -1 tells it from a key that is missing.
        Assert.Equal(0, SettingsStore.Current.GetInt(Multisampling.SettingKey, -1));
        Assert.Null(Multisampling.Chosen(Run("auto")));
        // Auto removes the key instead of storing a third value.
        Assert.False(SettingsStore.Current.HasKey(Multisampling.SettingKey));
    }

    [Fact]
    public void The_window_opens_as_the_last_run_s_renderer_called_for()
    {
        // With no renderer remembered yet, the answer is no.
        Assert.False(Multisampling.Expected());
        Multisampling.Remember("NVIDIA GeForce RTX 3060/PCIe/SSE2");
        Assert.True(Multisampling.Expected());
        Multisampling.Remember("llvmpipe (LLVM 15.0.6, 256 bits)");
        Assert.False(Multisampling.Expected());
    }
}
