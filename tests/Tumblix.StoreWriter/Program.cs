// Writes to a settings store in a loop until it is killed, printing "saved <n>" once the write
// of n has returned as saved. The store tests kill it at random moments and check what survived.
using System.Diagnostics;
using Tumblix.Engine;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Tumblix.StoreWriter <store file>");
    return 2;
}

var store = SettingsStore.Open(args[0]);
// Some bulk, so that a kill is likely to land in the middle of writing a file.
for (int i = 0; i < 200; i++) store.SetString($"padding_{i}", new string((char)('a' + i % 26), 64));

var stdout = Console.Out;
// A writer left behind by a test that never killed it stops by itself.
var deadline = Stopwatch.StartNew();
for (int n = 1; deadline.Elapsed < TimeSpan.FromSeconds(60); n++)
{
    if (!store.SetInt("counter", n)) continue;
    stdout.WriteLine($"saved {n}");
    stdout.Flush();
}
return 0;
