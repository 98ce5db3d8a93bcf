using System.Numerics;

namespace Tumblix.Desktop.Rendering;

/// <summary>
/// Draws mesh renderers and terrains under <see cref="LitShader"/> with the values their
/// <see cref="RendererDraw"/> keeps (colour, emission, main texture, depth offset, matrices).
/// Between <see cref="Begin"/> and <see cref="End"/> the shader stays bound and a texture is bound
/// only when it changes, so a draw costs its uniforms and the draw call alone.
/// </summary>
internal sealed unsafe class MeshPainter(GpuCache cache) : IDisposable
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;

    private readonly LitShader _shader = new();
    private readonly uint _white = Rlgl.GetTextureIdDefault();
    private uint _boundTexture;

    /// <summary>Call inside the 3D mode of the camera at <paramref name="eye"/>.</summary>
    public void Begin(Vector3 eye)
    {
        // Raylib's matrices are column-major for column vectors, which is what GLSL takes as it is.
        _shader.Begin(eye, Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview());
        Rlgl.ActiveTextureSlot(0);
        _boundTexture = 0;
    }

    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        _shader.End();
    }

    public void Draw(RendererDraw draw, int frame)
    {
        var mesh = draw.Mesh;
        if (mesh is null || mesh.IsDestroyed || !cache.TryGet(mesh, frame, out var gpu)) return;
        draw.Refresh();
        _shader.Set(draw);
        uint texture = draw.Texture is { IsDestroyed: false } t ? cache.Get(t, frame).Id : _white;
        if (texture != _boundTexture)
        {
            Rlgl.EnableTexture(texture);
            _boundTexture = texture;
        }

        if (draw.Mirrored) Rlgl.SetCullFace(CullFaceFront);
        Rlgl.EnableVertexArray(gpu.VaoId);
        if (gpu.Indices is not null) Rlgl.DrawVertexArrayElements(0, gpu.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, gpu.VertexCount);
        if (draw.Mirrored) Rlgl.SetCullFace(CullFaceBack);
    }

    public void Dispose() => _shader.Dispose();
}
