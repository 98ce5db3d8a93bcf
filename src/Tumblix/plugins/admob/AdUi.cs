/*
 * Builds the object trees of the ad screens and the banner. Canvas makes a root under the overlay,
 * Filled and Placed hang rectangles below it, and Paint, Label and Clickable add what is seen or
 * pressed. No state is kept between calls, so a caller takes a screen down by destroying its root.
 */
using System.Numerics;
using Tumblix.Engine;

namespace Tumblix.Plugins.AdMob;

/// <summary>Small builders for the plug-in's screens, in reference pixels of the canvas.</summary>
internal static class AdUi
{
    public static readonly Color Ink = new(0.08f, 0.08f, 0.1f);

    public static GameObject Canvas(AdOverlay overlay, string name, int sortingOrder, bool modal)
    {
        var go = new GameObject(name, overlay.transform);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        canvas.modal = modal;
        return go;
    }

    /// <summary>An element stretched over its parent, inset by the given margins.</summary>
    public static GameObject Filled(Transform parent, string name, float left = 0, float right = 0, float top = 0, float bottom = 0)
    {
        var go = new GameObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.pivot = new Vector2(0.5f, 0.5f);
        // The anchors span the parent, so the size is relative to it: margins of 60 left and right
        // give -120, a width 120 less than the parent's.
        rect.sizeDelta = new Vector2(-(left + right), -(top + bottom));
        // Unequal margins shift the centre by half their difference: top 260 and bottom 200 give y
        // = -30.
        rect.anchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        return go;
    }

    /// <summary>An element of a fixed size, placed by its pivot at an anchor point of its parent.</summary>
    public static GameObject Placed(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        // Pivot and anchor coincide, so a corner element is offset from its own corner: at (1, 1),
        // position (-40, -60) leaves 40 on the right and 60 above.
        rect.pivot = anchor;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return go;
    }

    public static Image Paint(GameObject go, Color color, bool rounded = false)
    {
        var image = go.AddComponent<Image>();
        image.color = color;
        image.rounded = rounded;
        return image;
    }

    /// <summary>
    /// The text gets its own child, inset by top and bottom; centred text with top 260 therefore
    /// sits 130 lower.
    /// </summary>
    public static Text Label(Transform parent, string name, string text, int fontSize, Color color,
        float top = 0, float bottom = 0, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var label = Filled(parent, name, 0, 0, top, bottom).AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.bold = bold;
        return label;
    }

    public static Button Clickable(GameObject go, Action onClick)
    {
        var button = go.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        return button;
    }
}
