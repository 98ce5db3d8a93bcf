using System.Numerics;
using Tumblix.Engine;

namespace Tumblix.Scene;

/// <summary>
/// The rows of the settings panel, all laid out alike: a rounded row from edge to edge with its
/// label on the left, so the whole row takes the thumb; a switch shows its knob on the right.
/// </summary>
public static class SettingsRows
{
    public const float Width = 820f, Height = 130f;

    /// <summary>A row at <paramref name="y"/> from the panel's top; the label stops <paramref name="labelRight"/> short of the right edge.</summary>
    public static RectTransform Row(RectTransform panel, string name, string label, float y, float labelRight = 0f)
    {
        var row = panel.Panel(name, UISide.Top, new Vector2(Width, Height), new Vector2(0, y));
        row.Image(UiPalette.PanelRow, rounded: true);
        row.Stretch("Label", left: 40f, right: labelRight).Label(label, 60, Color.white, TextAnchor.MiddleLeft, bold: true);
        return row;
    }

    /// <summary>
    /// A switch row. While the toggle is on it shows the "on" knob, or the "off" knob when
    /// <paramref name="onShowsOff"/> (a mute switch is on when the sound is off).
    /// </summary>
    public static Toggle Switch(RectTransform panel, string name, string label, float y, UiSprites sprites, Action onChanged,
        bool onShowsOff, float labelRight = 0f)
    {
        var row = Row(panel, name, label, y, labelRight);
        var (under, over) = onShowsOff ? (sprites.SwitchOn, sprites.SwitchOff) : (sprites.SwitchOff, sprites.SwitchOn);
        row.Panel("Knob", UISide.Right, new Vector2(200f, 100f), new Vector2(-25f, 0)).Image(Color.white, under);
        var shown = row.Panel("KnobOn", UISide.Right, new Vector2(200f, 100f), new Vector2(-25f, 0)).Image(Color.white, over);
        return row.Toggle(false, _ => onChanged(), shown);
    }
}
