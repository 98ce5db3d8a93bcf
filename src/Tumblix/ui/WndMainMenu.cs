using Tumblix.Engine;
using Tumblix.Fx;
using Tumblix.Progress;

namespace Tumblix.UI;

/// <summary>
/// The main menu, with a settings panel holding the sound and vibration switches (a switch that
/// is on means muted). Start (when the menu first comes up at the scene's start): the panel's
/// rating button is hidden and the stored switches take effect, so a muted game is silent from
/// launch on. Each showing closes the panel, sets the switches from the store and refreshes the
/// hint for the stored level. While the panel is open the settings button, which closes it, is
/// the menu's cancel button: Esc closes it.
/// </summary>
public class WndMainMenu : Window
{
    public const string RateButtonName = "btnRate";

    public GameObject? m_settings;
    public Button? m_btnSettings;
    public Toggle? m_sfxMute;
    public Toggle? m_vibroMute;
    public MenuHint? m_hint;

    protected override void Start()
    {
        m_settings!.transform.Find(RateButtonName)?.gameObject.SetActive(false);
        Vibro.Mute(Stats.Instance.muteVibro);
        SoundsMan.MuteSFX(Stats.Instance.muteSFX);
    }

    /// <summary>The switches are set without notifying, so opening the menu writes nothing to the store.</summary>
    public override void onShowWnd()
    {
        ShowSettings(false);
        m_sfxMute!.SetIsOnWithoutNotify(Stats.Instance.muteSFX);
        m_vibroMute!.SetIsOnWithoutNotify(Stats.Instance.muteVibro);
        m_hint?.Refresh();
    }

    public void onClickMute()
    {
        Stats.Instance.muteSFX = m_sfxMute!.isOn;
        SoundsMan.MuteSFX(Stats.Instance.muteSFX);
    }

    public void onClickVibro()
    {
        Stats.Instance.muteVibro = m_vibroMute!.isOn;
        Vibro.Mute(Stats.Instance.muteVibro);
    }

    public void onClickSettings() => ShowSettings(!m_settings!.activeSelf);

    private void ShowSettings(bool show)
    {
        m_settings!.SetActive(show);
        if (m_btnSettings is { } button) button.isCancel = show;
    }
}
