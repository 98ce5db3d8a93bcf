/*
 * Checks what a quit leaves in the settings: with the level complete window up the next level is
 * stored, while over a game over the level stays. The first test finishes level 5, quits in one of
 * two ways, then tears the game down and launches it again on the same data folder. The second
 * test needs one launch and reads Stats directly.
 */
using Tumblix.Engine;
using Tumblix.Gameplay;
using Tumblix.Plugins.Rating;
using Tumblix.Progress;
using Tumblix.Scene;
using Tumblix.Startup;
using Tumblix.Tests.Startup;
using Tumblix.UI;

namespace Tumblix.Tests.UI;

public class QuitOnLevelCompleteTests : GameTestWorld
{
    [Theory]
    [InlineData("Esc")]
    [InlineData("the window's close button")]
    public void Quitting_with_the_level_complete_window_up_keeps_the_level_for_the_next_launch(string how)
    {
        // Null settings make the game use the file in the data folder, which the second launch
        // then reads. The end of level 5 also brings up the rating dialog, which Esc has to close
        // first.
        var first = StartGame(o => o with { Settings = null, Level = 5 });
        Host.Step(2);
        Assert.True(Host.Click(WindowsContent.PlayButton));
        Stats.Instance.scores = 37;
        Game.Instance!.onFinish();
        Host.Step();
        Assert.NotNull(World.FindObjectOfType<RateDialog>(includeInactive: false));

        if (how == "Esc")
        {
            Assert.True(Host.Back()); // the rating dialog goes first
            Host.Step();
            Assert.False(Application.QuitRequested);
            Assert.True(Host.Back());
        }
        else
        {
            Application.Quit();
        }
        Assert.True(Application.QuitRequested);
        Assert.DoesNotContain("[Tumblix] show interstitial ads...", Log.Lines);

        // The order matters: the game ends before its objects are destroyed, and the class-wide
        // state is reset before a new host exists. ToArray copies the roots, so destroying one
        // cannot disturb the walk. The base class disposes of this first game again when the test
        // ends.
        first.Dispose();
        foreach (var root in World.RootObjects.ToArray()) EngineObject.DestroyImmediate(root);
        ClassWideState.Reset();
        var host = new HeadlessHost();
        using var second = TumblixGame.Start(new GameOptions { DataDirectory = DataDir, Unattended = true });
        second.BuildScene(host.World);
        host.Step(2);

        // Level 5 has become 6 without a click on Next, and the score of 37 came along.
        Assert.Equal((6, 37), (Stats.Instance.level, Stats.Instance.scores));
        var ui = UIProc.Instance!;
        Assert.True(ui.m_mainMenu!.IsVisible);
        Assert.False(ui.m_wndGameWin!.IsVisible);
        Assert.Equal(("6", "37"), (ui.m_gameUI!.m_txtNumL!.text, ui.m_gameUI.m_txtScore!.text));
        Assert.Null(host.World.FindObjectOfType<RateDialog>(includeInactive: false));
    }

    [Fact]
    public void Quitting_anywhere_else_leaves_the_stored_level_as_it_is()
    {
        StartGame(o => o with { Level = 4 });
        Host.Step(2);
        Assert.True(Host.Click(WindowsContent.PlayButton));
        UIProc.Instance!.ShowGameOver(false, 0);

        Assert.True(Host.Back());

        Assert.True(Application.QuitRequested);
        Assert.Equal(4, Stats.Instance.level);
    }
}
