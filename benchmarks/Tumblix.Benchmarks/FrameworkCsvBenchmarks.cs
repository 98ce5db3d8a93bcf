/*
 * Measures how fast one CSV object loads a generated table held in memory. Setup builds the text
 * once and keeps its bytes, so only the load and the getCount call are timed.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using vexutil;

namespace Tumblix.Benchmarks;

/// <summary>Reading a data table: 10,000 rows of 10 columns, header included, UTF-8 with a byte-order mark. Target: median at most 20 ms.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameworkCsvBenchmarks
{
    private const int Rows = 10_000;
    private const int Columns = 10;

    private byte[] _bytes = [];
    private readonly CSV _csv = new(true);

    [GlobalSetup]
    public void Setup()
    {
        var text = new StringBuilder();
        text.AppendJoin(',', Enumerable.Range(0, Columns).Select(c => "Column" + c)).Append("\r\n");
        // The fixed seed gives every run the same table, so timings stay comparable.
        var random = new Random(42);
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < Columns; c++)
            {
                if (c > 0) text.Append(',');
                // By c % 3 there are four integer columns, three decimal and three name; the
                // invariant culture stops a decimal comma from splitting a field.
                if (c % 3 == 0) text.Append(random.Next(-100_000, 100_000));
                else if (c % 3 == 1) text.Append((random.NextDouble() * 1000).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
                else text.Append("name_").Append(random.Next(1000));
            }
            text.Append("\r\n");
        }
        _bytes = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(text.ToString())];
    }

    [Benchmark]
    public int LoadTable()
    {
        _csv.loadData(_bytes);
        return _csv.getCount();
    }
}
