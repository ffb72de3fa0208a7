using System.Globalization;
using Engine.Storage;

namespace Bedlock.Reliability;

/// <summary>
/// The child of the kill test: writes the game's store in its data folder as fast as it can, through the game's own
/// store and folder lock, and prints the number of each write once the write is complete. It carries on from the
/// number it finds in the file, so that a chain of killed children writes one long series.
/// </summary>
public static class StoreChild
{
    /// <summary>How many rotating keys each write touches one of.</summary>
    public const int Keys = 200;

    public const string CounterKey = "counter";

    public static string Key(long write) => "k" + (write % Keys).ToString(CultureInfo.InvariantCulture);

    public static int Run(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        using var folderLock = DataFolderLock.TryAcquire(dataDir) ?? throw new InvalidOperationException($"{dataDir} is locked by another process");
        var store = KeyValueStore.Open(Path.Combine(dataDir, DataFolder.PrefsFileName));
        long next = store.TryGet(CounterKey, out int last) ? last + 1L : 0L;
        var random = new Random((int)next);
        var stdout = Console.Out;
        for (long i = next; i < int.MaxValue; i++)
        {
            store.Set(Key(i), (int)i);
            store.Set(CounterKey, (int)i);
            // Writes of changing length, so that a kill can land in files of any size.
            store.Set("pad" + random.Next(0, 50).ToString(CultureInfo.InvariantCulture), random.Next());
            if (!store.Flush())
            {
                throw new IOException("a write of the store failed");
            }
            stdout.WriteLine(i.ToString(CultureInfo.InvariantCulture));
            stdout.Flush();
        }
        return 0;
    }
}
