using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine.Storage;

namespace Bedlock.Reliability;

/// <summary>
/// The stall verb: a store file of many keys, opened through the game's own store, then one value changed and written
/// at once, again and again, as a step's flush writes it; each write's time is what that step is held up.
/// </summary>
public static class StoreStall
{
    public static string Run(string dir, int keys, int changes)
    {
        string path = Path.Combine(dir, DataFolder.PrefsFileName);
        var text = new StringBuilder(keys * 24 + 4).Append("{\n");
        for (int i = 0; i < keys; i++)
        {
            text.Append(CultureInfo.InvariantCulture, $"  \"key{i}\": {i}{(i + 1 < keys ? "," : "")}\n");
        }
        File.WriteAllText(path, text.Append('}').ToString());
        long bytes = new FileInfo(path).Length;
        var clock = Stopwatch.StartNew();
        var store = KeyValueStore.Open(path);
        double open = clock.Elapsed.TotalMilliseconds;
        var writes = new List<double>();
        for (int c = 0; c < changes; c++)
        {
            store.Set("key5", -c - 1);
            clock.Restart();
            if (!store.Flush())
            {
                throw new IOException("a write of the store failed");
            }
            writes.Add(clock.Elapsed.TotalMilliseconds);
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"stall: {keys} keys, {bytes / 1e6:F1} MB; open {open:F0} ms; each write after one change: {string.Join(", ", writes.Select(w => w.ToString("F0", CultureInfo.InvariantCulture)))} ms");
    }
}
