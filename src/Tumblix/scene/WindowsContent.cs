using System.Numerics;
using Tumblix.Engine;
using Tumblix.Fx;
using Tumblix.Plugins.Rating;
using Tumblix.UI;

namespace Tumblix.Scene;

/// <summary>
/// The windows, each on a canvas of its own that fits the portrait reference inside the
/// window, so a landscape or resized window shows them whole in a column in the middle. Every
/// window but the main menu is modal: a press beside its buttons never reaches the play
/// surface, so the ball cannot be driven under a window. Buttons are at least 150 reference
/// pixels tall (75 at 540×960), and nothing a player must press lies in the bottom 320, where
/// the banner sits in any window shape. Each window's main button is the default: Enter
/// presses it; the button that dismisses a window or panel is its cancel button: Esc presses it.
/// </summary>
public static class WindowsContent
{
    public const string PlayButton = "btnPlay";
    public const string SettingsButton = "btnSettings";
    public const string SoundSwitch = "tglSound";
    public const string VibroSwitch = "tglVibro";
    public const string FingerKeyButton = "btnFingerKey";
    public const string ContinueButton = "btnContinue";
    public const string RestartButton = "btnRestart";
    public const string NoThanksButton = "btnNoThanks";
    public const string NextButton = "btnNext";
    public const string OkButton = "btnOK";
    public const string RateUsButton = "btnRateUs";
    public const string CloseButton = "btnClose";
    public const string StarButton = "btnStar";
    public const string PressCatcher = "PressCatcher";
    public const string ResumeButton = "btnResume";
    public const string RestartLevelButton = "btnRestartLevel";
    public const string QuitButton = "btnQuit";

    public const string HintPlay = "Hold to smash through, let go to bounce";
    public const string HintWalls = "Dark segments burst the ball: avoid them";

    private const float ActionRow = 470f;
    private const float LevelCompleteTop = RateDialog.CardTop + RateDialog.CardHeight + 50f;
    public const float CardRadius = 56f;
    private static readonly Vector2 SettingsCard = new(900f, 550f + AccessibilityRows.Height);
    private static readonly Vector2 GameOverCard = new(900f, 740f);
    private static readonly Vector2 ScoresCard = new(760f, 190f);
    private static readonly Vector2 MessageCard = new(900f, 620f);
    private static readonly Vector2 RateUsCard = new(940f, 760f);
    private static readonly Vector2 PauseCard = new(900f, 860f);

    /// <summary>The size of every card the windows draw, so that their shapes may be painted before the windows are built.</summary>
    public static readonly Vector2[] CardSizes = [SettingsCard, GameOverCard, ScoresCard, MessageCard, RateUsCard, PauseCard];
    private const int MainMenuOrder = 10, WindowOrder = 20, RateOrder = 30;

    public static WndMainMenu MainMenu(Transform parent, UIProc ui, UiSprites sprites)
    {
        var (canvas, column) = WindowCanvas("MainMenu", MainMenuOrder, modal: false, parent);
        var menu = canvas.gameObject.AddComponent<WndMainMenu>();

        // Below the pole's top, where the ball never goes: above it the ball hops right through the title.
        ShadowedTitle(column.Panel("Title", UISide.Top, new Vector2(1040f, 210f), new Vector2(0, -960f)), "TUMBLIX", 170);
        menu.m_hint = Hint(column);

        var play = FaceButton(column, PlayButton, UISide.Bottom, new Vector2(560f, 180f), new Vector2(0, ActionRow), "PLAY", 88,
            UiPalette.Play, UiPalette.PlayEdge, ui.onClickPlayMain);
        play.isDefault = true;

        var gear = column.Panel(SettingsButton, UISide.BottomLeft, new Vector2(150f, 150f), new Vector2(70f, ActionRow + 15f));
        gear.Image(new Color(1f, 1f, 1f, 0.92f), rounded: true);
        menu.m_btnSettings = gear.Button(menu.onClickSettings);
        gear.Panel("Icon", UISide.Center, new Vector2(96f, 96f)).Image(UiPalette.Ink, sprites.Gear);

        var settings = column.Panel("Settings", UISide.Bottom, SettingsCard, new Vector2(0, 660f));
        settings.Image(UiPalette.Panel, UiSprites.Card(settings.sizeDelta, CardRadius));
        // A press between the switches belongs to the panel: it must not reach the play surface and dive.
        settings.Stretch(PressCatcher).Button(static () => { });
        settings.Panel("Heading", UISide.Top, new Vector2(600f, 80f), new Vector2(0, -15f)).Label("SETTINGS", 56, UiPalette.Caption, bold: true);
        menu.m_sfxMute = Switch(settings, SoundSwitch, "Sound", -105f, sprites, menu.onClickMute);
        menu.m_vibroMute = Switch(settings, VibroSwitch, "Vibration", -245f, sprites, menu.onClickVibro);
        FingerKeyRow(settings, -385f);
        AccessibilityRows.Build(settings, -550f, canvas.gameObject, sprites);
        // The rating entry of the panel: the menu hides it at start.
        var rate = settings.Panel(WndMainMenu.RateButtonName, UISide.TopRight, new Vector2(110f, 110f), new Vector2(-20f, -15f));
        rate.Image(UiPalette.Gold, rounded: true);
        rate.Button(() => ui.m_wndRateUS!.Show(true));
        rate.Panel("Icon", UISide.Center, new Vector2(70f, 70f)).Image(UiPalette.Ink, sprites.Star);
        menu.m_settings = settings.gameObject;
        return menu;
    }

