using System.Numerics;

namespace Tumblix.Desktop.Rendering;

/// <summary>
/// Draws every live mesh renderer with its material's "_Color", "_EmissionColor" and main texture
/// under <see cref="LitShader"/>: first the opaque ones, then (with <see cref="DrawTransparent"/>)
/// those whose colour is see-through, farthest first. Renderers of the "Gradient" shader are the
/// background and are left to the background pass. Each pass keeps the shader bound and binds a
/// texture only when it changes, so a draw costs its uniforms and the draw call alone.
/// </summary>
internal sealed unsafe class MeshPainter : IDisposable
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;

    private readonly LitShader _shader = new();
    private readonly MeshCache _meshes;
    private readonly TextureCache _textures;
    private readonly List<(float Distance, MeshRenderer Renderer)> _transparent = new();
    private readonly uint _white = Rlgl.GetTextureIdDefault();
    private Vector3 _eye;
    private Matrix4x4 _viewProjection;
    private uint _boundTexture;

    public MeshPainter(MeshCache meshes, TextureCache textures)
    {
        _meshes = meshes;
        _textures = textures;
    }

    /// <summary>Call inside the 3D mode of the camera at <paramref name="eye"/>.</summary>
    public void DrawOpaque(SceneIndex index, Vector3 eye, int frame)
    {
        _eye = eye;
        // Raylib's matrices are column-major for column vectors; System.Numerics' are their transpose.
        _viewProjection = Matrix4x4.Transpose(Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview());
        _transparent.Clear();
        Begin();
        foreach (var renderer in index.Meshes)
        {
            if (!renderer.isActiveAndEnabled) continue;
            var material = renderer.sharedMaterial;
            if (Background.IsGradient(material)) continue;
            if (material is not null && material.color.a < 0.999f)
            {
                _transparent.Add((Vector3.DistanceSquared(renderer.transform.position, eye), renderer));
                continue;
            }
            Draw(renderer, material, frame);
        }
        End();
    }

    public void DrawTransparent(int frame)
    {
        if (_transparent.Count == 0) return;
        _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        Begin();
        foreach (var (_, renderer) in _transparent) Draw(renderer, renderer.sharedMaterial, frame);
        End();
    }

    private void Begin()
    {
        _shader.Begin(_eye);
        Rlgl.ActiveTextureSlot(0);
        _boundTexture = 0;
    }

    private void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        _shader.End();
    }

    private void Draw(MeshRenderer renderer, Material? material, int frame)
    {
        var mesh = renderer.GetComponent<MeshFilter>()?.sharedMesh;
        if (mesh is null || mesh.IsDestroyed || !_meshes.TryGet(mesh, frame, out var gpu)) return;
        var color = material?.color ?? Color.white;
        var emission = material?.GetColor("_EmissionColor") ?? Color.black;
        _shader.SetSurface(color, emission, material?.shader == "Unlit");
        uint texture = material?.mainTexture is { } t ? _textures.Get(t, frame).Id : _white;
        if (texture != _boundTexture)
        {
            Rlgl.EnableTexture(texture);
            _boundTexture = texture;
        }

        var world = renderer.transform.localToWorldMatrix;
        _shader.SetTransform(world, _viewProjection);
        // A mirroring transform turns the winding around, and with it which side is the front.
        bool mirrored = world.GetDeterminant() < 0f;
        if (mirrored) Rlgl.SetCullFace(CullFaceFront);
        Rlgl.EnableVertexArray(gpu.VaoId);
        if (gpu.Indices is not null) Rlgl.DrawVertexArrayElements(0, gpu.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, gpu.VertexCount);
        if (mirrored) Rlgl.SetCullFace(CullFaceBack);
    }

    public void Dispose() => _shader.Dispose();
}
