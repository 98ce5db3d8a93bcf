/*
 * Checks the settings row that lets the player choose the finger key: its label turns from the
 * caption to a prompt while FingerKey waits, and its key text then names the choice. Leaving the
 * panel during the wait must end it with the default key kept.
 */
using Tumblix.Engine;
using Tumblix.Scene;
using Tumblix.UI;

namespace Tumblix.Tests.UI;

public class FingerKeyChoiceTests : ScreensTestWorld
{
    /// <summary>
    /// Looked up at each use among active objects only, so the settings panel has to be open first.
    /// </summary>
    private FingerKeyChoice Row => World.FindObjectOfType<FingerKeyChoice>(includeInactive: false)!;

    [Fact]
    public void The_settings_row_asks_for_a_key_until_one_is_chosen_and_then_names_it()
    {
        BuildScreens();
        Assert.True(Host.Click(WindowsContent.SettingsButton));
        Host.Step();
        Assert.Equal((FingerKeyChoice.Caption, "SPACE"), (Row.m_label!.text, Row.m_key!.text));

        Assert.True(Host.Click(WindowsContent.FingerKeyButton));
        Assert.True(FingerKey.IsChoosing);
        Assert.Equal(FingerKeyChoice.Prompt, Row.m_label!.text);

        FingerKey.Choose("LeftShift");
        Host.Step();
        Assert.Equal((FingerKeyChoice.Caption, "LEFT SHIFT"), (Row.m_label!.text, Row.m_key!.text));
    }

    [Theory]
    [InlineData(WindowsContent.SettingsButton)]
    [InlineData(WindowsContent.PlayButton)]
    public void Closing_the_panel_while_it_waits_for_a_key_gives_the_choice_up(string closedBy)
    {
        BuildScreens();
        Assert.True(Host.Click(WindowsContent.SettingsButton));
        Assert.True(Host.Click(WindowsContent.FingerKeyButton));

        // A second click on the settings button closes the panel, while Play takes the whole menu
        // away.
        Assert.True(Host.Click(closedBy));

        Assert.False(FingerKey.IsChoosing);
        Assert.Equal(FingerKey.DefaultName, FingerKey.Name);
    }
}
