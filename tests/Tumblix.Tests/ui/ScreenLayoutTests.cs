using Tumblix.Engine;
using Tumblix.Scene;
using Tumblix.UI;

namespace Tumblix.Tests.UI;

/// <summary>Every window as a player meets it, in a portrait, a tall and a landscape window.</summary>
public class ScreenLayoutTests : ScreensTestWorld
{
    /// <summary>A fingertip on the desktop's density; and the smallest text that still reads.</summary>
    private const float ThumbPixels = 44f, TextPixels = 16f;

    public static TheoryData<int, int> Windows => new() { { 540, 960 }, { 720, 1600 }, { 1280, 720 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_button_fits_the_window_clears_the_banner_takes_a_thumb_and_overlaps_no_other(int width, int height)
    {
        BuildScreens();
        var host = new HeadlessHost(World, width, height);
        Ui.m_bannerAdBlank!.SetActive(true);
        var banner = Ui.m_bannerAdBlank.GetComponentInChildren<Image>()!.rectTransform.GetScreenRect(width, height);
        Assert.Equal(height, banner.yMax, 1);

        foreach (var (name, open) in Situations())
        {
            open();
            var buttons = World.FindObjectsOfType<Selectable>(includeInactive: false).Where(s => s.isActiveAndEnabled)
                .Select(s => (s.name, widget: s, rect: s.rectTransform.GetScreenRect(width, height))).ToList();
            Assert.NotEmpty(buttons);
            foreach (var (button, _, r) in buttons)
            {
                string where = $"{button} in {name} at {width}x{height}";
                Assert.True(r.x >= 0 && r.xMax <= width && r.y >= 0, $"{where} leaves the window: {r}");
                Assert.True(r.yMax <= banner.y, $"{where} lies under the banner: {r}");
                Assert.True(Math.Min(r.width, r.height) >= ThumbPixels, $"{where} is too small for a thumb: {r}");
            }
            foreach (var a in buttons)
                foreach (var b in buttons)
                    if (string.CompareOrdinal(a.name, b.name) < 0 && !Behind(a.widget, b.widget) && !Behind(b.widget, a.widget))
                        Assert.False(Overlap(a.rect, b.rect), $"{a.name} and {b.name} overlap in {name} at {width}x{height}");
            foreach (var text in World.FindObjectsOfType<Text>(includeInactive: false).Where(t => t.isActiveAndEnabled))
            {
                float pixels = text.fontSize * text.GetComponentInParent<Canvas>()!.ScaleFor(width, height);
                Assert.True(pixels >= TextPixels, $"\"{text.text}\" in {name} at {width}x{height} is {pixels:0.#} px high");
            }
        }
        GC.KeepAlive(host);
    }

    /// <summary>A panel's catcher of the presses between its widgets lies under them by design.</summary>
    private static bool Behind(Selectable catcher, Selectable widget) =>
        catcher.name == WindowsContent.PressCatcher && widget.transform.IsChildOf(catcher.transform.parent!);

    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    private IEnumerable<(string name, Action open)> Situations()
    {
        yield return ("the main menu with its settings", () => Ui.m_mainMenu!.onClickSettings());
        yield return ("the game over with the offer", () =>
        {
            Ui.ShowMainMenu(false);
            Ui.ShowGameOver(true, 1234);
            GameOver.ShowNoThanks();
        });
        yield return ("the game over without the offer", () => GameOver.CancelContinueInt());
        yield return ("the level complete", () =>
        {
            GameOver.Hide();
            Ui.ShowWin(12);
        });
        yield return ("the message", () =>
        {
            Ui.m_wndGameWin!.Hide();
            Ui.ShowMessage("A message\nover two lines");
        });
        yield return ("the rating", () =>
        {
            Ui.m_wndMessage!.Hide();
            Ui.m_wndRateUS!.Show(true);
            Ui.m_wndRateUS.onClickRate(5);
        });
        yield return ("the pause", () =>
        {
            Ui.m_wndRateUS!.Hide();
            Ui.m_wndPause!.Show(true);
        });
    }
}
