using Tumblix.Plugins.Haptics;
using System.Diagnostics;
using Tumblix.Desktop.Audio;
using Tumblix.Desktop.Input;
using Tumblix.Desktop.Launch;
using Tumblix.Desktop.Rendering;
using Tumblix.Progress;
using Tumblix.Startup;

namespace Tumblix.Desktop.Running;

/// <summary>
/// The windowed host: a resizable portrait window, F11 for full screen; Esc belongs to the game
/// (Raylib's exit key is switched off), and the window's close button quits at once.
/// At start-up the game starts and builds its scene on a worker thread while the window opens
/// and its shader and fonts are loaded, and the frames start once both are done. Order of one frame:
///   1. window keys (F11), the screen size, the focus;
///   2. while the window has the focus: the finger's input, a step of the game by the real time
///      since the last frame (recorded, see <see cref="GameSession"/>), the mixer — without the
///      focus the world stands still, sounds pause and the finger is lifted;
///   3. the scene is drawn and presented;
///   4. the rest of the frame is waited out for <see cref="Application.targetFrameRate"/>; a
///      frame that lost the focus instead waits in <see cref="PausedWindow"/>, which draws the
///      frame dimmed with "Paused" once, until the focus returns.
/// A replay takes no input: it steps by the recorded frame times, waits out each of them so that
/// it plays at the recorded pace, and draws the recorded finger as a dot while it is held.
/// The run ends when the window closes, the game quits, the process is asked to stop, or
/// --frames are done; a close is the player's quit (<see cref="Application.Quit"/>), so the game
/// stores what a quit keeps. A --screenshot is then taken of the scene as it stands.
/// </summary>
public static class DesktopRunner
{
    public const int WindowWidth = 540;
    public const int WindowHeight = 960;

