using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Tumblix.Desktop.Rendering;

/// <summary>
/// What the host keeps of one renderer between frames, so a draw costs its uniforms and its draw
/// call: the mesh filter, the world matrix (worked out again
/// only when the transform's <see cref="Transform.WorldVersion"/> moves) and the material's
/// values as shader inputs (read again only when the material or its <see cref="Material.Version"/> changes),
/// and the world box of the mesh (worked out again when the transform or the mesh moves on).
/// </summary>
internal sealed class RendererDraw
{
    private int _transformVersion;
    private Matrix4x4 _world;
    private Mesh? _boundsMesh;
    private int _boundsVersion;
    private Material? _material;
    private int _materialVersion;

    public RendererDraw(Renderer renderer) => Reset(renderer);

    public Renderer Renderer { get; private set; }

    /// <summary>Makes this the draw data of another renderer, as a new one would be.</summary>
    [MemberNotNull(nameof(Renderer))]
    public void Reset(Renderer renderer)
    {
        Renderer = renderer;
        Filter = null;
        _transformVersion = -1;
        _boundsMesh = null;
        _boundsVersion = -1;
        _material = null;
        _materialVersion = -1;
        _world = default;
        Normal = default;
        Mirrored = false;
        WorldBounds = default;
        BaseColor = default;
        Emission = default;
        Unlit = false;
        DepthOffset = 0f;
        Texture = null;
    }

    /// <summary>The mesh filter on the renderer's object, found again whenever the world's structure changes.</summary>
    public MeshFilter? Filter { get; set; }

    /// <summary>The mesh drawn: the filter's, or a terrain's surface.</summary>
    public Mesh? Mesh => Renderer is Terrain terrain ? terrain.terrainData?.GetMesh() : Filter?.sharedMesh;

    /// <summary>Local to world.</summary>
    public Matrix4x4 World => _world;

    /// <summary>What the lit shader turns the normals by, worked out with <see cref="World"/>.</summary>
    public NormalMatrix Normal { get; private set; }

    /// <summary>A mirroring transform turns the winding around, and with it which side is the front.</summary>
    public bool Mirrored { get; private set; }

    /// <summary>The world box around the mesh drawn, for leaving out what the camera cannot see.</summary>
    public Bounds WorldBounds { get; private set; }

    public Vector4 BaseColor { get; private set; }
    public Vector3 Emission { get; private set; }
    public bool Unlit { get; private set; }
    public float DepthOffset { get; private set; }
    public Texture2D? Texture { get; private set; }

    public void Refresh()
    {
        var transform = Renderer.transform;
        bool moved = transform.WorldVersion != _transformVersion;
        if (moved)
        {
            var world = Renderer is Terrain terrain ? terrain.localToWorldMatrix : transform.localToWorldMatrix;
            _world = world;
            _transformVersion = transform.WorldVersion;
            Normal = NormalMatrix.Of(world);
            Mirrored = world.GetDeterminant() < 0f;
        }

        var mesh = Mesh;
        if (moved || mesh != _boundsMesh || mesh is not null && mesh.Version != _boundsVersion)
        {
            _boundsMesh = mesh;
            _boundsVersion = mesh?.Version ?? -1;
            WorldBounds = (mesh?.bounds ?? default).Transformed(_world);
        }

        var material = Renderer.sharedMaterial;
        if (material != _material || material is not null && material.Version != _materialVersion)
        {
            _material = material;
            _materialVersion = material?.Version ?? -1;
            var color = material?.color ?? Color.white;
            var emission = material?.GetColor(ShaderNames.EmissionColor) ?? Color.black;
            BaseColor = new Vector4(color.r, color.g, color.b, color.a);
            Emission = new Vector3(emission.r, emission.g, emission.b);
            Unlit = material?.shader == ShaderNames.Unlit;
            DepthOffset = material?.depthOffset ?? 0f;
            Texture = material?.mainTexture;
        }
    }
}
