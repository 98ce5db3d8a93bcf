using System.Numerics;

namespace Tumblix.Desktop.Rendering;

/// <summary>
/// Draws one frame of a world. Order: the background; the scene through the main camera —
/// opaque meshes, see-through meshes (farthest first), then without depth writes and with both
/// faces shown: sprites, trails and particles; last the user interface on top of everything.
/// GPU copies of meshes and textures live in caches that follow the engine objects' versions.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly SceneIndex _index = new();
    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures = new();
    private readonly MeshPainter _meshPainter;
    private readonly SoftDot _dot = new();
    private readonly FontSet _fonts = new();
    private readonly UiPainter _ui;
    private int _frame;

    public SceneRenderer()
    {
        _meshPainter = new MeshPainter(_meshes, _textures);
        _ui = new UiPainter(_textures, new TextPainter(_fonts));
    }

    /// <param name="viewOffset">A shake of the view, in camera-space units (right, up).</param>
    public void Draw(World world, int width, int height, Vector2 viewOffset)
    {
        _frame++;
        _index.Refresh(world);
        var camera = MainCamera();
        Background.Draw(_index, camera, width, height);
        if (camera is not null) DrawScene(camera, viewOffset);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        _ui.Draw(_index, width, height, world.Pointer.PressedWidget, _frame);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        _meshes.Sweep(_frame);
        _textures.Sweep(_frame);
    }

    private Camera? MainCamera()
    {
        foreach (var camera in _index.Cameras)
            if (camera.isActiveAndEnabled) return camera;
        return null;
    }

    private void DrawScene(Camera camera, Vector2 viewOffset)
    {
        var rotation = camera.transform.rotation;
        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var eye = camera.transform.position + right * viewOffset.X + up * viewOffset.Y;
        var view = new RL.Camera3D(eye, eye + forward, up, Math.Clamp(camera.fieldOfView, 1f, 179f), RL.CameraProjection.Perspective);

        Rlgl.SetClipPlanes(Math.Max(0.001f, camera.nearClipPlane), Math.Max(camera.nearClipPlane + 0.01f, camera.farClipPlane));
        Raylib.BeginMode3D(view);
        _meshPainter.DrawOpaque(_index, eye, _frame);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        _meshPainter.DrawTransparent(_frame);
        Rlgl.DisableBackfaceCulling();
        SpritePainter.Draw(_index, _textures, _frame);
        TrailPainter.Draw(_index, eye, _dot.Texture);
        ParticlePainter.Draw(_index, view, _dot.Texture);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        _fonts.Dispose();
        _dot.Dispose();
        _meshPainter.Dispose();
        _textures.Dispose();
        _meshes.Dispose();
    }
}