    /// <param name="session">Opened, its game not yet started: it starts, and builds its scene, on a worker thread while the window opens.</param>
    public static int Run(GameSession session, FrameStats stats)
    {
        // Before any thread of ours starts: the environment is not safe to change alongside readers.
        var rasterThreads = RasterThreads.Apply();
        var fonts = FontSet.StartLoading();
        var display = DisplayCheck.Hold(out var reason);
        if (display is null)
        {
            Console.Error.WriteLine($"tumblix: no window can be opened ({reason}); --headless runs without one.");
            fonts.Dispose();
            return Program.FailureExitCode;
        }
        // The window needs the multisampling switch before it opens, so it is read (and --msaa
        // stored) first; from then on, until the window is up, the settings are the game's.
        var chosen = Multisampling.Chosen(session.Options);
        bool expected = chosen ?? Multisampling.Expected();
        Screen.width = WindowWidth;
        Screen.height = WindowHeight;
        // Starting the game and building its scene need no window: both go on while it opens.
        var scene = Task.Run(() =>
        {
            session.StartGame();
            var world = World.Create();
            session.BuildScene(world);
            return world;
        });
        string glRenderer = "";
        bool multisampled = false;
        SceneRenderer? renderer = null;
        try
        {
            try
            {
                multisampled = OpenWindow(chosen, expected, out glRenderer);
            }
            finally
            {
                display.Dispose();
            }
            // The first frame's shader and fonts need the window alone: they are made while the scene may still be building.
            if (Raylib.IsWindowReady())
            {
                renderer = new SceneRenderer(fonts);
                fonts.Get(bold: false);
                fonts.Get(bold: true);
            }
        }
        catch
        {
            renderer?.Dispose();
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            throw;
        }
        finally
        {
            // A game still starting when the run ends early would race the session's disposal.
            ((IAsyncResult)scene).AsyncWaitHandle.WaitOne();
        }
        if (renderer is null)
        {
            Console.Error.WriteLine("tumblix: no window could be opened; --headless runs without one.");
            fonts.Dispose();
            return Program.FailureExitCode;
        }
        Multisampling.Remember(glRenderer);
        Log.Info($"[Host] GL renderer {(glRenderer.Length > 0 ? glRenderer : "unknown")}; multisampling {(multisampled ? "on" : "off")}"
                 + (chosen is null ? " (by the renderer)" : " (by the stored switch)")
                 + (rasterThreads is { } threads ? $"; software rasteriser threads {threads}" : ""));
        FloorScene? floor = null;
        int exitCode;
        try
        {
            using (renderer)
            {
                Raylib.SetWindowMinSize(WindowWidth / 4, WindowHeight / 4);
                WindowIcon.Apply();
                DeviceInfo.graphicsDeviceName = Rlgl.GetVersion() switch
                {
                    RL.GlVersion.OpenGl11 => "OpenGL 1.1",
                    RL.GlVersion.OpenGl21 => "OpenGL 2.1",
                    RL.GlVersion.OpenGl33 => "OpenGL 3.3",
                    RL.GlVersion.OpenGl43 => "OpenGL 4.3",
                    var other => other.ToString(),
                };
                // The game's own failure to start or to build its scene, as it threw it.
                var world = scene.GetAwaiter().GetResult();
                world.MakeCurrent();
                exitCode = Loop(session, world, stats, renderer, fonts, out floor);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        // A window of its own, measured with the game's closed, as the game's was measured alone.
        if (floor is not null) FloorProgram.Measure(floor, BaselineFrames(stats), multisampled, stats, Console.Out);
        return exitCode;
    }

    private static int BaselineFrames(FrameStats stats) => Math.Max(stats.Frames, EmptyWindow.MinimumFrames);

    /// <summary>
    /// Opens the window multisampled as <paramref name="expected"/>, and again the other way when
    /// nothing was <paramref name="chosen"/> and this run's renderer calls for the other; returns
    /// whether it is multisampled, with the renderer's name.
    /// </summary>
    private static bool OpenWindow(bool? chosen, bool expected, out string renderer)
    {
        Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        bool opened = expected;
        OpenWindow(opened);
        renderer = Multisampling.RendererName();
        bool multisampled = chosen ?? !Multisampling.IsSoftware(renderer);
        if (multisampled != opened && Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
            OpenWindow(multisampled);
        }
        return multisampled;
    }

    private static void OpenWindow(bool multisampled)
    {
        var flags = RL.ConfigFlags.ResizableWindow;
        if (multisampled) flags |= RL.ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(WindowWidth, WindowHeight, Application.productName);
        Raylib.SetExitKey(RL.KeyboardKey.Null);
    }

    /// <param name="floor">With --bench --baseline, the last frame as the floor program draws it.</param>
    private static int Loop(GameSession session, World world, FrameStats stats, SceneRenderer renderer, FontSet fonts, out FloorScene? floor)
    {
        var options = session.Options;
        UpdateScreenSize();

        renderer.Phases = stats.Phases;
        using var mixer = Mixer.Open();
        var input = new PointerInput(world, new RaylibDevices());
        var nudge = new ScreenNudge();
        // A player who asked for reduced motion gets no shake of the view.
        Action<HapticImpact> answerImpact = impact =>
        {
            if (Stats.Instance.reducedMotion) return;
            nudge.Impact(impact switch
            {
                HapticImpact.Light => 0.25f,
                HapticImpact.Medium => 0.6f,
                _ => 1f,
            });
        };
        Haptics.Impact += answerImpact;
        using var unsubscribe = new Unsubscribe(() => Haptics.Impact -= answerImpact);
        bool focused = true;
        long lastFrame = Stopwatch.GetTimestamp();
        long frameStart = lastFrame;
        float stepped = 0f;
        var replay = session.Replay;
        // Only --bench reports them: other runs read no counter for them.
        var allocations = options.Bench ? new FrameAllocations() : null;

        FrameLoop.Run(stats, () => !Raylib.WindowShouldClose() && session.KeepsRunning(stats.Frames), Frame, AfterFrame,
            options.Bench ? "time to run a frame (input, step, draw, present)" : null);
        allocations?.Write(Console.Out);
        if (Raylib.WindowShouldClose()) Application.Quit();

        void Frame()
        {
            allocations?.BeginFrame();
            frameStart = Stopwatch.GetTimestamp();
            float delta = (float)Stopwatch.GetElapsedTime(lastFrame, frameStart).TotalSeconds;
            lastFrame = frameStart;

            if (Raylib.IsKeyPressed(RL.KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            UpdateScreenSize();
            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                if (replay is null)
                {
                    Application.isFocused = focused;
                    session.FocusChanged(focused);
                }
                if (focused)
                {
                    mixer.Resume();
                }
                else
                {
                    if (replay is null) input.Cancel();
                    mixer.Pause();
                }
            }
            stepped = 0f;
            var phases = stats.Phases;
            var change = TowerChange.None;
            if (focused)
            {
                if (replay is null) input.Update(Screen.width, Screen.height);
                phases?.Mark(FramePhases.Phase.Input);
                stepped = session.Step(world, delta);
                phases?.Mark(FramePhases.Phase.Step);
                change = session.LastTowerChange;
                mixer.Update(world);
                phases?.Mark(FramePhases.Phase.Sound);
            }

            Raylib.BeginDrawing();
            renderer.Draw(world, Screen.width, Screen.height, nudge.Advance(delta));
            if (replay?.FingerAt(world.Pointer) is { } finger) DrawFinger(finger);
            Raylib.EndDrawing();
            allocations?.EndFrame(change);
        }

        void AfterFrame()
        {
            if (focused)
            {
                if (replay is null) WaitOutFrame(frameStart, Application.targetFrameRate);
                else WaitOutSeconds(frameStart, stepped);
                return;
            }
            PausedWindow.WaitForFocus(() => session.KeepsRunning(stats.Frames), () =>
            {
                UpdateScreenSize();
                Raylib.BeginDrawing();
                renderer.Draw(world, Screen.width, Screen.height, default);
                PausedLook.Draw(fonts, Screen.width, Screen.height);
                Raylib.EndDrawing();
            });
            lastFrame = Stopwatch.GetTimestamp();
        }
        floor = options.Bench && options.Baseline ? renderer.ExportFloor(world, Screen.width, Screen.height) : null;

        int exitCode = 0;
        if (options.ScreenshotPath is { } path)
        {
            Raylib.BeginDrawing();
            renderer.Draw(world, Screen.width, Screen.height, default);
            if (replay?.FingerAt(world.Pointer) is { } finger) DrawFinger(finger);
            try
            {
                Screenshot.Save(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"tumblix: the screenshot could not be written to {path}: {ex.Message}");
                exitCode = Program.FailureExitCode;
            }
            Raylib.EndDrawing();
        }
        if (floor is not null)
            EmptyWindow.Measure(BaselineFrames(stats)).WriteAsBaseline(Console.Out, stats, "empty window, same flags", "empty frame");
        return exitCode;
    }

    private static void UpdateScreenSize()
    {
        Screen.width = Raylib.GetScreenWidth();
        Screen.height = Raylib.GetScreenHeight();
    }

    /// <summary>
    /// Sleeps out the rest of the frame to the nearest millisecond: a frame ends up to half a
    /// millisecond early or late, and the rate stays right on average. Raylib's own wait spins
    /// through the last twentieth of it, a core's worth of nothing for every frame.
    /// </summary>
    internal static void WaitOutFrame(long frameStart, int framesPerSecond)
    {
        if (framesPerSecond <= 0) return;
        WaitOutSeconds(frameStart, 1.0 / framesPerSecond);
    }

    private static void WaitOutSeconds(long frameStart, double seconds)
    {
        double left = seconds - Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
        int milliseconds = (int)Math.Round(left * 1000.0);
        if (milliseconds > 0) Thread.Sleep(milliseconds);
    }

    /// <summary>The replayed finger: a translucent disc with a ring, where the recorded press is held (as fractions of the window).</summary>
    private static void DrawFinger(System.Numerics.Vector2 at)
    {
        var centre = new System.Numerics.Vector2(at.X * Screen.width, at.Y * Screen.height);
        float radius = MathF.Max(12f, Math.Min(Screen.width, Screen.height) * 0.035f);
        Raylib.DrawCircleV(centre, radius, new RL.Color(255, 255, 255, 150));
        Raylib.DrawRing(centre, radius - 3f, radius, 0f, 360f, 36, new RL.Color(255, 255, 255, 255));
        // A dark rim keeps the dot seen on the light rings as well as on the dark ones.
        Raylib.DrawRing(centre, radius, radius + 2f, 0f, 360f, 36, new RL.Color(20, 20, 30, 200));
    }

    private sealed class Unsubscribe(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
