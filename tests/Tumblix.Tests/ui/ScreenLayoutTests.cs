/*
 * Measures the screens in window pixels, with y growing downwards, and fails when widgets leave
 * the window, cover each other or get too small. Situations opens one window after another for the
 * button test; the other tests look at the rating dialog and at the bar, the ball and the menu
 * title. Widget rectangles come from GetScreenRect for the size under test and the ball's position
 * from ScreenY, so the two can be compared.
 */
using System.Numerics;
using Tumblix.Engine;
using Tumblix.Gameplay;
using Tumblix.Plugins.Rating;
using Tumblix.Progress;
using Tumblix.Scene;
using Tumblix.UI;

namespace Tumblix.Tests.UI;

/// <summary>Every window as a player meets it, in a portrait, a tall and a landscape window, at every text size.</summary>
public class ScreenLayoutTests : ScreensTestWorld
{
    /// <summary>A fingertip on the desktop's density; and the smallest text that still reads.</summary>
    private const float ThumbPixels = 44f, TextPixels = 16f;

    private static readonly (int width, int height)[] WindowShapes = [(540, 960), (720, 1600), (1280, 720), (1920, 1080)];

    public static TheoryData<int, int> Shapes
    {
        get
        {
            var data = new TheoryData<int, int>();
            foreach (var (width, height) in WindowShapes) data.Add(width, height);
            return data;
        }
    }

    /// <summary>
    /// Pairs every shape with every text size, so a size added to Stats.TextSizes adds four cases
    /// to the button test.
    /// </summary>
    public static TheoryData<int, int, int> Windows
    {
        get
        {
            var data = new TheoryData<int, int, int>();
            foreach (var (width, height) in WindowShapes)
                foreach (int textSize in Stats.TextSizes) data.Add(width, height, textSize);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_button_fits_the_window_clears_the_banner_takes_a_thumb_and_overlaps_no_other(int width, int height, int textSize)
    {
        // Set before BuildScreens, which applies the stored size to the canvases.
        Stats.Instance.textSize = textSize;
        BuildScreens();
        var host = new HeadlessHost(World, width, height);
        Ui.m_bannerAdBlank!.SetActive(true);
        var banner = Ui.m_bannerAdBlank.GetComponentInChildren<Image>()!.rectTransform.GetScreenRect(width, height);
        // The banner's lower edge must sit on the window's own, so that banner.y below marks where
        // the free space ends.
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
                // As y grows downwards, clearing the banner means ending at or above its top edge.
                Assert.True(r.yMax <= banner.y, $"{where} lies under the banner: {r}");
                // The shorter side decides, so a wide but flat button still fails.
                Assert.True(Math.Min(r.width, r.height) >= ThumbPixels, $"{where} is too small for a thumb: {r}");
            }
            // Ordinal name order takes each pair of differently named widgets once and leaves out
            // a widget against itself. A press catcher is let off against the widgets of its own
            // panel, whichever of the two comes first.
            foreach (var a in buttons)
                foreach (var b in buttons)
                    if (string.CompareOrdinal(a.name, b.name) < 0 && !Behind(a.widget, b.widget) && !Behind(b.widget, a.widget))
                        Assert.False(Overlap(a.rect, b.rect), $"{a.name} and {b.name} overlap in {name} at {width}x{height}");
            foreach (var text in World.FindObjectsOfType<Text>(includeInactive: false).Where(t => t.isActiveAndEnabled))
            {
                var canvas = text.GetComponentInParent<Canvas>()!;
                Assert.Equal(textSize / 100f, canvas.textScale);
                // The font size is in canvas units, and the canvas's scale for this window turns
                // it into pixels. The text scale, 1.25 for a size of 125, is checked separately
                // just before.
                float pixels = text.fontSize * canvas.ScaleFor(width, height);
                Assert.True(pixels >= TextPixels, $"\"{text.text}\" in {name} at {width}x{height} is {pixels:0.#} px high");
            }
        }
        // Keeps the host reachable up to here, so it cannot be collected while the layout is still
        // being measured.
        GC.KeepAlive(host);
    }

