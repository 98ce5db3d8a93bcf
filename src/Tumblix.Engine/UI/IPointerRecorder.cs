using System.Numerics;

namespace Tumblix.Engine;

/// <summary>Told of every call to <see cref="PointerRouter"/>'s entry points, before the router acts on it.</summary>
public interface IPointerRecorder
{
    void Pointed(in PointerCall call);
}

/// <summary>The router's entry points, one for each public method that moves the finger.</summary>
public enum PointerAction { Down, Up, Cancel, PressSurface, ReleaseSurface, Click, Submit, Back }

/// <summary>One call to the router: the entry point and its arguments (a point and screen size for Down and Up, an object name for Click).</summary>
public readonly record struct PointerCall(PointerAction Action, Vector2 Point = default, int ScreenWidth = 0, int ScreenHeight = 0, string? ObjectName = null)
{
    /// <summary>Makes the same call again on <paramref name="router"/>.</summary>
    public void Apply(PointerRouter router)
    {
        switch (Action)
        {
            case PointerAction.Down: router.Down(Point, ScreenWidth, ScreenHeight); break;
            case PointerAction.Up: router.Up(Point, ScreenWidth, ScreenHeight); break;
            case PointerAction.Cancel: router.Cancel(); break;
            case PointerAction.PressSurface: router.PressSurface(); break;
            case PointerAction.ReleaseSurface: router.ReleaseSurface(); break;
            case PointerAction.Click: router.Click(ObjectName ?? ""); break;
            case PointerAction.Submit: router.Submit(); break;
            case PointerAction.Back: router.Back(); break;
        }
    }
}
