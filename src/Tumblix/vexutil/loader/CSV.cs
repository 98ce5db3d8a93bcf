using System.Globalization;

namespace vexutil;

/// <summary>
/// A table of comma-separated cells. Lines end at "\n", "\r" or "\r\n"; cells are split at every
/// comma, with no quoting and no trimming, empty cells kept. With a header, the first row names
/// the columns (looked up ignoring case) and data rows count from 0 after it. Every getter
/// returns the caller's default for a missing column, row or cell, an empty cell, and a cell
/// that is not a number.
/// </summary>
public class CSV : TextLoader
{
    private const string FirstColumnName = "NULL";

    protected bool m_HasHeaderUsed;
    protected List<string[]> m_ArrayData = new();

    public CSV(bool header_used) : base("")
    {
        m_HasHeaderUsed = header_used;
    }

    public override bool loadData(byte[] bytes)
    {
        if (!base.loadData(bytes)) return false;
        m_ArrayData.Clear();
        var text = _data.AsSpan();
        while (text.Length > 0)
        {
            int end = text.IndexOfAny('\r', '\n');
            var line = end < 0 ? text : text[..end];
            m_ArrayData.Add(SplitCells(line));
            if (end < 0) break;
            int next = end + 1;
            if (text[end] == '\r' && next < text.Length && text[next] == '\n') next++;
            text = text[next..];
        }
        return true;
    }

    public bool loadDataByte(byte[] bytes) => loadData(bytes);

    private static string[] SplitCells(ReadOnlySpan<char> line)
    {
        var cells = new string[line.Count(',') + 1];
        int i = 0;
        foreach (var range in line.Split(','))
            cells[i++] = line[range].ToString();
        return cells;
    }

    public int getCount() => Math.Max(0, m_ArrayData.Count - (m_HasHeaderUsed ? 1 : 0));

    public int getColIndex(string name)
    {
        if (!m_HasHeaderUsed || m_ArrayData.Count == 0) return -1;
        var header = m_ArrayData[0];
        for (int c = 0; c < header.Length; c++)
            if (string.Equals(header[c], name, StringComparison.OrdinalIgnoreCase)) return c;
        return -1;
    }

    public string getString(int row, string name, string defaultValue) =>
        getString(row, getColIndex(name), defaultValue);

    public string getString(int row, int col, string defaultValue) =>
        FindRow(row, col) is { } cells ? cells[col] : defaultValue;

    public void setString(int row, string name, string value)
    {
        int col = getColIndex(name);
        if (FindRow(row, col) is { } cells) cells[col] = value;
    }

    public int getInt(int row, string name, int defaultValue) =>
        getInt(row, name == FirstColumnName ? 0 : getColIndex(name), defaultValue);

    public int getInt(int row, int col, int defaultValue) =>
        getString(row, col, "") is { Length: > 0 } cell
        && int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)
            ? value
            : defaultValue;

    public float getFloat(int row, string name, float defaultValue) =>
        getString(row, getColIndex(name), "") is { Length: > 0 } cell
        && decimal.TryParse(cell, NumberStyles.Number, CultureInfo.InvariantCulture, out decimal value)
            ? (float)value
            : defaultValue;

    /// <summary>The cells of data row <paramref name="row"/> when it has a cell <paramref name="col"/>; none otherwise.</summary>
    private string[]? FindRow(int row, int col)
    {
        int r = row + (m_HasHeaderUsed ? 1 : 0);
        if (col < 0 || row < 0 || r >= m_ArrayData.Count || col >= m_ArrayData[r].Length) return null;
        return m_ArrayData[r];
    }
}
