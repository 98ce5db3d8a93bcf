using System.Numerics;

namespace Tumblix.Desktop.Rendering;

/// <summary>
/// Draws every live mesh renderer with its material's "_Color", "_EmissionColor" and main texture
/// under <see cref="LitShader"/>: first the opaque ones, then (with <see cref="DrawTransparent"/>)
/// those whose colour is see-through, farthest first. Renderers of the "Gradient" shader are the
/// background and are left to the background pass.
/// </summary>
internal sealed unsafe class MeshPainter : IDisposable
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;

    private readonly LitShader _shader = new();
    private readonly MeshCache _meshes;
    private readonly TextureCache _textures;
    private readonly List<(float Distance, MeshRenderer Renderer)> _transparent = new();
    private readonly RL.Texture2D _white;
    private RL.Material _material;

    public MeshPainter(MeshCache meshes, TextureCache textures)
    {
        _meshes = meshes;
        _textures = textures;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _white = _material.Maps[0].Texture;
    }

    public void DrawOpaque(SceneIndex index, Vector3 eye, int frame)
    {
        _shader.BeginFrame(eye);
        _transparent.Clear();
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
    }

    public void DrawTransparent(int frame)
    {
        _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var (_, renderer) in _transparent) Draw(renderer, renderer.sharedMaterial, frame);
    }

    private void Draw(MeshRenderer renderer, Material? material, int frame)
    {
        var mesh = renderer.GetComponent<MeshFilter>()?.sharedMesh;
        if (mesh is null || mesh.IsDestroyed || !_meshes.TryGet(mesh, frame, out var gpu)) return;
        var color = material?.color ?? Color.white;
        var emission = material?.GetColor("_EmissionColor") ?? Color.black;
        _shader.SetSurface(color, emission, material?.shader == "Unlit");
        _material.Maps[0].Texture = material?.mainTexture is { } texture ? _textures.Get(texture, frame) : _white;

        var world = renderer.transform.localToWorldMatrix;
        // A mirroring transform turns the winding around, and with it which side is the front.
        bool mirrored = world.GetDeterminant() < 0f;
        if (mirrored) Rlgl.SetCullFace(CullFaceFront);
        // Raylib's matrices are column-major for column vectors; System.Numerics' are their transpose.
        Raylib.DrawMesh(gpu, _material, Matrix4x4.Transpose(world));
        if (mirrored) Rlgl.SetCullFace(CullFaceBack);
    }

    public void Dispose()
    {
        // The material's maps are ours; the shader and textures are released by their owners.
        Raylib.MemFree(_material.Maps);
        _shader.Dispose();
    }
}
