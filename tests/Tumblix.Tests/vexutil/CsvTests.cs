/*
 * Pins down how CSV and TextLoader turn bytes into text, rows and cells. Most tests go through
 * Load, which encodes a string, parses it and requires success, and then read cells with a default
 * that shows when a lookup or conversion failed. Data rows count from 0 after the header if the
 * table was made with one; without a header cells are reached by column number only.
 */
using System.Text;
using vexutil;

namespace Tumblix.Tests.Framework;

public class CsvTests
{
    private static CSV Load(string text, bool header = true, Encoding? encoding = null)
    {
        var csv = new CSV(header);
        Assert.True(csv.loadData((encoding ?? new UTF8Encoding(false)).GetBytes(text)));
        return csv;
    }

    private static string[] Row(CSV csv, int row, int cells) =>
        Enumerable.Range(0, cells).Select(c => csv.getString(row, c, "<none>")).ToArray();

    [Fact]
    public void Header_names_are_found_ignoring_case_and_data_rows_count_after_the_header()
    {
        var csv = Load("Id,NAME,Price\n1,apple,2.5\n2,pear,3\n3,plum,-\n4,fig,4-");

        Assert.Equal(1, csv.getColIndex("name"));
        Assert.Equal(-1, csv.getColIndex("weight"));
        Assert.Equal(4, csv.getCount());
        Assert.Equal("pear", csv.getString(1, "Name", "?"));
        Assert.Equal(2.5f, csv.getFloat(0, "price", -1f));
        // A lone minus is no number and gives the default, while "4-" in the next row is read with
        // its trailing sign as -4.
        Assert.Equal(-1f, csv.getFloat(2, "price", -1f));
        Assert.Equal(-4f, csv.getFloat(3, "price", -1f));
        // No header cell is called NULL, yet this name reads the first column, the Id 3 of row 2,
        // where the other unknown name, "weight", gives the default.
        Assert.Equal(3, csv.getInt(2, "NULL", -1));
        Assert.Equal(-1, csv.getInt(0, "weight", -1));
        // Four data rows are numbered 0 to 3, so row 4 is past the end and gives the default.
        Assert.Equal("?", csv.getString(4, "name", "?"));
        Assert.Equal(5, Load("Id,NAME,Price\n1,apple,2.5\n2,pear,3\n3,plum,-\n4,fig,4-", header: false).getCount());
    }

    /// <summary>
    /// The first case mixes all three line ends and gives "a,b", "c", "d" and "e". An empty line
    /// between two others is a row of its own, so "a\n\nb" counts 3, but the end of the last line
    /// starts no new row.
    /// </summary>
    [Theory]
    [InlineData("a,b\r\nc\rd\ne", 4)]
    [InlineData("a,b\nc\n", 2)]
    [InlineData("a\n\nb", 3)]
    [InlineData("a\r\n\r\n", 2)]
    [InlineData("", 0)]
    public void Lines_end_at_lf_cr_or_crlf_and_a_final_line_end_makes_no_row(string text, int rows)
    {
        Assert.Equal(rows, Load(text, header: false).getCount());
    }

    [Fact]
    public void Cells_are_split_at_every_comma_keeping_quotes_spaces_and_empty_cells()
    {
        var csv = Load("1,\"a,b\", x ,\n\n7,,9", header: false);

        // Quotes do not protect a comma, so "a,b" in quotes falls into two cells that each keep
        // one quote mark. The comma at the end of the line adds an empty fifth cell, and the empty
        // line below is a row with one empty cell.
        Assert.Equal(["1", "\"a", "b\"", " x ", ""], Row(csv, 0, 5));
        Assert.Equal(["", "<none>"], Row(csv, 1, 2));
        Assert.Equal(["7", "", "9"], Row(csv, 2, 3));
        Assert.Equal(-5, csv.getInt(2, 1, -5));
        Assert.Equal(9, csv.getInt(2, 2, -5));
        Assert.Equal(-5, csv.getInt(0, 1, -5));
        Assert.Equal(-1, csv.getColIndex("1"));
    }

    [Theory]
    [InlineData(" 42 ", 42)]
    [InlineData("-7", -7)]
    [InlineData("+3", 3)]
    [InlineData("4.5", -1)]
    [InlineData("abc", -1)]
    [InlineData("99999999999", -1)]
    public void Integer_cells_allow_spaces_and_a_sign_and_anything_else_gives_the_default(string cell, int expected)
    {
        // The cell is row 0 under the header "v". The last case has digits only but is too large
        // for an int, so it gives the default and does not wrap round.
        Assert.Equal(expected, Load("v\n" + cell).getInt(0, "v", -1));
    }

    /// <summary>
    /// GetBytes writes no byte order mark, so each case puts its own in front: UTF-8, then UTF-16
    /// little-endian and big-endian.
    /// </summary>
    public static TheoryData<byte[]> MarkedHeaders()
    {
        const string text = "Id,Name\n1,é";
        return new TheoryData<byte[]>
        {
            (byte[])[0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(text)],
            (byte[])[0xFF, 0xFE, .. Encoding.Unicode.GetBytes(text)],
            (byte[])[0xFE, 0xFF, .. Encoding.BigEndianUnicode.GetBytes(text)],
        };
    }

    [Theory]
    [MemberData(nameof(MarkedHeaders))]
    public void A_byte_order_mark_picks_the_encoding_and_leaves_no_character_behind(byte[] bytes)
    {
        var csv = new CSV(true);
        Assert.True(csv.loadData(bytes));

        // A mark left in the text would become part of the first header name, and "id" would not
        // be found; the é shows that the right encoding was picked.
        Assert.Equal(0, csv.getColIndex("id"));
        Assert.Equal("é", csv.getString(0, "name", "?"));
    }

    [Theory]
    [InlineData("UTF-16")]
    [InlineData("unicode")]
    public void Without_a_mark_the_default_encoding_decodes(string encoding)
    {
        var loader = new TextLoader(encoding);
        Assert.True(loader.loadData(Encoding.Unicode.GetBytes("héllo")));
        Assert.Equal("héllo", loader.data);
    }

    [Fact]
    public void SetString_replaces_existing_cells_only_and_a_reload_replaces_all_rows()
    {
        var csv = Load("a,b\n1,2");
        csv.setString(0, "b", "x");
        // Row 1 and column "c" do not exist, and setting them adds nothing: the count stays at 1.
        csv.setString(1, "b", "y");
        csv.setString(0, "c", "z");

        Assert.Equal("x", csv.getString(0, "b", "?"));
        Assert.Equal(1, csv.getCount());

        Assert.True(csv.loadData(Encoding.UTF8.GetBytes("a\n5\n6")));
        Assert.Equal(2, csv.getCount());
        // The reload also replaces the header, so the old column "b" is gone and not just its
        // rows.
        Assert.Equal(-1, csv.getColIndex("b"));
    }

    [Fact]
    public void An_empty_table_or_one_without_a_header_has_no_columns_by_name()
    {
        var empty = new CSV(true);
        Assert.Equal(-1, empty.getColIndex("a"));
        Assert.Equal(0, empty.getCount());
        Assert.Equal("d", empty.getString(0, 0, "d"));

        var bare = Load("a,b\n1,2", header: false);
        Assert.Equal(-1, bare.getColIndex("a"));
        Assert.Equal("d", bare.getString(0, "a", "d"));
        Assert.Equal(2, bare.getInt(1, 1, -1));
    }
}
