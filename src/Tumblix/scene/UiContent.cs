using Tumblix.Engine;
using Tumblix.Gameplay;
using Tumblix.UI;

namespace Tumblix.Scene;

/// <summary>
/// The screens of the game scene in one call: the screen controller with the bar, the banner's
/// blank strip, the five windows and the play surface, wired to each other and to the run
/// controller. Drawing order, and so what a press hits first: the bar, the main menu, the
/// game-over, level-complete and message windows, the pause window, the rating window; anything
/// else a press lands on is the play surface, which reports press and release to
/// <see cref="Game.onClick"/>, and Esc that no window took to <see cref="UIProc.onBack"/>.
/// </summary>
public static class UiContent
{
    public const string RootName = "UI";
    public const string PlaySurfaceName = "PlaySurface";

    /// <summary>How long the ball's burst is in view before the game-over window comes in over it, where someone watches.</summary>
    public const float BurstViewTime = 0.5f;

    /// <summary>Builds the screens into the current world and sets <c>game.m_ui</c>; returns the screen controller.</summary>
    public static UIProc Build(Game game)
    {
        var sprites = new UiSprites();
        var root = new GameObject(RootName);
        var ui = root.AddComponent<UIProc>();
        ui.m_game = game;
        game.m_ui = ui;

        (ui.m_gameUI, ui.m_bannerAdBlank) = HudContent.Build(root.transform, sprites);
        ui.m_mainMenu = WindowsContent.MainMenu(root.transform, ui, sprites);
        ui.m_wndGameOver = WindowsContent.GameOver(root.transform, ui, sprites);
        ui.m_wndGameWin = WindowsContent.LevelComplete(root.transform, ui, sprites);
        ui.m_wndMessage = WindowsContent.Message(root.transform);
        ui.m_wndRateUS = WindowsContent.RateUs(root.transform, sprites);
        ui.m_wndPause = WindowsContent.Pause(root.transform, ui);

        var surface = new GameObject(PlaySurfaceName, root.transform).AddComponent<PlaySurface>();
        surface.onTouch.AddListener(game.onClick);
        surface.onBack.AddListener(ui.onBack);
        UiSpriteCache.Keep();
        return ui;
    }
}
