/*
 * Turns one scene into GPU resources in the constructor, then replays them on each Draw. Upload
 * builds the mesh and FindTiles lists the parts of the interface worth drawing, so a frame reads
 * no scene pixels. Draw goes from the clear to the 3D geometry and backdrop, then to the 2D
 * overlay; the order matters because Raylib holds camera, blend and culling state globally. The
 * window must stay open from construction to Dispose, since texture, mesh and shader live in its
 * graphics context.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Tumblix.Desktop.Rendering;

namespace Tumblix.Floor;

/// <summary>
/// Draws a <see cref="FloorScene"/> as the game draws its frame, with the least a frame can cost:
/// the clear, the scene's whole geometry in one draw call under the game's <see cref="LitShader"/>
/// (one renderer's inputs, the identity, given as constant vertex inputs rather than an instance
/// buffer), the backdrop behind it as the game draws it, and the interface laid over it as one
/// texture, only the tiles of it where the interface shows, in one batch.
/// </summary>
internal sealed unsafe class FloorPainter : IDisposable
{
    /// <summary>Raylib indexes with 16 bits: a mesh of more vertices is drawn unindexed, as the game's cache does.</summary>
    private const int MaxIndexedVertices = ushort.MaxValue + 1;
    private const int TileSide = 16;
    /// <summary>
    /// These two are rlgl's type codes, not component counts; the count is passed separately.
    /// </summary>
    private const int AttributeVec3 = 2;
    private const int AttributeVec4 = 3;

    private readonly FloorScene _scene;
    private readonly LitShader _shader = new(textured: false);
    private readonly BackdropQuad _backdrop = new();
    private readonly RL.Mesh _mesh;
    private readonly bool _indexed;
    private readonly RL.Texture2D _interface;
    private readonly List<RL.Rectangle> _tiles = new();

    public FloorPainter(FloorScene scene)
    {
        _scene = scene;
        // Indices start at 0, so 65,536 vertices still fit 16 bits (the last is 65,535); one more
        // switches both Upload and DrawGeometry to the unindexed path.
        _indexed = scene.Positions.Length <= MaxIndexedVertices;
        _mesh = Upload(scene, _indexed);
        // Pinning is needed only during the load, which copies the pixels to the GPU; the image
        // wraps managed memory, so it must not go to UnloadImage.
        fixed (byte* pixels = scene.Interface)
        {
            var image = new RL.Image { Data = pixels, Width = scene.Width, Height = scene.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            _interface = Raylib.LoadTextureFromImage(image);
        }
        FindTiles(scene);
    }

    public void Draw()
    {
        var s = _scene;
        ScreenClear.Clear(s.Clear);
        // Must come before BeginMode3D, which builds its projection from these planes.
        Rlgl.SetClipPlanes(s.Near, s.Far);
        Raylib.BeginMode3D(new RL.Camera3D(s.Eye, s.Eye + s.Forward, s.Up, s.FieldOfView, RL.CameraProjection.Perspective));
        if (_mesh.VertexCount > 0) DrawGeometry();
        if (s.Backdrop is var (top, bottom))
            _backdrop.Draw(s.Eye, s.Forward, s.Up, s.Right, s.FieldOfView, s.Width / (float)s.Height, s.Far, top, bottom);
        Raylib.EndMode3D();

        // rlgl batches its draws, so anything pending is flushed before the culling state changes
        // under it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(RL.BlendMode.AlphaPremultiply);
        foreach (var tile in _tiles) Raylib.DrawTextureRec(_interface, tile, new Vector2(tile.X, tile.Y), RL.Color.White);
        // Leaving the blend mode flushes the batched tiles, so they are drawn with premultiplied
        // blending and before culling comes back on.
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawGeometry()
    {
        // Reads rlgl's current matrices, so this must run between BeginMode3D and EndMode3D.
        _shader.Begin(_scene.Eye, Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview());
        // A matrix input takes four consecutive locations, one per column: column 2 sets
        // WorldInput + 2 to (0, 0, 1, 0).
        for (uint column = 0; column < 4; column++)
        {
            var value = Vector4.Zero;
            ((float*)&value)[column] = 1f;
            Rlgl.SetVertexAttributeDefault((int)(_shader.WorldInput + column), &value, AttributeVec4, 4);
        }
        for (uint column = 0; column < 3; column++)
        {
            var value = Vector3.Zero;
            ((float*)&value)[column] = 1f;
            Rlgl.SetVertexAttributeDefault((int)(_shader.NormalInput + column), &value, AttributeVec3, 3);
        }
        var color = Vector4.One;
        var emission = Vector4.Zero;
        var surface = new Vector4(0f, 1f, 0f, 0f);
        Rlgl.SetVertexAttributeDefault((int)_shader.ColorInput, &color, AttributeVec4, 4);
        Rlgl.SetVertexAttributeDefault((int)_shader.EmissionInput, &emission, AttributeVec4, 4);
        Rlgl.SetVertexAttributeDefault((int)_shader.SurfaceInput, &surface, AttributeVec4, 4);
        Rlgl.EnableVertexArray(_mesh.VaoId);
        if (_indexed) Rlgl.DrawVertexArrayElements(0, _mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, _mesh.VertexCount);
        Rlgl.DisableVertexArray();
        _shader.End();
    }

    private static RL.Mesh Upload(FloorScene scene, bool indexed)
    {
        var triangles = scene.Triangles;
        // Unindexed, each triangle corner becomes its own vertex: 30,000 triangles give 90,000
        // vertices, however many they shared.
        int vertexCount = indexed ? scene.Positions.Length : triangles.Length;
        var mesh = new RL.Mesh { VertexCount = vertexCount, TriangleCount = triangles.Length / 3 };
        // The default mesh has VertexCount 0, which Draw and Dispose test to skip drawing and
        // unloading.
        if (vertexCount == 0 || triangles.Length == 0) return default;
        // Raylib's allocator is used because UnloadMesh frees these arrays with it.
        mesh.Vertices = Alloc<float>(vertexCount * 3);
        mesh.Normals = Alloc<float>(vertexCount * 3);
        mesh.Colors = Alloc<byte>(vertexCount * 4);
        for (int v = 0; v < vertexCount; v++)
        {
            int from = indexed ? v : triangles[v];
            var p = scene.Positions[from];
            var n = scene.Normals[from];
            var c = scene.Colors[from];
            mesh.Vertices[v * 3] = p.X; mesh.Vertices[v * 3 + 1] = p.Y; mesh.Vertices[v * 3 + 2] = p.Z;
            mesh.Normals[v * 3] = n.X; mesh.Normals[v * 3 + 1] = n.Y; mesh.Normals[v * 3 + 2] = n.Z;
            mesh.Colors[v * 4] = c.R; mesh.Colors[v * 4 + 1] = c.G; mesh.Colors[v * 4 + 2] = c.B; mesh.Colors[v * 4 + 3] = c.A;
        }
        if (indexed)
        {
            mesh.Indices = Alloc<ushort>(triangles.Length);
            for (int i = 0; i < triangles.Length; i++) mesh.Indices[i] = (ushort)triangles[i];
        }
        // Passed by ref because the upload fills in the VaoId that DrawGeometry binds; false asks
        // for static buffers.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static T* Alloc<T>(int count) where T : unmanaged => (T*)Raylib.MemAlloc((uint)(count * sizeof(T)));

    /// <summary>The tiles of the window in which the interface has a pixel that is not wholly transparent.</summary>
    private void FindTiles(FloorScene scene)
    {
        int width = scene.Width, height = scene.Height;
        var pixels = MemoryMarshal.Cast<byte, uint>(scene.Interface);
        for (int y0 = 0; y0 < height; y0 += TileSide)
            for (int x0 = 0; x0 < width; x0 += TileSide)
            {
                // Edge tiles shrink to fit: at width 1000 the last column starts at 992 and is 8
                // wide.
                int w = Math.Min(TileSide, width - x0), h = Math.Min(TileSide, height - y0);
                if (Shows(pixels, width, x0, y0, w, h)) _tiles.Add(new RL.Rectangle(x0, y0, w, h));
            }
    }

    private static bool Shows(ReadOnlySpan<uint> pixels, int width, int x0, int y0, int w, int h)
    {
        // Alpha is a pixel's fourth byte, so it is the high byte of the uint on little-endian
        // machines and the low byte otherwise.
        for (int y = y0; y < y0 + h; y++)
            foreach (uint pixel in pixels.Slice(y * width + x0, w))
                if (BitConverter.IsLittleEndian ? pixel >> 24 != 0 : (pixel & 0xFF) != 0) return true;
        return false;
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_interface);
        if (_mesh.VertexCount > 0) Raylib.UnloadMesh(_mesh);
        _shader.Dispose();
        _backdrop.Dispose();
    }
}
