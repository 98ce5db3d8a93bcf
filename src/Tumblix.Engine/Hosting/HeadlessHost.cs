using System.Numerics;

namespace Tumblix.Engine;

/// <summary>
/// Runs a world with no window and no sound on a manual clock of 1/60 s per frame, as fast as the
/// machine allows. Tests, benchmarks and the --headless mode use it: build a scene, step frames,
/// press and release the finger, click a widget by name, read the log.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    public HeadlessHost(World? world = null, int screenWidth = 1080, int screenHeight = 1920)
    {
        World = world ?? World.Create();
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        Screen.width = screenWidth;
        Screen.height = screenHeight;
    }

    public World World { get; }
    public int ScreenWidth { get; }
    public int ScreenHeight { get; }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds each.</summary>
    public void Step(int frames = 1, float frameTime = FrameTime)
    {
        for (int i = 0; i < frames; i++) World.Step(frameTime);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Puts the finger down with no place on the screen, as a key does: on the play surface, unless a modal canvas is up.</summary>
    public void Press() => World.Pointer.PressSurface();

    /// <summary>Lifts the finger from the play surface.</summary>
    public void Release() => World.Pointer.ReleaseSurface();

    /// <summary>Puts the finger down at a screen point (pixels, origin top left), as a real press would land.</summary>
    public void PressAt(Vector2 point) => World.Pointer.Down(point, ScreenWidth, ScreenHeight);

    public void ReleaseAt(Vector2 point) => World.Pointer.Up(point, ScreenWidth, ScreenHeight);

    /// <summary>Clicks the live widget on the object of that name; false if there is none.</summary>
    public bool Click(string objectName) => World.Pointer.Click(objectName);

    /// <summary>Presses the front window's main button, as the Enter key does; false if there is none.</summary>
    public bool Submit() => World.Pointer.Submit();

    /// <summary>Esc: presses the front window's cancel button, or tells the play surface; false if nothing took it.</summary>
    public bool Back() => World.Pointer.Back();

    public IReadOnlyList<string> LogLines => Log.Lines;
}
