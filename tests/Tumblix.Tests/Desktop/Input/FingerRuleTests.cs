/*
 * Checks that a press from the mouse, the key or the gamepad reaches the ball while the play field
 * is open, and that it does not once a window or an ad lies over it. Cases pairs the fingers with
 * the covers. The test builds the scene, starts play, opens the cover, feeds one press through a
 * PointerInput of its own and reads the ball mover's pressed state after a further step.
 */
using System.Numerics;
using Tumblix.Desktop.Input;
using Tumblix.Engine;
using Tumblix.Gameplay;
using Tumblix.Plugins.Rating;
using Tumblix.Scene;
using Tumblix.Tests.UI;
using vexutil;
using static Tumblix.Tests.Desktop.PointerInputTests;
using RL = Raylib_cs;

namespace Tumblix.Tests.Desktop;

/// <summary>Every finger the window knows, against everything that can cover the play field, in the game's own scene.</summary>
public class FingerRuleTests : ScreensTestWorld
{
    /// <summary>
    /// Nothing is the control case: it proves that the same press does reach the ball when the
    /// field is free.
    /// </summary>
    public enum Cover { Nothing, GameOver, LevelComplete, Message, Pause, RatingDialog, Interstitial }

    /// <summary>Left of every window's card and of an ad's creative, on no button.</summary>
    private static readonly Vector2 Beside = new(30f, 1000f);

    public static TheoryData<Finger, Cover> Cases()
    {
        // Built from the enums, so 3 fingers and 7 covers give 21 cases and a new member joins by
        // itself.
        var cases = new TheoryData<Finger, Cover>();
        foreach (var finger in Enum.GetValues<Finger>())
            foreach (var cover in Enum.GetValues<Cover>())
                cases.Add(finger, cover);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_finger_drives_the_ball_only_while_no_window_or_ad_covers_the_play_field(Finger finger, Cover cover)
    {
        BuildScreens(level: 6);
        // Open asserts that the ad really shows, so the wait for ads has to come first.
        if (cover == Cover.Interstitial) WaitForAds();
        Assert.True(Host.Click(WindowsContent.PlayButton));
        Open(cover);
        Host.Step();
        var devices = new FakeDevices { MousePosition = Beside };
        var input = new PointerInput(World, devices);

        switch (finger)
        {
            case Finger.Mouse: devices.MousePressed = devices.MouseDown = true; break;
            case Finger.Key: devices.Hit(RL.KeyboardKey.Space); break;
            case Finger.Pad: devices.Pads[0] = [RL.GamepadButton.RightFaceDown]; break;
        }
        input.Update(Host.ScreenWidth, Host.ScreenHeight);
        Host.Step();

        Assert.Equal(cover == Cover.Nothing, Game.Instance!.m_ballMover!.m_pressed);
    }

    private void Open(Cover cover)
    {
        // Nothing has no branch and opens nothing. A new cover without a branch would do the same,
        // and its case would fail because the ball is pressed.
        switch (cover)
        {
            case Cover.GameOver: Ui.ShowGameOver(false, 3); break;
            case Cover.LevelComplete: Ui.ShowWin(6); break;
            case Cover.Message: Ui.ShowMessage("A message"); break;
            case Cover.Pause: Host.Back(); break;
            case Cover.RatingDialog: RateDialog.Open().Show("Game Rating:", "Give five star feedback, please?"); break;
            case Cover.Interstitial: Assert.True(SingletonManager<ApplicationManager>.Singleton!.showInterstitialAd(0, null)); break;
        }
    }
}
