using System.Numerics;

namespace Tumblix.Desktop.Rendering;

/// <summary>
/// Draws mesh renderers and terrains under <see cref="LitShader"/>. A frame's mesh draws are laid
/// out by <see cref="Prepare"/> before the first is drawn: every renderer's
/// <see cref="MeshInstance"/> goes into one vertex buffer, uploaded in one go (a buffer changed
/// between draws of the same frame would make a software renderer stop and finish them first).
/// The opaque renderers are grouped by mesh, texture and winding, each group one instanced draw
/// call, the group of the nearest renderer first and the nearest first within a group, so depth
/// tests still spare the shading of most hidden surfaces; the transparent ones are one draw each,
/// in their sorted order. Between <see cref="Begin"/> and <see cref="End"/> the lit shader stays
/// bound, its textured program while textured meshes are drawn, and a texture is bound only when
/// it changes.
/// </summary>
internal sealed unsafe class MeshPainter(GpuCache cache) : IDisposable
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;
    private const int GlFloat = 0x1406;

    private readonly LitShader _plain = new(textured: false);
    private readonly LitShader _textured = new(textured: true);
    /// <summary>The program of the draw in hand, chosen by its texture; <see cref="Begin"/> starts with the untextured one.</summary>
    private LitShader _shader = null!;
    private readonly uint _white = Rlgl.GetTextureIdDefault();
    private readonly List<Batch> _opaque = new();
    private readonly List<Batch> _transparent = new();
    private readonly Dictionary<BatchKey, int> _groups = new();
    // Room from the start for a tower in view (30 rings of up to 10 segments) with its splats and
    // effects, so that the first crowded frame of play does not grow them.
    private MeshInstance[] _instances = new MeshInstance[1024];
    private int[] _groupOfDraw = new int[1024];
    private int _instanceCount;
    private uint _buffer;
    private int _bufferCapacity;
    private int _nextTransparent;
    private uint _boundTexture;

    /// <summary>Lays out the frame's mesh draws, in the passes' drawing order; call before <see cref="Begin"/>.</summary>
    public void Prepare(List<RendererDraw> opaque, List<RendererDraw> transparent, int frame)
    {
        Clear();
        if (_groupOfDraw.Length < opaque.Count) _groupOfDraw = new int[Math.Max(opaque.Count, _groupOfDraw.Length * 2)];
        for (int i = 0; i < opaque.Count; i++)
        {
            _groupOfDraw[i] = -1;
            if (!TryBatch(opaque[i], frame, out var batch)) continue;
            if (!_groups.TryGetValue(batch.Key, out int group))
            {
                group = _opaque.Count;
                _groups.Add(batch.Key, group);
                _opaque.Add(batch);
            }
            _opaque[group] = _opaque[group] with { Count = _opaque[group].Count + 1 };
            _groupOfDraw[i] = group;
        }
        Reserve(opaque.Count + transparent.Count);
        for (int g = 0; g < _opaque.Count; g++)
        {
            // Count turns into the group's fill cursor here and grows back to its size below.
            int size = _opaque[g].Count;
            _opaque[g] = _opaque[g] with { First = _instanceCount, Count = 0 };
            _instanceCount += size;
        }
        for (int i = 0; i < opaque.Count; i++)
        {
            int group = _groupOfDraw[i];
            if (group < 0) continue;
            var batch = _opaque[group];
            _instances[batch.First + batch.Count] = MeshInstance.Of(opaque[i]);
            _opaque[group] = batch with { Count = batch.Count + 1 };
        }
        foreach (var draw in transparent)
        {
            if (!TryBatch(draw, frame, out var batch))
            {
                _transparent.Add(default);
                continue;
            }
            _instances[_instanceCount] = MeshInstance.Of(draw);
            _transparent.Add(batch with { First = _instanceCount++, Count = 1 });
        }
        Upload();
    }

    /// <summary>Call inside the 3D mode of the camera at <paramref name="eye"/>.</summary>
    public void Begin(Vector3 eye)
    {
        // Raylib's matrices are column-major for column vectors, which is what GLSL takes as it is.
        var viewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        _textured.Begin(eye, viewProjection);
        _plain.Begin(eye, viewProjection);
        _shader = _plain;
        Rlgl.ActiveTextureSlot(0);
        _boundTexture = 0;
    }

    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        _shader.End();
    }

    public void DrawOpaque()
    {
        foreach (var batch in _opaque) Draw(batch);
    }

    /// <summary>Draws the next transparent renderer given to <see cref="Prepare"/>, in its order.</summary>
    public void DrawNextTransparent()
    {
        if (_nextTransparent < _transparent.Count) Draw(_transparent[_nextTransparent++]);
    }

    private void Clear()
    {
        _instanceCount = 0;
        _nextTransparent = 0;
        _opaque.Clear();
        _transparent.Clear();
        _groups.Clear();
    }

    private bool TryBatch(RendererDraw draw, int frame, out Batch batch)
    {
        batch = default;
        var mesh = draw.Mesh;
        if (mesh is null || mesh.IsDestroyed || !cache.TryGet(mesh, frame, out var gpu)) return false;
        draw.Refresh();
        uint texture = draw.Texture is { IsDestroyed: false } t ? cache.Get(t, frame).Id : _white;
        batch = new Batch(new BatchKey(gpu.VaoId, texture, draw.Mirrored), gpu.Indices is not null, ElementCount(gpu), 0, 0);
        return true;
    }

    private static int ElementCount(RL.Mesh gpu) => gpu.Indices is not null ? gpu.TriangleCount * 3 : gpu.VertexCount;

    private void Reserve(int instances)
    {
        if (_instances.Length < instances) Array.Resize(ref _instances, Math.Max(instances, _instances.Length * 2));
    }

    private void Upload()
    {
        if (_instanceCount == 0) return;
        if (_bufferCapacity < _instanceCount)
        {
            if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
            _bufferCapacity = _instances.Length;
            _buffer = Rlgl.LoadVertexBuffer(null, _bufferCapacity * MeshInstance.Size, true);
        }
        fixed (MeshInstance* data = _instances) Rlgl.UpdateVertexBuffer(_buffer, data, _instanceCount * MeshInstance.Size, 0);
    }

    private void Draw(in Batch batch)
    {
        if (batch.Count == 0) return;
        if (batch.Key.Texture != _boundTexture)
        {
            Rlgl.EnableTexture(batch.Key.Texture);
            _boundTexture = batch.Key.Texture;
            var shader = batch.Key.Texture != _white ? _textured : _plain;
            if (shader != _shader)
            {
                shader.Resume();
                _shader = shader;
            }
        }
        if (batch.Key.Mirrored) Rlgl.SetCullFace(CullFaceFront);
        Rlgl.EnableVertexArray(batch.Key.Vao);
        Rlgl.EnableVertexBuffer(_buffer);
        int at = batch.First * MeshInstance.Size;
        for (uint column = 0; column < 4; column++) PointInput(_shader.WorldInput + column, 4, at + (int)column * sizeof(Vector4));
        int normal = at + sizeof(Matrix4x4);
        for (uint column = 0; column < 3; column++) PointInput(_shader.NormalInput + column, 3, normal + (int)column * sizeof(Vector4));
        int surface = normal + sizeof(NormalMatrix);
        PointInput(_shader.ColorInput, 4, surface);
        PointInput(_shader.EmissionInput, 4, surface + sizeof(Vector4));
        PointInput(_shader.SurfaceInput, 4, surface + 2 * sizeof(Vector4));
        if (batch.Indexed) Rlgl.DrawVertexArrayElementsInstanced(0, batch.Elements, null, batch.Count);
        else Rlgl.DrawVertexArrayInstanced(0, batch.Elements, batch.Count);
        if (batch.Key.Mirrored) Rlgl.SetCullFace(CullFaceBack);
    }

    /// <summary>Points a per-instance input of the bound mesh at <paramref name="floats"/> floats in the instance buffer.</summary>
    private static void PointInput(uint input, int floats, int offset)
    {
        Rlgl.SetVertexAttribute(input, floats, GlFloat, false, MeshInstance.Size, offset);
        Rlgl.EnableVertexAttribute(input);
        Rlgl.SetVertexAttributeDivisor(input, 1);
    }

    public void Dispose()
    {
        if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
        _plain.Dispose();
        _textured.Dispose();
    }

    private readonly record struct BatchKey(uint Vao, uint Texture, bool Mirrored);

    private readonly record struct Batch(BatchKey Key, bool Indexed, int Elements, int First, int Count);
}
