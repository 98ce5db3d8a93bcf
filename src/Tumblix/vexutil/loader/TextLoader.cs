using System.Text;

namespace vexutil;

/// <summary>
/// Turns loaded bytes into text. A byte-order mark decides the encoding and is dropped
/// (FE FF big-endian UTF-16, FF FE little-endian UTF-16, EF BB BF UTF-8); without one the
/// loader's default encoding applies: "UTF-16" (or "Unicode"), "UTF-8", or any other name for
/// the platform's default.
/// </summary>
public class TextLoader : BaseLoader
{
    protected string _defaultEncoding;
    protected string _data = "";

    public TextLoader(string defaultEncoding) : base("") => _defaultEncoding = defaultEncoding ?? "";

    public string data => _data;

    public override bool loadData(byte[] bytes)
    {
        _data = Decode(bytes ?? []);
        return true;
    }

    private string Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length >= 2 && bytes[0] == 0xFE && bytes[1] == 0xFF) return Encoding.BigEndianUnicode.GetString(bytes[2..]);
        if (bytes.Length >= 2 && bytes[0] == 0xFF && bytes[1] == 0xFE) return Encoding.Unicode.GetString(bytes[2..]);
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) return Encoding.UTF8.GetString(bytes[3..]);
        return DefaultEncoding().GetString(bytes);
    }

    private Encoding DefaultEncoding()
    {
        string name = _defaultEncoding.Replace("-", "").Replace("_", "").ToLowerInvariant();
        return name switch
        {
            "utf16" or "utf16le" or "unicode" => Encoding.Unicode,
            "utf8" => Encoding.UTF8,
            _ => Encoding.Default,
        };
    }
}
