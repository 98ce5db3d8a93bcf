using System.Buffers;
using System.Numerics;

namespace Tumblix.Engine;

/// <summary>
/// Routes the finger (mouse, touch, a key or a gamepad's button) to the user interface, by one
/// rule for all of them: a press on an interactable widget belongs to the widget, which acts
/// when the press ends over it; a press that no widget takes goes to every live
/// <see cref="PlaySurface"/> as a touch, and its release as the end of it, unless a modal canvas
/// (a dialog, a full-screen ad) is up, which swallows it. A finger with no place on the screen
/// (a key, a pad's button) hits no widget, so it reaches the play surface only when no modal
/// canvas covers it.
/// A press is hit-tested from the top of what is drawn down (<see cref="World.Canvases"/>): the
/// first live element under the point decides. A widget, or an image that belongs to one, takes
/// the press when the widget is interactable; any other visible image covers what is drawn under
/// it, so the press goes to the play surface; texts and widgets that are not interactable let it
/// through. A live modal canvas hides everything drawn before it.
/// The keyboard's Enter and Esc (and a pad's Start and Back) reach the front window through
/// <see cref="Submit"/> and <see cref="Back"/>.
/// </summary>
public sealed class PointerRouter
{
    private readonly World _world;
    private Selectable? _pressed;
    private bool _surfacePressed;

    internal PointerRouter(World world) => _world = world;

    public bool IsDown => _pressed is not null || _surfacePressed;

    /// <summary>Hears every call to the entry points below (a run being recorded); none for most runs.</summary>
    public IPointerRecorder? Recorder { get; set; }

    /// <summary>The widget a press that is still held began on, if it began on one.</summary>
    public Selectable? PressedWidget => _pressed;

    public Selectable? HitTest(Vector2 screenPoint, int screenWidth, int screenHeight)
    {
        var layers = _world.Canvases;
        layers.Refresh();
        for (int i = layers.Layers.Count - 1; i >= 0; i--)
        {
            var layer = layers.Layers[i];
            if (!layer.Canvas.Live) continue;
            for (int j = layer.Count - 1; j >= 0; j--)
            {
                var (element, owner) = layer[j];
                if (!element.Live || !Takes(element)) continue;
                var rect = RectTransform.Of(element.gameObject).GetScreenRect(screenWidth, screenHeight);
                if (!rect.Contains(screenPoint.X, screenPoint.Y)) continue;
                return owner is { Live: true, interactable: true } ? owner : null;
            }
            if (layer.Canvas.modal) return null;
        }
        return null;
    }

    /// <summary>Whether the element stops a press that reaches it: an interactable widget, or a visible image.</summary>
    private static bool Takes(Behaviour element) => element switch
    {
        Selectable s => s.interactable,
        Image image => image.IsVisible,
        _ => false,
    };

    public void Down(Vector2 screenPoint, int screenWidth, int screenHeight)
    {
        Recorder?.Pointed(new PointerCall(PointerAction.Down, screenPoint, screenWidth, screenHeight));
        if (IsDown) return;
        _pressed = HitTest(screenPoint, screenWidth, screenHeight);
        if (_pressed is null) PressUncovered();
    }

    public void Up(Vector2 screenPoint, int screenWidth, int screenHeight)
    {
        Recorder?.Pointed(new PointerCall(PointerAction.Up, screenPoint, screenWidth, screenHeight));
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
        Recorder?.Pointed(new PointerCall(PointerAction.Cancel));
        _pressed = null;
        ReleaseSurface();
    }

    /// <summary>A press with no place on the screen (a key, a pad's button): the play surface's, unless a modal canvas is up.</summary>
    public void PressSurface()
    {
        Recorder?.Pointed(new PointerCall(PointerAction.PressSurface));
        if (IsDown) return;
        _world.Canvases.Refresh();
        PressUncovered();
    }

    /// <summary>A press that no widget took: the play surface's, unless a modal canvas swallows it. The layers are fresh.</summary>
    private void PressUncovered()
    {
        if (AnyModal()) return;
        _surfacePressed = true;
        TouchSurfaces(true);
    }

