using System.Numerics;

namespace Tumblix.Engine;

/// <summary>
/// The one way the game builds its user interface in code, in reference pixels of the canvas:
/// a canvas; panels (anchored to a side, stretched over the parent, or a band along a side);
/// and, on a panel, an image, a label, a button with its handler or a toggle with its handler.
/// A panel anchored to a side has its pivot on that side, so its offset is the distance from it
/// (y up): <c>canvas.Panel("Score", UISide.Top, new(600, 120), new(0, -80))</c> hangs 80 pixels
/// below the top edge.
/// </summary>
public static class UIBuilder
{
    public static Canvas Canvas(string name, int sortingOrder = 0, bool modal = false, Transform? parent = null)
    {
        var canvas = new GameObject(name, parent).AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        canvas.modal = modal;
        return canvas;
    }

    /// <summary>A panel of a fixed size anchored to a side or corner of its parent, moved by <paramref name="offset"/> from it.</summary>
    public static RectTransform Panel(this Component parent, string name, UISide side, Vector2 size, Vector2 offset = default)
    {
        var anchor = AnchorOf(side);
        var rect = NewRect(parent, name);
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = anchor;
        rect.anchoredPosition = offset;
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>A panel stretched over its parent, inset by the given margins.</summary>
    public static RectTransform Stretch(this Component parent, string name, float left = 0, float right = 0, float top = 0, float bottom = 0)
    {
        var rect = NewRect(parent, name);
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = new Vector2(-(left + right), -(top + bottom));
        rect.anchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        return rect;
    }

    /// <summary>A band of the given thickness along a whole side of its parent: across its width at the top or bottom, up its height at the left or right.</summary>
    public static RectTransform Band(this Component parent, string name, UISide side, float thickness)
    {
        bool across = side is UISide.Top or UISide.Bottom;
        if (!across && side is not (UISide.Left or UISide.Right))
            throw new ArgumentException("A band lies along the top, bottom, left or right side.", nameof(side));
        var anchor = AnchorOf(side);
        var rect = NewRect(parent, name);
        rect.anchorMin = across ? new Vector2(0, anchor.Y) : new Vector2(anchor.X, 0);
        rect.anchorMax = across ? new Vector2(1, anchor.Y) : new Vector2(anchor.X, 1);
        rect.pivot = anchor;
        rect.anchoredPosition = Vector2.Zero;
        rect.sizeDelta = across ? new Vector2(0, thickness) : new Vector2(thickness, 0);
        return rect;
    }

    /// <summary>Paints the panel: a colour, optionally a sprite, optionally with rounded corners.</summary>
    public static Image Image(this RectTransform panel, Color color, Sprite? sprite = null, bool rounded = false)
    {
        var image = panel.gameObject.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite;
        image.rounded = rounded;
        return image;
    }

    /// <summary>Writes a text over the panel.</summary>
    public static Text Label(this RectTransform panel, string text, int fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var label = panel.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.bold = bold;
        return label;
    }

    /// <summary>Makes the panel (or what is painted on it) a button that calls <paramref name="onClick"/>.</summary>
    public static Button Button(this Component widget, Action onClick)
    {
        var button = widget.gameObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// Makes the panel a switch that starts at <paramref name="isOn"/> without calling the handler,
    /// shows <paramref name="checkmark"/> only while on, and calls <paramref name="onChanged"/> with
    /// each new value.
    /// </summary>
    public static Toggle Toggle(this Component widget, bool isOn, Action<bool> onChanged, Graphic? checkmark = null)
    {
        var toggle = widget.gameObject.AddComponent<Toggle>();
        toggle.graphic = checkmark;
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.onValueChanged.AddListener(onChanged);
        return toggle;
    }

    private static RectTransform NewRect(Component parent, string name) =>
        new GameObject(name, parent.transform).AddComponent<RectTransform>();

    private static Vector2 AnchorOf(UISide side) => side switch
    {
        UISide.Top => new Vector2(0.5f, 1),
        UISide.Bottom => new Vector2(0.5f, 0),
        UISide.Left => new Vector2(0, 0.5f),
        UISide.Right => new Vector2(1, 0.5f),
        UISide.TopLeft => new Vector2(0, 1),
        UISide.TopRight => new Vector2(1, 1),
        UISide.BottomLeft => new Vector2(0, 0),
        UISide.BottomRight => new Vector2(1, 0),
        _ => new Vector2(0.5f, 0.5f),
    };
}
