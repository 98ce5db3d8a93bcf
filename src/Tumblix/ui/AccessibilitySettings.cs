using Tumblix.Engine;
using Tumblix.Fx;
using Tumblix.Gameplay;
using Tumblix.Progress;

namespace Tumblix.UI;

/// <summary>
/// The accessibility entries of the main menu's settings panel: striped walls, the game speed,
/// reduced motion and the text size. Start (with the menu, at the scene's start): the stored
/// choices take effect and the entries show them. A switch or choice writes the store at once
/// and takes effect at once, on the tower already built too.
/// </summary>
public class AccessibilitySettings : MonoBehaviour
{
    public Toggle? m_wallPattern;
    public Toggle? m_reducedMotion;
    public Text? m_txtGameSpeed;
    public Text? m_txtTextSize;

    private static Stats Stats => Stats.Instance;

    protected override void Start()
    {
        GameSpeed.Apply();
        ApplyTextSize();
        m_wallPattern?.SetIsOnWithoutNotify(Stats.wallPattern);
        m_reducedMotion?.SetIsOnWithoutNotify(Stats.reducedMotion);
        ShowChoices();
    }

    public void onClickWallPattern()
    {
        Stats.wallPattern = m_wallPattern!.isOn;
        foreach (var ring in World.Current?.FindObjectsOfType<Figure>(includeInactive: true) ?? [])
            foreach (var part in ring.m_figureParts)
                if (part.Alive() && part.m_wall) part.ShowPattern(Stats.wallPattern, ring.m_numParts);
    }

    public void onClickReducedMotion() => Stats.reducedMotion = m_reducedMotion!.isOn;

    public void onClickGameSpeed()
    {
        Stats.gameSpeed = Next(Stats.GameSpeeds, Stats.gameSpeed);
        GameSpeed.Apply();
        ShowChoices();
    }

    public void onClickTextSize()
    {
        Stats.textSize = Next(Stats.TextSizes, Stats.textSize);
        ApplyTextSize();
        ShowChoices();
    }

    /// <summary>Every screen's text at the stored size: the HUD, the windows, this panel.</summary>
    public static void ApplyTextSize()
    {
        float scale = Stats.textSize / 100f;
        foreach (var canvas in World.Current?.FindObjectsOfType<Canvas>(includeInactive: true) ?? []) canvas.textScale = scale;
    }

    private void ShowChoices()
    {
        if (m_txtGameSpeed.Alive()) m_txtGameSpeed.text = Percent(Stats.gameSpeed);
        if (m_txtTextSize.Alive()) m_txtTextSize.text = Percent(Stats.textSize);
    }

    private static string Percent(int value) => DecimalText.Of(value) + " %";

    /// <summary>The choice after <paramref name="current"/>, round to the first after the last.</summary>
    private static int Next(int[] offered, int current) => offered[(Array.IndexOf(offered, current) + 1) % offered.Length];
}
