using System.Numerics;
using Tumblix.Desktop.Running;

namespace Tumblix.Desktop.Rendering;

/// <summary>
/// Draws one frame of a world, in the order of <see cref="DrawQueue{T}"/>: the scene through the
/// main camera, leaving out the meshes wholly outside its view — opaque meshes and terrains, the
/// background behind them (<see cref="Background"/>), then, without depth writes and blended by
/// alpha, the transparent renderers (see-through and transparent meshes, sprites, trails) in
/// their sorted order, and the particles last; then the user interface in
/// <see cref="World.Canvases"/> order on top of everything. Meshes are drawn with back faces
/// culled, sprites, trails and particles with both faces shown. GPU copies of meshes and
/// textures live in one cache that follows the engine objects' versions.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly SceneIndex _index = new();
    private readonly DrawQueue<RendererDraw> _queue = new();
    private readonly List<RendererDraw> _meshes = new();
    private readonly GpuCache _cache = new();
    private readonly MeshPainter _meshPainter;
    private readonly SoftDot _dot = new();
    private readonly BackdropQuad _backdrop = new();
    private readonly FontSet _fonts;
    private readonly UiPainter _ui;
    private int _frame;

    /// <summary>Where the frame's parts are marked for --bench; none when unset.</summary>
    internal FramePhases? Phases { get; set; }

    /// <param name="fonts">Started before the window opened; the renderer disposes of them.</param>
    internal SceneRenderer(FontSet fonts)
    {
        _fonts = fonts;
        _meshPainter = new MeshPainter(_cache);
        _ui = new UiPainter(_cache, new TextPainter(_fonts));
    }

    /// <param name="viewOffset">A shake of the view, in camera-space units (right, up).</param>
    public void Draw(World world, int width, int height, Vector2 viewOffset)
    {
        _frame++;
        _index.Refresh(world);
        var camera = MainCamera(world);
        Background.Clear(world, camera, width, height);
        if (camera is not null) DrawScene(world, new View(camera, viewOffset, width, height));
        else Phases?.Mark(FramePhases.Phase.Prepare);
        DrawInterface(world, width, height);
        Phases?.Mark(FramePhases.Phase.Interface);
    }

    /// <summary>
    /// The frame last drawn as the floor program draws it (<see cref="FloorScene"/>): its opaque
    /// geometry merged into one mesh, its camera, background and interface. Call between frames.
    /// </summary>
    internal FloorScene ExportFloor(World world, int width, int height)
    {
        var camera = MainCamera(world);
        var scene = FloorMesh.Merge(camera is null ? [] : _queue.Opaque) with
        {
            Width = width,
            Height = height,
            Clear = RaylibColor.From(camera?.backgroundColor ?? Color.black),
            Backdrop = Background.Colors(world),
            Interface = InterfacePixels(world, width, height),
        };
        if (camera is null) return scene with { FieldOfView = 60f, Near = 0.1f, Far = 100f, Forward = -Vector3.UnitZ, Up = Vector3.UnitY, Right = Vector3.UnitX };
        var view = new View(camera, Vector2.Zero, width, height);
        return scene with
        {
            Eye = view.Eye, Forward = view.Forward, Up = view.Up, Right = view.Right,
            FieldOfView = view.FieldOfView, Near = view.Near, Far = view.Far,
        };
    }

    /// <summary>
    /// The interface alone, drawn into a transparent target with its alpha kept whole, so that
    /// laid over a frame it shows as it does in the window: premultiplied RGBA, top row first.
    /// </summary>
    private unsafe byte[] InterfacePixels(World world, int width, int height)
    {
        const int one = 1, sourceAlpha = 0x0302, oneMinusSourceAlpha = 0x0303, add = 0x8006;
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new RL.Color(0, 0, 0, 0));
            Rlgl.SetBlendFactorsSeparate(sourceAlpha, oneMinusSourceAlpha, one, oneMinusSourceAlpha, add, add);
            Raylib.BeginBlendMode(RL.BlendMode.CustomSeparate);
            DrawInterface(world, width, height);
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                Raylib.ImageFormat(ref image, RL.PixelFormat.UncompressedR8G8B8A8);
                Raylib.ImageFlipVertical(ref image);
                return new ReadOnlySpan<byte>(image.Data, width * height * 4).ToArray();
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    private void DrawInterface(World world, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        _ui.Draw(world.Canvases, width, height, world.Pointer.PressedWidget, _frame);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        _cache.Sweep(_frame);
    }

    private static Camera? MainCamera(World world)
    {
        var cameras = world.Live.Cameras.InHierarchyOrder;
        return cameras.Count > 0 ? cameras[0] : null;
    }

    private void DrawScene(World world, in View view)
    {
        var eye = view.Eye;
        _queue.Clear();
        foreach (var draw in _index.Renderers)
            if (draw.Renderer.isActiveAndEnabled && Shown(draw, view.Frustum)) _queue.Add(draw, draw.Renderer, eye);
        _queue.Sort();
        _meshes.Clear();
        foreach (var draw in _queue.Transparent)
            if (draw.Renderer is MeshRenderer or Terrain) _meshes.Add(draw);
        _meshPainter.Prepare(_queue.Opaque, _meshes, _frame);
        Phases?.Mark(FramePhases.Phase.Prepare);

        Rlgl.SetClipPlanes(view.Near, view.Far);
        Raylib.BeginMode3D(view.Camera);
        _meshPainter.Begin(eye);
        _meshPainter.DrawOpaque();
        _meshPainter.End();
        view.DrawBackdrop(world, _backdrop);
        Rlgl.DrawRenderBatchActive();
        Phases?.Mark(FramePhases.Phase.Opaque);

        Rlgl.DisableDepthMask();
        DrawTransparent(eye);
        var particles = world.Live.Particles.InHierarchyOrder;
        for (int i = 0; i < particles.Count; i++) ParticlePainter.Draw(particles[i], view.Camera, _dot.Texture);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        Phases?.Mark(FramePhases.Phase.Transparent);
    }

    /// <summary>
    /// A mesh is left out when it has nothing to draw, lies wholly outside the view, or is of a
    /// colour so transparent that blending it changes no pixel; the rest are always drawn.
    /// </summary>
    private static bool Shown(RendererDraw draw, in ViewFrustum frustum)
    {
        if (draw.Renderer is not (MeshRenderer or Terrain)) return true;
        draw.Refresh();
        if (draw.Mesh is not { vertexCount: > 0 }) return false;
        return draw.BaseColor.W > 0f && frustum.Sees(draw.WorldBounds);
    }

    /// <summary>
    /// Meshes go through the lit shader with back faces culled, the rest through Raylib's batch
    /// with both faces shown: the state is switched only where the kind changes, and the pass
    /// ends in the batch's state.
    /// </summary>
    private void DrawTransparent(Vector3 eye)
    {
        bool shaderBound = false;
        Rlgl.DisableBackfaceCulling();
        foreach (var draw in _queue.Transparent)
        {
            bool mesh = draw.Renderer is MeshRenderer or Terrain;
            if (mesh && !shaderBound)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableBackfaceCulling();
                _meshPainter.Begin(eye);
            }
            else if (!mesh && shaderBound)
            {
                _meshPainter.End();
                Rlgl.DisableBackfaceCulling();
            }
            shaderBound = mesh;
            switch (draw.Renderer)
            {
                case MeshRenderer or Terrain: _meshPainter.DrawNextTransparent(); break;
                case SpriteRenderer sprite: SpritePainter.Draw(sprite, _cache, _frame); break;
                case TrailRenderer trail: TrailPainter.Draw(trail, eye, _dot.Texture); break;
            }
        }
        if (!shaderBound) return;
        _meshPainter.End();
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>The main camera's view of a frame: Raylib's camera, its clip planes and frustum.</summary>
    private readonly struct View
    {
        public View(Camera camera, Vector2 offset, int width, int height)
        {
            var rotation = camera.transform.rotation;
            var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            Eye = camera.transform.position + right * offset.X + up * offset.Y;
            Forward = forward;
            Up = up;
            Right = right;
            FieldOfView = Math.Clamp(camera.fieldOfView, 1f, 179f);
            Camera = new RL.Camera3D(Eye, Eye + forward, up, FieldOfView, RL.CameraProjection.Perspective);
            Near = Math.Max(0.001f, camera.nearClipPlane);
            Far = Math.Max(camera.nearClipPlane + 0.01f, camera.farClipPlane);
            _aspect = height > 0 ? width / (float)height : 1f;
            Frustum = new ViewFrustum(Eye, forward, up, FieldOfView, _aspect, Near, Far);
        }

        private readonly float _aspect;

        public Vector3 Eye { get; }
        public Vector3 Forward { get; }
        public Vector3 Up { get; }
        public Vector3 Right { get; }

        /// <summary>Vertical, in degrees.</summary>
        public float FieldOfView { get; }
        public RL.Camera3D Camera { get; }
        public float Near { get; }
        public float Far { get; }
        public ViewFrustum Frustum { get; }

        /// <summary>Call in this view's 3D mode, once its opaque meshes are drawn.</summary>
        public void DrawBackdrop(World world, BackdropQuad quad) => Background.DrawBehind(world, quad, Eye, Forward, Up, Right, FieldOfView, _aspect, Far);
    }

    public void Dispose()
    {
        _fonts.Dispose();
        _dot.Dispose();
        _backdrop.Dispose();
        _meshPainter.Dispose();
        _cache.Dispose();
    }
}