    public static WndGameOver GameOver(Transform parent, UIProc ui, UiSprites sprites)
    {
        var (canvas, column) = WindowCanvas("GameOver", WindowOrder, modal: true, parent, UiPalette.Dim);
        var wnd = canvas.gameObject.AddComponent<WndGameOver>();
        var reveal = canvas.gameObject.AddComponent<WindowReveal>();
        reveal.m_shade = canvas.transform.Find("Dim")!.GetComponent<Image>();
        reveal.m_shade!.gameObject.AddComponent<EffectProc>();
        reveal.m_shadeAlpha = UiPalette.Dim.a;
        reveal.m_content = column.gameObject;
        column.gameObject.AddComponent<EffectProc>();

        var card = Card(column, GameOverCard, new Vector2(0, 170f));
        card.Panel("Heading", UISide.Top, new Vector2(820f, 120f), new Vector2(0, -40f)).Label("GAME OVER", 88, UiPalette.Lost, bold: true);
        card.Panel("ScoreCaption", UISide.Top, new Vector2(820f, 70f), new Vector2(0, -185f)).Label("SCORE", 46, UiPalette.Caption, bold: true);
        wnd.m_txtScores = card.Panel("Scores", UISide.Top, new Vector2(820f, 190f), new Vector2(0, -250f)).Label("0", 170, Color.white, bold: true);
        wnd.m_txtScores.gameObject.AddComponent<EffectProc>();
        card.Panel("BestCaption", UISide.Top, new Vector2(820f, 64f), new Vector2(0, -475f)).Label("BEST", 46, UiPalette.Gold, bold: true);
        wnd.m_txtBest = card.Panel("Best", UISide.Top, new Vector2(820f, 120f), new Vector2(0, -540f)).Label("0", 96, UiPalette.Gold, bold: true);

        var restart = FaceButton(column, RestartButton, UISide.Bottom, new Vector2(640f, 180f), new Vector2(0, ActionRow), "RESTART", 84,
            UiPalette.Restart, UiPalette.RestartEdge, ui.onClickRestart);
        restart.isDefault = true;
        wnd.m_restart = restart.gameObject;

        // After the restart button, so Enter takes the continue while it is offered.
        var offer = FaceButton(column, ContinueButton, UISide.Bottom, new Vector2(760f, 180f), new Vector2(0, ActionRow), "", 0,
            UiPalette.Continue, UiPalette.ContinueEdge, ui.onClickContinue);
        offer.isDefault = true;
        var face = offer.transform.Find("Face")!.GetComponent<RectTransform>()!;
        face.Stretch("Label", right: 170f).Label("CONTINUE", 78, Color.white, bold: true);
        var badge = face.Panel("Countdown", UISide.Right, new Vector2(130f, 130f), new Vector2(-25f, 0));
        badge.Image(Color.white, sprites.Disc);
        wnd.m_txtTimer = badge.Stretch("Seconds").Label("6", 84, UiPalette.ContinueEdge, bold: true);
        offer.Panel("Offer", UISide.Top, new Vector2(900f, 70f), new Vector2(0, 85f))
            .Label("Watch a video to continue", 46, Color.white, bold: true);
        wnd.m_continue = offer.gameObject;

        var decline = column.Panel(NoThanksButton, UISide.Bottom, new Vector2(520f, 130f), new Vector2(0, ActionRow - 160f));
        decline.Image(new Color(1f, 1f, 1f, 0.12f), rounded: true);
        decline.Button(wnd.onClickContinueCancel);
        decline.Stretch("Label").Label("No thanks", 58, Color.white, bold: true);
        wnd.m_noThanks = decline.gameObject;

        canvas.gameObject.SetActive(false);
        return wnd;
    }

