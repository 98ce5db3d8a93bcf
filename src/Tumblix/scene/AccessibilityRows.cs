using System.Numerics;
using Tumblix.Engine;
using Tumblix.UI;

namespace Tumblix.Scene;

/// <summary>
/// The accessibility rows of the settings panel, under its other rows and laid out like them:
/// each row is one widget from edge to edge, so the whole row takes the thumb. A switch row
/// shows the switch on while its option is on; a choice row shows its value and steps to the
/// next on each press. Labels stop short of the switch or value, so a larger text size never
/// runs into them.
/// </summary>
public static class AccessibilityRows
{
    public const string WallPatternSwitch = "tglWallPattern";
    public const string GameSpeedChoice = "btnGameSpeed";
    public const string ReducedMotionSwitch = "tglReducedMotion";
    public const string TextSizeChoice = "btnTextSize";

    private const float RowStep = 140f;
    private const int Rows = 4;

    /// <summary>How much taller the panel grows for these rows.</summary>
    public const float Height = Rows * RowStep;

    /// <summary>Adds the rows to <paramref name="panel"/>, the first at <paramref name="firstY"/> from its top, and their component to <paramref name="owner"/>.</summary>
    public static AccessibilitySettings Build(RectTransform panel, float firstY, GameObject owner, UiSprites sprites)
    {
        var settings = owner.AddComponent<AccessibilitySettings>();
        settings.m_wallPattern = Switch(panel, WallPatternSwitch, "Striped walls", firstY, sprites, settings.onClickWallPattern);
        settings.m_txtGameSpeed = Choice(panel, GameSpeedChoice, "Game speed", firstY - RowStep, settings.onClickGameSpeed);
        settings.m_reducedMotion = Switch(panel, ReducedMotionSwitch, "Reduced motion", firstY - 2 * RowStep, sprites, settings.onClickReducedMotion);
        settings.m_txtTextSize = Choice(panel, TextSizeChoice, "Text size", firstY - 3 * RowStep, settings.onClickTextSize);
        return settings;
    }

    private static Toggle Switch(RectTransform panel, string name, string label, float y, UiSprites sprites, Action onChanged) =>
        SettingsRows.Switch(panel, name, label, y, sprites, onChanged, onShowsOff: false, labelRight: 250f);

    private static Text Choice(RectTransform panel, string name, string label, float y, Action onClick)
    {
        var row = SettingsRows.Row(panel, name, label, y, labelRight: 250f);
        var pill = row.Panel("Value", UISide.Right, new Vector2(200f, 100f), new Vector2(-25f, 0));
        pill.Image(new Color(1f, 1f, 1f, 0.16f), rounded: true);
        var value = pill.Stretch("Text", left: 10f, right: 10f).Label("100 %", 54, Color.white, bold: true);
        row.Button(onClick);
        return value;
    }
}
