/*
 * Checks that a floor scene comes back from its file as it was saved, and that a spoiled file is
 * refused with a message telling what is wrong. Small supplies the scene both tests start from.
 * Damaged spoils it in one of two ways: by changing the scene before Save, so the file is well
 * formed but its content is not, or by changing the saved bytes. DamagedFiles pairs the name of
 * each damage with words the message must contain.
 */
using System.Numerics;
using Tumblix.Desktop.Rendering;

namespace Tumblix.Tests.Desktop;

public sealed class FloorSceneTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumblix-floor-scene-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A window of 2x1 pixels over one triangle: every field set to something a mix-up would show.</summary>
    internal static FloorScene Small() => new()
    {
        Width = 2,
        Height = 1,
        Eye = new Vector3(0f, 4f, 9f),
        Forward = Vector3.Normalize(new Vector3(0f, -0.3f, -1f)),
        Up = Vector3.UnitY,
        Right = Vector3.UnitX,
        FieldOfView = 60f,
        Near = 0.3f,
        Far = 50f,
        Clear = new Raylib_cs.Color(1, 2, 3, 255),
        Backdrop = (new Raylib_cs.Color(10, 20, 30, 255), new Raylib_cs.Color(40, 50, 60, 255)),
        Positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY],
        Normals = [Vector3.UnitZ, Vector3.UnitZ, -Vector3.UnitZ],
        Colors = [new(255, 0, 0, 255), new(0, 255, 0, 255), new(0, 0, 255, 128)],
        Triangles = [0, 2, 1],
        Interface = [1, 2, 3, 4, 0, 0, 0, 0],
    };

    [Fact]
    public void A_saved_scene_loads_as_it_was()
    {
        var path = Path.Combine(_folder, "frame.scene");
        var scene = Small();

        scene.Save(path);
        var loaded = FloorScene.Load(path);

        // Compared field by field, with the arrays matched by content, so a failure points at the
        // part that was lost.
        Assert.Equal((scene.Width, scene.Height), (loaded.Width, loaded.Height));
        Assert.Equal((scene.Eye, scene.Forward, scene.Up, scene.Right), (loaded.Eye, loaded.Forward, loaded.Up, loaded.Right));
        Assert.Equal((scene.FieldOfView, scene.Near, scene.Far), (loaded.FieldOfView, loaded.Near, loaded.Far));
        Assert.Equal(scene.Clear, loaded.Clear);
        Assert.Equal(scene.Backdrop, loaded.Backdrop);
        Assert.Equal(scene.Positions, loaded.Positions);
        Assert.Equal(scene.Normals, loaded.Normals);
        Assert.Equal(scene.Colors, loaded.Colors);
        Assert.Equal(scene.Triangles, loaded.Triangles);
        Assert.Equal(scene.Interface, loaded.Interface);

        (scene with { Backdrop = null }).Save(path);
        // A missing backdrop must load as null and not as a pair of default colours.
        Assert.Null(FloorScene.Load(path).Backdrop);
    }

    /// <summary>The file of <see cref="Small"/>, damaged one way or another.</summary>
    internal static byte[] Damaged(string how, string folder)
    {
        var path = Path.Combine(folder, how + ".scene");
        var small = Small();
        // These scenes are wrong in themselves, and Save has to write them without complaint.
        // Three vertices are numbered 0 to 2, so corner 3 is one too far. "no window" also empties
        // the interface, since 0 x 1 pixels need no bytes and the window is then the one thing
        // wrong.
        var scene = how switch
        {
            "corner past the vertices" => small with { Triangles = [0, 1, 3] },
            "part of a triangle" => small with { Triangles = [0, 1] },
            "no window" => small with { Width = 0, Interface = [] },
            "camera facing nowhere" => small with { Far = small.Near },
            "interface too short" => small with { Interface = [1, 2, 3, 4] },
            _ => small,
        };
        scene.Save(path);
        var bytes = File.ReadAllBytes(path);
        // From the end: the interface, the corners and their count, the vertices and their count.
        int vertexCount = bytes.Length - scene.Interface.Length - 4 * scene.Triangles.Length - 4 - 28 * scene.Positions.Length - 4;
        switch (how)
        {
            case "not a scene": return "{\"level\": 3}"u8.ToArray();
            case "empty": return [];
            // Byte 14 belongs to the version number, so the message must speak of version 9.
            case "another version": bytes[14] = 9; break;
            case "cut in the header": return bytes[..30];
            // Keeps the four-byte count whole and six bytes of the first vertex, so the file still
            // claims three vertices but cannot supply them.
            case "cut in the vertices": return bytes[..(vertexCount + 10)];
            // At 28 bytes each, this many vertices come to about 7.5 billion bytes. In 32 bits
            // that product wraps to a negative number, which would pass for small enough.
            case "more vertices than the file holds": BitConverter.TryWriteBytes(bytes.AsSpan(vertexCount), 1 << 28); break;
            case "negative vertices": BitConverter.TryWriteBytes(bytes.AsSpan(vertexCount), -1); break;
        }
        return bytes;
    }

    /// <summary>
    /// The names must match those in Damaged: an unknown one leaves the file whole, and the test
    /// then fails because Load does not throw.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "not a scene", "not a floor scene" },
        { "empty", "not a floor scene" },
        { "another version", "of version 9" },
        { "cut in the header", "cut short" },
        { "cut in the vertices", "more than the rest of the file holds" },
        { "more vertices than the file holds", "claims 268435456 vertices" },
        { "negative vertices", "claims -1 vertices" },
        { "corner past the vertices", "names vertex 3 of 3" },
        { "part of a triangle", "not whole triangles" },
        { "no window", "window of 0x1" },
        { "camera facing nowhere", "camera" },
        { "interface too short", "interface is 4 bytes, not the 8" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_refused_saying_why(string how, string why)
    {
        var path = Path.Combine(_folder, "damaged.scene");
        // Damaged leaves its own file in the same folder, named after the damage; the bytes under
        // test go to this separate one.
        File.WriteAllBytes(path, Damaged(how, _folder));

        // Assert.Throws wants this exact type, so an end-of-stream or range error escaping from
        // Load fails the test.
        var refused = Assert.Throws<InvalidDataException>(() => FloorScene.Load(path));

        Assert.Contains(why, refused.Message);
    }
}