    /// <summary>
    /// The level complete keeps the column's top 650 reference pixels to the bar and to the
    /// store's rating dialog, which lies there when level 5 is completed (the dialog's card ends
    /// at <see cref="RateDialog.CardTop"/> + <see cref="RateDialog.CardHeight"/>): stars, the two
    /// lines, then the run's score and the best, as the game over shows them.
    /// </summary>
    public static wndGameWin LevelComplete(Transform parent, UIProc ui, UiSprites sprites)
    {
        var (canvas, column) = WindowCanvas("LevelComplete", WindowOrder, modal: true, parent, UiPalette.DimLight);
        var wnd = canvas.gameObject.AddComponent<wndGameWin>();

        var stars = column.Panel("Stars", UISide.Top, new Vector2(520f, 140f), new Vector2(0, -LevelCompleteTop));
        for (int i = 0; i < 3; i++)
        {
            float size = i == 1 ? 140f : 108f;
            stars.Panel("Star", UISide.Top, new Vector2(size, size), new Vector2((i - 1) * 150f, i == 1 ? 0f : -22f))
                .Image(UiPalette.Gold, sprites.Star);
        }
        var text = column.Panel("Complete", UISide.Top, new Vector2(1040f, 240f), new Vector2(0, -LevelCompleteTop - 150f));
        wnd.m_txtComplete = text.Label("Level 1\nCOMPLETED!", 100, Color.white, bold: true);

        var scores = Card(column, ScoresCard, Vector2.Zero);
        scores.anchorMin = scores.anchorMax = scores.pivot = new Vector2(0.5f, 1f);
        scores.anchoredPosition = new Vector2(0, -LevelCompleteTop - 405f);
        scores.Panel("ScoreCaption", UISide.TopLeft, new Vector2(380f, 56f), new Vector2(0, -14f)).Label("SCORE", 44, UiPalette.Caption, bold: true);
        wnd.m_txtScores = scores.Panel("Scores", UISide.TopLeft, new Vector2(380f, 110f), new Vector2(0, -68f)).Label("0", 96, Color.white, bold: true);
        scores.Panel("BestCaption", UISide.TopRight, new Vector2(380f, 56f), new Vector2(0, -14f)).Label("BEST", 44, UiPalette.Gold, bold: true);
        wnd.m_txtBest = scores.Panel("Best", UISide.TopRight, new Vector2(380f, 110f), new Vector2(0, -68f)).Label("0", 96, UiPalette.Gold, bold: true);

        FaceButton(column, NextButton, UISide.Bottom, new Vector2(700f, 180f), new Vector2(0, ActionRow), "NEXT LEVEL", 80,
            UiPalette.Next, UiPalette.NextEdge, ui.onClickNext).isDefault = true;

        canvas.gameObject.SetActive(false);
        return wnd;
    }

    public static wndMessage Message(Transform parent)
    {
        var (canvas, column) = WindowCanvas("Message", WindowOrder, modal: true, parent, UiPalette.Dim);
        var wnd = canvas.gameObject.AddComponent<wndMessage>();
        var card = Card(column, MessageCard, new Vector2(0, 120f));
        wnd.m_text = card.Stretch("Text", 50f, 50f, 50f, 230f).Label("", 60, Color.white, bold: true);
        var ok = FaceButton(card, OkButton, UISide.Bottom, new Vector2(420f, 160f), new Vector2(0, 50f), "OK", 76,
            UiPalette.Next, UiPalette.NextEdge, wnd.onClickOK);
        ok.isDefault = true;
        ok.isCancel = true;
        canvas.gameObject.SetActive(false);
        return wnd;
    }