    /// <summary>
    /// The extra 400 by 1000 is narrower for its height than the shared shapes: 0.4 against 0.45
    /// for 720 by 1600.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    [InlineData(400, 1000)]
    public void The_rating_dialog_after_level_5_covers_nothing_of_the_level_complete(int width, int height)
    {
        BuildScreens(level: 5, scores: 40);
        var host = new HeadlessHost(World, width, height);

        Ui.ShowWin(5);

        var dialog = PlumoRateUSPlugin.getSingleton().dialog!;
        var card = dialog.GetComponentsInChildren<Image>().Single(i => i.name == "RatePanel").rectTransform.GetScreenRect(width, height);
        // The graphic named Dim is left out, as the dialog may lie over it.
        var shown = Ui.m_wndGameWin!.GetComponentsInChildren<Graphic>().Where(g => g.name != "Dim").ToList();
        // Proves that the window's heading is among the graphics gathered, so the loop below
        // cannot pass on an empty list.
        Assert.Contains(shown, g => g is Text { text: "Level 5\nCOMPLETED!" });
        foreach (var graphic in shown)
            Assert.False(Overlap(card, graphic.rectTransform.GetScreenRect(width, height)), $"the dialog covers {graphic.name} at {width}x{height}");
        GC.KeepAlive(host);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    [InlineData(400, 1000)]
    [InlineData(300, 1000)]
    public void The_bar_hangs_from_the_top_edge_and_the_ball_hops_between_the_bar_and_the_menu_title(int width, int height)
    {
        BuildScreens();
        var host = new HeadlessHost(World, width, height);
        Host.Step();
        var camera = World.FindObjectOfType<Camera>(includeInactive: false)!;
        var ball = Game.Instance!.m_ball!.m_coreSphere!;

        // Both start at the far end, so frames with the ball in view replace them. As y grows
        // downwards, the ball's highest point is the smallest value and its lowest the largest.
        float ballTop = height, ballBottom = 0f;
        var up = new Vector3(0, TowerGeometry.BallRadius, 0);
        for (int frame = 0; frame < 60; frame++)
        {
            Host.Step();
            ballTop = Math.Min(ballTop, ScreenY(camera, ball.transform.position + up, height));
            ballBottom = Math.Max(ballBottom, ScreenY(camera, ball.transform.position - up, height));
        }

        // Hidden graphics count too, so parts of the bar that are switched off at the moment must
        // also clear the ball.
        var hud = Bar.GetComponentsInChildren<Graphic>(includeInactive: true).Select(g => (g.name, rect: g.rectTransform.GetScreenRect(width, height))).ToList();
        // The last argument is a tolerance of 5 % of the height, 48 px at 960.
        Assert.Equal(0f, hud.Min(h => h.rect.y), 0.05f * height);
        foreach (var (name, rect) in hud)
            Assert.True(rect.yMax < ballTop, $"{name} reaches {rect.yMax:0} px down, the ball's hop {ballTop:0} px at {width}x{height}");
        var title = Ui.m_mainMenu!.transform.Find("Column")!.Find("Title")!.GetComponent<RectTransform>()!.GetScreenRect(width, height);
        Assert.True(title.y > ballBottom, $"the title starts {title.y:0} px down, over the ball's lowest point {ballBottom:0} px at {width}x{height}");
        GC.KeepAlive(host);
    }

    /// <summary>Where a point appears, in pixels from the top, through the camera as the window draws it.</summary>
    private static float ScreenY(Camera camera, Vector3 point, int height)
    {
        // Splits the way from the camera to the point into a part along its view, -Z, and a part
        // along its up axis. up / depth / half is 1 at the top edge, 0 in the middle and -1 at the
        // bottom, so a height of 960 gives 0, 480 and 960 px. The point has to lie in front of the
        // camera, as depth is a divisor.
        var rotation = camera.transform.rotation;
        var v = point - camera.transform.position;
        float depth = Vector3.Dot(v, Vector3.Transform(-Vector3.UnitZ, rotation));
        float up = Vector3.Dot(v, Vector3.Transform(Vector3.UnitY, rotation));
        float half = MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f);
        return height * 0.5f * (1f - up / depth / half);
    }

    /// <summary>A panel's catcher of the presses between its widgets lies under them by design.</summary>
    private static bool Behind(Selectable catcher, Selectable widget) =>
        catcher.name == WindowsContent.PressCatcher && widget.transform.IsChildOf(catcher.transform.parent!);

    /// <summary>
    /// Strict comparisons let rectangles touch: one that ends at x = 10 and one that starts there
    /// do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    /// <summary>
    /// The actions build on one another: each finds the screen the one before left open and hides
    /// it where needed, so they must run in this order on one scene. The iterator only hands the
    /// actions out; the caller has to invoke each.
    /// </summary>
    private IEnumerable<(string name, Action open)> Situations()
    {
        yield return ("the main menu with its settings", () => Ui.m_mainMenu!.onClickSettings());
        // The No thanks button would otherwise come about 1.4 s after the window; ShowNoThanks
        // brings it up now, so it gets measured with the rest.
        yield return ("the game over with the offer", () =>
        {
            Ui.ShowMainMenu(false);
            Ui.ShowGameOver(true, 1234);
            GameOver.ShowNoThanks();
        });
        // Works on the game over still open from the situation before and takes its offer away.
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
