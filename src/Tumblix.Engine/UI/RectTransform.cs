using System.Numerics;

namespace Tumblix.Engine;

/// <summary>
/// Places a user-interface element inside its parent element's rectangle (or the whole canvas):
/// anchors are fractions of the parent, <see cref="anchoredPosition"/> and <see cref="sizeDelta"/>
/// are in reference pixels with y pointing up, and the pivot is the point the position refers
/// to. The object's local scale scales the element about its pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>The object's RectTransform, added if it has none: widgets and graphics are laid out by one.</summary>
    internal static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>Stretches to fill the parent exactly.</summary>
    public void Fill()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    /// <summary>The element's rectangle in reference pixels of its canvas, origin bottom left, y up.</summary>
    public Rect GetCanvasRect(int screenWidth, int screenHeight)
    {
        // A canvas object gets a RectTransform as soon as a graphic sits on it; its area stays the screen's.
        if (GetComponent<Canvas>() is { } own) return CanvasArea(own, screenWidth, screenHeight);
        var parentRect = ParentRect(screenWidth, screenHeight);
        var pMin = new Vector2(parentRect.x, parentRect.y);
        var pSize = new Vector2(parentRect.width, parentRect.height);
        var aMin = pMin + pSize * anchorMin;
        var aMax = pMin + pSize * anchorMax;
        var scale = transform.localScale;
        var size = (aMax - aMin + sizeDelta) * new Vector2(scale.X, scale.Y);
        var pivotPoint = aMin + (aMax - aMin) * pivot + anchoredPosition;
        var min = pivotPoint - size * pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The element's rectangle in screen pixels, origin top left, y down.</summary>
    public Rect GetScreenRect(int screenWidth, int screenHeight)
    {
        var canvas = GetComponentInParent<Canvas>();
        float k = canvas?.ScaleFor(screenWidth, screenHeight) ?? 1f;
        var r = GetCanvasRect(screenWidth, screenHeight);
        return new Rect(r.x * k, screenHeight - (r.y + r.height) * k, r.width * k, r.height * k);
    }

    private Rect ParentRect(int screenWidth, int screenHeight)
    {
        for (var t = transform.parent; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<RectTransform>() is { } parentRect)
                return parentRect.GetCanvasRect(screenWidth, screenHeight);
            if (t.gameObject.GetComponent<Canvas>() is { } canvas) return CanvasArea(canvas, screenWidth, screenHeight);
        }
        return new Rect(0, 0, screenWidth, screenHeight);
    }

    private static Rect CanvasArea(Canvas canvas, int screenWidth, int screenHeight)
    {
        float k = canvas.ScaleFor(screenWidth, screenHeight);
        return new Rect(0, 0, screenWidth / k, screenHeight / k);
    }
}
