using System.Numerics;
using System.Text;

namespace Tumblix.Desktop.Rendering;

/// <summary>
/// One drawn frame reduced to what drawing it cannot do without, as --bench --baseline hands it to
/// the floor program (benchmarks/Tumblix.Floor, which compiles this file too): the window's size,
/// the camera, the clear colour and the backdrop's two colours, the frame's opaque geometry merged
/// into one mesh in world space, and the interface as the window showed it (premultiplied RGBA,
/// top row first, transparent where there is none).
/// The file is little-endian binary: a header (<see cref="Magic"/>, <see cref="Version"/>), then
/// the fields in the order they are declared here; a file that is not one, or that is cut short or
/// contradicts itself, is refused with <see cref="InvalidDataException"/> saying why.
/// </summary>
internal sealed record FloorScene
{
    public const int Version = 1;
    public const int MaxWindowSide = 16384;
    private static readonly byte[] Magic = "TUMBLIX-FLOOR\n"u8.ToArray();

    public int Width { get; init; }
    public int Height { get; init; }
    public Vector3 Eye { get; init; }
    public Vector3 Forward { get; init; }
    public Vector3 Up { get; init; }
    public Vector3 Right { get; init; }

    /// <summary>Vertical, in degrees.</summary>
    public float FieldOfView { get; init; }
    public float Near { get; init; }
    public float Far { get; init; }
    public RL.Color Clear { get; init; }

    /// <summary>The backdrop's top and bottom colours; null when the window shows only <see cref="Clear"/>.</summary>
    public (RL.Color Top, RL.Color Bottom)? Backdrop { get; init; }

    public Vector3[] Positions { get; init; } = [];
    public Vector3[] Normals { get; init; } = [];
    public RL.Color[] Colors { get; init; } = [];

    /// <summary>Three a triangle, counter-clockwise seen from its front.</summary>
    public int[] Triangles { get; init; } = [];

    /// <summary><see cref="Width"/> × <see cref="Height"/> × 4 bytes.</summary>
    public byte[] Interface { get; init; } = [];

    public void Save(string path)
    {
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
        using var writer = new BinaryWriter(file, Encoding.UTF8);
        writer.Write(Magic);
        writer.Write(Version);
        writer.Write(Width);
        writer.Write(Height);
        foreach (var v in (ReadOnlySpan<Vector3>)[Eye, Forward, Up, Right]) Write(writer, v);
        writer.Write(FieldOfView);
        writer.Write(Near);
        writer.Write(Far);
        Write(writer, Clear);
        writer.Write(Backdrop is not null);
        if (Backdrop is var (top, bottom))
        {
            Write(writer, top);
            Write(writer, bottom);
        }
        writer.Write(Positions.Length);
        for (int i = 0; i < Positions.Length; i++)
        {
            Write(writer, Positions[i]);
            Write(writer, Normals[i]);
            Write(writer, Colors[i]);
        }
        writer.Write(Triangles.Length);
        foreach (int index in Triangles) writer.Write(index);
        writer.Write(Interface);
    }

    /// <exception cref="InvalidDataException">The file is not a floor scene of this version, or is damaged.</exception>
    /// <exception cref="IOException">It cannot be read.</exception>
    public static FloorScene Load(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read);
        using var reader = new BinaryReader(file, Encoding.UTF8);
        try
        {
            return Read(reader, file.Length);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("it is cut short");
        }
    }

    private static FloorScene Read(BinaryReader reader, long length)
    {
        if (!reader.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic)) throw new InvalidDataException("it is not a floor scene");
        int version = reader.ReadInt32();
        if (version != Version) throw new InvalidDataException($"it is of version {version}, this program reads {Version}");
        int width = reader.ReadInt32(), height = reader.ReadInt32();
        if (width is < 1 or > MaxWindowSide || height is < 1 or > MaxWindowSide)
            throw new InvalidDataException($"its window of {width}x{height} is out of range");
        var eye = ReadVector(reader);
        var forward = ReadVector(reader);
        var up = ReadVector(reader);
        var right = ReadVector(reader);
        float fieldOfView = reader.ReadSingle(), near = reader.ReadSingle(), far = reader.ReadSingle();
        if (!(fieldOfView is > 0f and < 180f) || !(near > 0f) || !(far > near))
            throw new InvalidDataException($"its camera (field of view {fieldOfView}, clip planes {near} to {far}) is out of range");
        var clear = ReadColor(reader);
        (RL.Color, RL.Color)? backdrop = reader.ReadBoolean() ? (ReadColor(reader), ReadColor(reader)) : null;

        const int vertexBytes = 3 * 4 + 3 * 4 + 4;
        int vertexCount = ReadCount(reader, length, vertexBytes, "vertices");
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var colors = new RL.Color[vertexCount];
        for (int i = 0; i < vertexCount; i++)
        {
            positions[i] = ReadVector(reader);
            normals[i] = ReadVector(reader);
            colors[i] = ReadColor(reader);
        }
        int indexCount = ReadCount(reader, length, sizeof(int), "triangle corners");
        if (indexCount % 3 != 0) throw new InvalidDataException($"its {indexCount} triangle corners are not whole triangles");
        var triangles = new int[indexCount];
        for (int i = 0; i < indexCount; i++)
        {
            int index = reader.ReadInt32();
            if ((uint)index >= (uint)vertexCount)
                throw new InvalidDataException($"triangle corner {i} names vertex {index} of {vertexCount}");
            triangles[i] = index;
        }
        long interfaceBytes = 4L * width * height;
        if (length - reader.BaseStream.Position != interfaceBytes)
            throw new InvalidDataException($"its interface is {length - reader.BaseStream.Position} bytes, not the {interfaceBytes} of a {width}x{height} window");
        return new FloorScene
        {
            Width = width, Height = height,
            Eye = eye, Forward = forward, Up = up, Right = right,
            FieldOfView = fieldOfView, Near = near, Far = far,
            Clear = clear, Backdrop = backdrop,
            Positions = positions, Normals = normals, Colors = colors, Triangles = triangles,
            Interface = reader.ReadBytes((int)interfaceBytes),
        };
    }

    /// <summary>A count of items of <paramref name="itemBytes"/> each, refused when the rest of the file cannot hold them.</summary>
    private static int ReadCount(BinaryReader reader, long length, int itemBytes, string what)
    {
        int count = reader.ReadInt32();
        long left = length - reader.BaseStream.Position;
        if (count < 0 || (long)count * itemBytes > left)
            throw new InvalidDataException($"it claims {count} {what}, more than the rest of the file holds");
        return count;
    }

    private static void Write(BinaryWriter writer, Vector3 v)
    {
        writer.Write(v.X);
        writer.Write(v.Y);
        writer.Write(v.Z);
    }

    private static void Write(BinaryWriter writer, RL.Color c)
    {
        writer.Write(c.R);
        writer.Write(c.G);
        writer.Write(c.B);
        writer.Write(c.A);
    }

    private static Vector3 ReadVector(BinaryReader reader) => new(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());

    private static RL.Color ReadColor(BinaryReader reader) => new(reader.ReadByte(), reader.ReadByte(), reader.ReadByte(), reader.ReadByte());
}
