using Tumblix.Engine;

/// <summary>
/// Finds and reads the bytes of a data file: from the application's private data folder, from a
/// text resource shipped with the build, or from the build's "assets" folder, and hands them to
/// <see cref="loadData"/>. A name that is rooted or climbs out of its folder, a missing file and
/// one that cannot be read are each refused with one "[BaseLoader]" warning and false.
/// </summary>
public class BaseLoader
{
    private const string ResourcesFolder = "assets/Resources/";
    private const string AssetExtension = ".asset";

    protected string _basename;
    protected long _filelength;
    protected string _filename = "";

    public BaseLoader(string basename) => _basename = basename ?? "";

    /// <summary>Byte length of the data last read.</summary>
    public long filelength => _filelength;

    /// <summary>Where the last load read from, for messages.</summary>
    public string filename => _filename;

    /// <summary>Reads <paramref name="filename"/> from the private data folder (in the loader's sub-folder, if it has one).</summary>
    public bool loadFile(string filename)
    {
        string folder = Application.persistentDataPath;
        string relative = _basename.Length > 0 ? _basename + "/" + filename : filename;
        string path = folder + "/" + relative;
        _filename = path;
        if (!IsInside(folder, relative))
        {
            Log.Warning("[BaseLoader] refused file name outside the data folder: " + filename);
            return false;
        }
        return loadFileImpl(path);
    }

    /// <summary>Reads a text resource shipped with the build; the name's extension, if any, is not part of the resource path.</summary>
    public bool loadFileFromResources(string filename)
    {
        int dot = filename.LastIndexOf('.');
        string resourcePath = dot >= 0 ? filename[..dot] : filename;
        _filename = ResourcesFolder + filename + (dot >= 0 ? "" : AssetExtension);
        return loadAssetImpl(Resources.LoadBytes(resourcePath));
    }

    /// <summary>Reads a file from the build's "assets" folder; a name without "." gets ".asset".</summary>
    public bool loadFileFromStreaming(string filename)
    {
        if (!filename.Contains('.')) filename += AssetExtension;
        string folder = Path.GetDirectoryName(Path.GetFullPath(Resources.Root))!;
        string path = Path.Combine(folder, filename);
        _filename = path;
        if (!IsInside(folder, filename))
        {
            Log.Warning("[BaseLoader] refused file name outside the assets folder: " + filename);
            return false;
        }
        if (!TryReadAll(path, out var bytes)) return false;
        return loadData(bytes);
    }

    protected virtual bool loadFileImpl(string path)
    {
        if (!TryReadAll(path, out var bytes)) return false;
        return loadData(bytes);
    }

    protected virtual bool loadAssetImpl(byte[]? asset)
    {
        if (asset is null)
        {
            Log.Warning("[BaseLoader] load asset error: " + _filename);
            return false;
        }
        _filelength = asset.Length;
        return loadData(asset);
    }

    public virtual bool loadData(byte[] bytes) => true;

    private bool TryReadAll(string path, out byte[] bytes)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            _filelength = stream.Length;
            bytes = new byte[Math.Max(0L, _filelength)];
            stream.ReadExactly(bytes);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("[BaseLoader] load file error: " + path + " (" + ex.Message + ")");
            bytes = [];
            return false;
        }
    }

    private static bool IsInside(string folder, string relative)
    {
        if (relative.Length == 0 || Path.IsPathRooted(relative)) return false;
        string root = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return Path.GetFullPath(Path.Combine(root, relative)).StartsWith(root, StringComparison.Ordinal);
    }
}