    public static WndRateUS RateUs(Transform parent, UiSprites sprites)
    {
        var (canvas, column) = WindowCanvas("RateUs", RateOrder, modal: true, parent, UiPalette.Dim);
        var wnd = canvas.gameObject.AddComponent<WndRateUS>();
        var card = Card(column, RateUsCard, new Vector2(0, 120f));
        card.Panel("Heading", UISide.Top, new Vector2(700f, 110f), new Vector2(0, -50f)).Label("Rate us", 80, Color.white, bold: true);
        card.Panel("Ask", UISide.Top, new Vector2(860f, 70f), new Vector2(0, -170f)).Label("Enjoying Tumblix? Choose your stars.", 44, UiPalette.Caption, bold: true);

        var stars = card.Panel("Stars", UISide.Center, new Vector2(5 * 160f, 150f), new Vector2(0, 20f));
        for (int i = 0; i < 5; i++)
        {
            int count = i + 1;
            var star = stars.Panel(StarButton + count, UISide.Left, new Vector2(150f, 150f), new Vector2(i * 160f + 5f, 0));
            star.Image(new Color(1f, 1f, 1f, 0.36f), sprites.GoldStar);
            star.Button(() => wnd.onClickRate(count));
        }
        wnd.m_stars = stars.gameObject;

        var rate = FaceButton(card, RateUsButton, UISide.Bottom, new Vector2(520f, 160f), new Vector2(0, 60f), "RATE", 76,
            UiPalette.Gold, UiPalette.GoldEdge, wnd.onClickRateUS);
        rate.GetComponentInChildren<Text>()!.color = UiPalette.Ink;
        rate.interactable = false;
        rate.isDefault = true;
        wnd.m_btnRateUs = rate;

        var close = card.Panel(CloseButton, UISide.TopRight, new Vector2(120f, 120f), new Vector2(-20f, -20f));
        close.Image(new Color(1f, 1f, 1f, 0.14f), rounded: true);
        close.Button(wnd.onClickClose).isCancel = true;
        close.Stretch("Label").Label("X", 56, Color.white, bold: true);

        canvas.gameObject.SetActive(false);
        return wnd;
    }

    /// <summary>The pause window: Resume is both its main and its cancel button, so Enter and Esc alike go back to the game.</summary>
    public static WndPause Pause(Transform parent, UIProc ui)
    {
        var (canvas, column) = WindowCanvas("Pause", WindowOrder, modal: true, parent, UiPalette.Dim);
        var wnd = canvas.gameObject.AddComponent<WndPause>();
        wnd.m_ui = ui;
        var card = Card(column, PauseCard, new Vector2(0, 120f));
        card.Panel("Heading", UISide.Top, new Vector2(820f, 120f), new Vector2(0, -50f)).Label("PAUSED", 88, Color.white, bold: true);

        var resume = FaceButton(card, ResumeButton, UISide.Top, new Vector2(700f, 170f), new Vector2(0, -220f), "RESUME", 80,
            UiPalette.Next, UiPalette.NextEdge, wnd.onClickResume);
        resume.isDefault = true;
        resume.isCancel = true;
        FaceButton(card, RestartLevelButton, UISide.Top, new Vector2(700f, 170f), new Vector2(0, -420f), "RESTART LEVEL", 70,
            UiPalette.Restart, UiPalette.RestartEdge, wnd.onClickRestart);

        var quit = card.Panel(QuitButton, UISide.Top, new Vector2(520f, 150f), new Vector2(0, -640f));
        quit.Image(new Color(1f, 1f, 1f, 0.12f), rounded: true);
        quit.Button(wnd.onClickQuit);
        quit.Stretch("Label").Label("QUIT GAME", 58, Color.white, bold: true);

        canvas.gameObject.SetActive(false);
        return wnd;
    }

    private static RectTransform Card(RectTransform column, Vector2 size, Vector2 offset)
    {
        var card = column.Panel("Card", UISide.Center, size, offset);
        card.Image(UiPalette.Panel, UiSprites.Card(size, CardRadius));
        return card;
    }

    /// <summary>A window's canvas, dimmed all over when <paramref name="dim"/> is given, and the portrait column its content is laid out in.</summary>
    private static (Canvas canvas, RectTransform column) WindowCanvas(string name, int sortingOrder, bool modal, Transform parent, Color? dim = null)
    {
        var canvas = UIBuilder.Canvas(name, sortingOrder, modal, parent);
        if (dim is { } shade) canvas.Stretch("Dim").Image(shade);
        return (canvas, Column(canvas));
    }

