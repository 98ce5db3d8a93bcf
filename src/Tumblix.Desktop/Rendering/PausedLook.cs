using System.Numerics;

namespace Tumblix.Desktop.Rendering;

/// <summary>
/// What a window without the focus shows over its last frame: the frame dimmed, with "Paused"
/// in the middle, so a frozen game never looks like a hung one. Drawn once when the pause
/// begins (and again after a resize), never in a loop.
/// </summary>
internal static class PausedLook
{
    public const string Caption = "Paused";

    private static readonly RL.Color Shade = new(0, 0, 0, 150);

    public static void Draw(FontSet fonts, int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, Shade);
        var font = fonts.Get(bold: true);
        float size = MathF.Max(24f, MathF.Min(width, height) * 0.12f);
        float spacing = FontSet.Spacing(font, size);
        var extent = Raylib.MeasureTextEx(font, Caption, size, spacing);
        var at = new Vector2(MathF.Round((width - extent.X) / 2f), MathF.Round((height - extent.Y) / 2f));
        Raylib.DrawTextEx(font, Caption, at + new Vector2(0, size * 0.05f), size, spacing, new RL.Color(0, 0, 0, 160));
        Raylib.DrawTextEx(font, Caption, at, size, spacing, RL.Color.White);
    }
}
