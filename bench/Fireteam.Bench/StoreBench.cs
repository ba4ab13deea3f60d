using System.Diagnostics;
using Fireteam.Engine;

namespace Fireteam.Bench;

/// <summary>
/// The progress store on a real file in a temporary folder, written the way a mission writes it:
/// a coin change (two values) in a frame, frames 1/60 s apart. Prints the main thread's cost of one
/// stored write (the Set and its share of the frame end, which hands the frame to the writer
/// thread), and for comparison what one write costs when the caller waits for its commit on disk
/// (a flush after each write: the cost every write had before the writer thread).
/// </summary>
public static class StoreBench
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out int f) ? f : 240;
        string dir = Path.Combine(Path.GetTempPath(), "fireteam-store-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            using var store = new KeyValueStore(Path.Combine(dir, KeyValueStore.DefaultFileName));
            for (int i = 0; i < 20; i++) Frame(store, i); // warm up: JIT, the writer thread, the file
            store.Flush();

            long mainTicks = 0;
            for (int i = 0; i < frames; i++)
            {
                long start = Stopwatch.GetTimestamp();
                Frame(store, 1000 + i);
                mainTicks += Stopwatch.GetTimestamp() - start;
                Thread.Sleep(16); // the rest of the frame
            }
            store.Flush();

            var waits = new List<double>();
            for (int i = 0; i < frames / 4; i++)
            {
                long start = Stopwatch.GetTimestamp();
                store.SetInt("Cash", 5000 + i);
                store.Flush();
                waits.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            waits.Sort();
            double perWrite = Stopwatch.GetElapsedTime(0, mainTicks).TotalMilliseconds / (frames * 2);
            double mean = 0;
            foreach (double w in waits) mean += w;
            Console.WriteLine($"store-write-main-ms: {perWrite:0.0000} ms");
            Console.WriteLine($"store-commit-ms: {mean / waits.Count:0.00} ms");
            Console.WriteLine($"store-commit-worst-ms: {waits[^1]:0.00} ms");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
        return 0;
    }

    private static void Frame(KeyValueStore store, int i)
    {
        store.SetInt("Cash", i);
        store.SetInt("Kills", i / 3);
        store.EndFrame();
    }
}
