namespace Tumblix.Engine;

/// <summary>A line (or lines, split at '\n') of text, sized in reference pixels.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 48;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold;
}