    public void ReleaseSurface()
    {
        Recorder?.Pointed(new PointerCall(PointerAction.ReleaseSurface));
        if (!_surfacePressed) return;
        _surfacePressed = false;
        TouchSurfaces(false);
    }

    /// <summary>Presses the first live, interactable widget on an object of that name; false when there is none.</summary>
    public bool Click(string objectName)
    {
        Recorder?.Pointed(new PointerCall(PointerAction.Click, ObjectName: objectName));
        _world.Canvases.Refresh();
        foreach (var layer in _world.Canvases.Layers)
        {
            if (!layer.Canvas.Live) continue;
            for (int i = 0; i < layer.Count; i++)
                if (layer[i].Element is Selectable { Live: true, interactable: true } s && s.gameObject.name == objectName)
                {
                    Activate(s);
                    return true;
                }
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
        Recorder?.Pointed(new PointerCall(PointerAction.Submit));
        if (FrontButton(static b => b is { isDefault: true, interactable: true }) is not { } front) return false;
        Activate(front);
        return true;
    }

    /// <summary>
    /// Esc, or a pad's Back: closes the front dismissible thing by pressing its cancel button —
    /// of the live cancel buttons, the one drawn last, where a modal canvas hides those drawn
    /// before it. A cancel button in front that is not interactable yet (an ad that may not be
    /// closed yet) keeps the key to itself. With no cancel button in front, every live play
    /// surface hears it (<see cref="PlaySurface.onBack"/>), and the game decides. False when
    /// nothing took it.
    /// </summary>
    public bool Back()
    {
        Recorder?.Pointed(new PointerCall(PointerAction.Back));
        if (FrontButton(static b => b.isCancel) is { } cancel)
        {
            if (cancel.interactable) Activate(cancel);
            return true;
        }
        return TellLiveSurfaces(false, static (surface, _) => surface.Back());
    }

    /// <summary>Of the live buttons <paramref name="wanted"/> picks, the one drawn last, where a live modal canvas hides those drawn before it.</summary>
    private Button? FrontButton(Predicate<Button> wanted)
    {
        var layers = _world.Canvases;
        layers.Refresh();
        for (int i = layers.Layers.Count - 1; i >= 0; i--)
        {
            var layer = layers.Layers[i];
            if (!layer.Canvas.Live) continue;
            for (int j = layer.Count - 1; j >= 0; j--)
                if (layer[j].Element is Button { Live: true } b && wanted(b)) return b;
            if (layer.Canvas.modal) return null;
        }
        return null;
    }

    private static void Activate(Selectable widget)
    {
        try { widget.Press(); }
        catch (Exception ex) { World.ReportException(widget, ex); }
    }

    private void TouchSurfaces(bool pressed) => TellLiveSurfaces(pressed, static (surface, down) => surface.Touch(down));

    /// <summary>
    /// Tells every live play surface, each failure reported on its own; false when there was none.
    /// Over a copy: a surface's listener may bring surfaces to life or end them, or press again.
    /// Rented, so that a press makes no garbage and a handler that presses or releases in turn gets a copy of its own.
    /// </summary>
    private bool TellLiveSurfaces<T>(T arg, Action<PlaySurface, T> tell)
    {
        var live = _world.Live.PlaySurfaces.InHierarchyOrder;
        int count = live.Count;
        var surfaces = ArrayPool<PlaySurface>.Shared.Rent(count);
        for (int i = 0; i < count; i++) surfaces[i] = live[i];
        bool heard = false;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var surface = surfaces[i];
                if (!surface.Live) continue;
                heard = true;
                try { tell(surface, arg); }
                catch (Exception ex) { World.ReportException(surface, ex); }
            }
        }
        finally
        {
            Array.Clear(surfaces, 0, count);
            ArrayPool<PlaySurface>.Shared.Return(surfaces);
        }
        return heard;
    }

    private bool AnyModal()
    {
        // By index: enumerating the read-only list would box its enumerator on every press.
        var layers = _world.Canvases.Layers;
        for (int i = 0; i < layers.Count; i++)
            if (layers[i].Canvas.Live && layers[i].Canvas.modal) return true;
        return false;
    }
}