    /// <summary>The reference portrait rectangle of a canvas that fits it inside the window, in the middle or along <paramref name="side"/>.</summary>
    public static RectTransform Column(Canvas canvas, UISide side = UISide.Center)
    {
        canvas.fitInside = true;
        return canvas.Panel("Column", side, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight));
    }

    /// <summary>A raised button: a darker edge under a rounded face with a bold label. The whole of it takes the press.</summary>
    private static Button FaceButton(Component parent, string name, UISide side, Vector2 size, Vector2 offset, string label, int fontSize,
        Color face, Color edge, Action onClick)
    {
        var button = parent.Panel(name, side, size, offset);
        button.Stretch("Edge", top: 12f).Image(edge, rounded: true);
        var top = button.Stretch("Face", bottom: 12f);
        top.Image(face, rounded: true);
        if (fontSize > 0) top.Stretch("Label").Label(label, fontSize, Color.white, bold: true);
        return button.Button(onClick);
    }

    /// <summary>The settings row that shows the finger's key and, pressed, waits for a new one.</summary>
    private static void FingerKeyRow(RectTransform panel, float y)
    {
        var row = panel.Panel(FingerKeyButton, UISide.Top, new Vector2(SettingsRows.Width, 150f), new Vector2(0, y));
        row.Image(UiPalette.PanelRow, rounded: true);
        var choice = row.gameObject.AddComponent<FingerKeyChoice>();
        // Smaller than the other rows' labels: the prompt it turns into while waiting is longer.
        choice.m_label = row.Stretch("Label", left: 40f).Label(FingerKeyChoice.Caption, 50, Color.white, TextAnchor.MiddleLeft, bold: true);
        choice.m_key = row.Stretch("Key", right: 40f).Label("", 50, UiPalette.Gold, TextAnchor.MiddleRight, bold: true);
        row.Button(choice.onClick);
    }

    /// <summary>The title over the tower: a dark edge all round and a drop shadow keep white letters apart from the palest segments.</summary>
    private static void ShadowedTitle(RectTransform panel, string text, int fontSize)
    {
        panel.Stretch("Shadow", left: 10f, right: -10f, top: 14f, bottom: -14f).Label(text, fontSize, UiPalette.Shadow, bold: true);
        foreach (var (x, y) in new[] { (-5f, 0f), (5f, 0f), (0f, -5f), (0f, 5f), (-4f, -4f), (4f, 4f), (-4f, 4f), (4f, -4f) })
            panel.Stretch("Edge", left: x, right: -x, top: -y, bottom: y).Label(text, fontSize, UiPalette.TitleEdge, bold: true);
        panel.Stretch("Text").Label(text, fontSize, UiPalette.Title, bold: true);
    }

    /// <summary>
    /// How to play, on a backing that reads over any tower: hold and let go, the walls' warning
    /// while the first level is not completed, and the keys. Its top stays just under the play
    /// button; without the warning its bottom stays clear of the banner's strip.
    /// </summary>
    private static MenuHint Hint(RectTransform column)
    {
        const float top = 462f, pad = 8f, mainRow = 62f, row = 58f;
        var backing = column.Panel("Hint", UISide.Bottom, new Vector2(1000f, 0f), new Vector2(0, top));
        backing.pivot = new Vector2(0.5f, 1f);
        backing.Image(UiPalette.HintBacking, rounded: true);
        backing.Panel("Text", UISide.Top, new Vector2(980f, mainRow), new Vector2(0, -pad))
            .Label(HintPlay, 46, Color.white, bold: true);
        var walls = backing.Panel("Walls", UISide.Bottom, new Vector2(980f, row), new Vector2(0, pad + row));
        walls.Label(HintWalls, 44, UiPalette.HintWarning, bold: true);
        var keys = backing.Panel("Keys", UISide.Bottom, new Vector2(980f, row), new Vector2(0, pad))
            .Label(MenuHint.KeysLine(FingerKey.DefaultName), 44, UiPalette.Caption, bold: true);

        var hint = backing.gameObject.AddComponent<MenuHint>();
        hint.m_backing = backing;
        hint.m_walls = walls.gameObject;
        hint.m_keys = keys;
        hint.m_height = 2f * pad + mainRow + row;
        hint.m_wallsHeight = row;
        return hint;
    }

    /// <summary>A settings row that is one switch from edge to edge, so the whole row takes the thumb; on means muted.</summary>
    private static Toggle Switch(RectTransform panel, string name, string label, float y, UiSprites sprites, Action onChanged) =>
        SettingsRows.Switch(panel, name, label, y, sprites, onChanged, onShowsOff: true);
}
