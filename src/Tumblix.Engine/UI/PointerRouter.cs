using System.Numerics;

namespace Tumblix.Engine;

/// <summary>
/// Routes the finger (mouse, touch or key) to the user interface. A press on an interactable
/// widget belongs to the widget, which acts when the press ends over it; a press anywhere else
/// goes to every live <see cref="PlaySurface"/> as a touch, and its release as the end of it,
/// unless a modal canvas (a dialog, a full-screen ad) is up.
/// Widgets are hit-tested in drawing order (canvas sorting order, then hierarchy order); the
/// last one drawn under the point wins, and a modal canvas hides the widgets drawn before it.
/// </summary>
public sealed class PointerRouter
{
    private readonly World _world;
    private Selectable? _pressed;
    private bool _surfacePressed;

    internal PointerRouter(World world) => _world = world;

    public bool IsDown => _pressed is not null || _surfacePressed;

    /// <summary>The widget a press that is still held began on, if it began on one.</summary>
    public Selectable? PressedWidget => _pressed;

    public Selectable? HitTest(Vector2 screenPoint, int screenWidth, int screenHeight)
    {
        Selectable? hit = null;
        foreach (var canvas in Canvases())
        {
            if (canvas.modal) hit = null;
            foreach (var s in canvas.GetComponentsInChildren<Selectable>())
            {
                if (!s.Live || !s.interactable) continue;
                if (s.rectTransform.GetScreenRect(screenWidth, screenHeight).Contains(screenPoint.X, screenPoint.Y)) hit = s;
            }
        }
        return hit;
    }

    public void Down(Vector2 screenPoint, int screenWidth, int screenHeight)
    {
        if (IsDown) return;
        _pressed = HitTest(screenPoint, screenWidth, screenHeight);
        if (_pressed is not null || Canvases().Any(c => c.modal)) return;
        _surfacePressed = true;
        TouchSurfaces(true);
    }

    public void Up(Vector2 screenPoint, int screenWidth, int screenHeight)
    {
        if (_pressed is { } widget)
        {
            _pressed = null;
            if (widget.Alive() && widget.Live && widget.interactable
                && HitTest(screenPoint, screenWidth, screenHeight) == widget)
                Activate(widget);
            return;
        }
        if (!_surfacePressed) return;
        _surfacePressed = false;
        TouchSurfaces(false);
    }

    /// <summary>Lifts the finger without a click, as when the window loses the focus and the release would never arrive.</summary>
    public void Cancel()
    {
        _pressed = null;
        ReleaseSurface();
    }

    /// <summary>Presses the play surface directly, whatever widgets there are (the finger on the board).</summary>
    public void PressSurface()
    {
        if (IsDown) return;
        _surfacePressed = true;
        TouchSurfaces(true);
    }

    public void ReleaseSurface()
    {
        if (!_surfacePressed) return;
        _surfacePressed = false;
        TouchSurfaces(false);
    }

    /// <summary>Presses the first live, interactable widget on an object of that name; false when there is none.</summary>
    public bool Click(string objectName)
    {
        foreach (var canvas in Canvases())
            foreach (var s in canvas.GetComponentsInChildren<Selectable>())
                if (s.Live && s.interactable && s.gameObject.name == objectName)
                {
                    Activate(s);
                    return true;
                }
        return false;
    }

    /// <summary>
    /// Presses the main button of the front window, as the Enter key does: of the live,
    /// interactable default buttons, the one drawn last, where a modal canvas hides those drawn
    /// before it. False when there is none.
    /// </summary>
    public bool Submit()
    {
        Button? front = null;
        foreach (var canvas in Canvases())
        {
            if (canvas.modal) front = null;
            foreach (var b in canvas.GetComponentsInChildren<Button>())
                if (b.isDefault && b.Live && b.interactable) front = b;
        }
        if (front is null) return false;
        Activate(front);
        return true;
    }

    private static void Activate(Selectable widget)
    {
        try { widget.Press(); }
        catch (Exception ex) { World.ReportException(widget, ex); }
    }

    private void TouchSurfaces(bool pressed)
    {
        foreach (var surface in _world.FindObjectsOfType<PlaySurface>(includeInactive: false))
        {
            if (!surface.Live) continue;
            try { surface.Touch(pressed); }
            catch (Exception ex) { World.ReportException(surface, ex); }
        }
    }

    private IEnumerable<Canvas> Canvases() =>
        _world.FindObjectsOfType<Canvas>(includeInactive: false).Where(c => c.Live).OrderBy(c => c.sortingOrder);
}
