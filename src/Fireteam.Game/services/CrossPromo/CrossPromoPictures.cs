using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>A downloaded picture decoded and shrunk away from the main thread, or why it was not.</summary>
public sealed class DecodedPicture
{
    public byte[]? Pixels { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
    public string Error { get; init; } = "";
}

/// <summary>
/// How the promotion pictures are kept small: each is decoded on one worker thread (one at a time,
/// so only one full-size picture is ever in memory), shrunk to the size its presenter shows it at,
/// and counted against its list's share of <see cref="BudgetBytes"/>. A picture that does not fit
/// in what is left is skipped before it is decoded. The frame never waits on a decode.
/// </summary>
public static class CrossPromoPictures
{
    /// <summary>All the promotion pictures of one download together, in pixel bytes.</summary>
    public const long BudgetBytes = 32L << 20;

    /// <summary>Raised on the thread that decoded each picture (lets tests see it is not the main thread).</summary>
    public static event Action<int>? Decoded;

    /// <summary>The size a picture declared in its header will be kept at, or null when the header gives no size.</summary>
    public static (int Width, int Height)? KeptSize(byte[] data, int maxWidth, int maxHeight)
    {
        if (!ImageDecoder.TryReadSize(data, out int w, out int h) || w <= 0 || h <= 0) return null;
        return ImageScaling.FitWithin(w, h, maxWidth, maxHeight);
    }

    /// <summary>Decodes and shrinks on the decoding thread; the task never faults (a bad picture gives its error).</summary>
    public static Task<DecodedPicture> DecodeAsync(byte[] data, string name, int maxWidth, int maxHeight)
    {
        var job = new Job(data, name, maxWidth, maxHeight);
        DecodingThread.Jobs.Add(job);
        return job.Done.Task;
    }

    private static DecodedPicture Decode(Job job)
    {
        try
        {
            Texture2D? full = CrossPromoSafety.DecodePicture(job.Data, job.Name, out string why);
            Decoded?.Invoke(Environment.CurrentManagedThreadId);
            if (full is null) return new DecodedPicture { Error = why };
            (int w, int h) = ImageScaling.FitWithin(full.width, full.height, job.MaxWidth, job.MaxHeight);
            byte[] pixels = ImageScaling.Shrink(full.pixels, full.width, full.height, w, h);
            return new DecodedPicture { Pixels = pixels, Width = w, Height = h };
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return new DecodedPicture { Error = job.Name + ": " + e.Message };
        }
    }

    private sealed record Job(byte[] Data, string Name, int MaxWidth, int MaxHeight)
    {
        public readonly TaskCompletionSource<DecodedPicture> Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>
    /// One long-lived thread for every decode. The decoder takes its working memory from the native
    /// allocator, which keeps a separate pool per thread it is called from; on the shared thread pool
    /// each decode could land on another thread and leave another 40 MB pool behind (a group of
    /// 2048² pictures took resident memory past 450 MB). One thread reuses one pool.
    /// </summary>
    private static class DecodingThread
    {
        public static readonly System.Collections.Concurrent.BlockingCollection<Job> Jobs = Start();

        private static System.Collections.Concurrent.BlockingCollection<Job> Start()
        {
            var jobs = new System.Collections.Concurrent.BlockingCollection<Job>();
            var thread = new Thread(() =>
            {
                foreach (Job job in jobs.GetConsumingEnumerable())
            {
                job.Done.SetResult(Decode(job));
                // The full-size pixels just dropped are tens of MB on the large-object heap; left to
                // the collector's own pace, a group's worth piles up as hundreds of MB. A background
                // collection now (it does not stop the main thread) lets the next picture reuse the space.
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
            }
            })
            {
                IsBackground = true,
                Name = "Promotion pictures",
            };
            thread.Start();
            return jobs;
        }
    }
}

/// <summary>What is left of one list's share of the picture budget during a download.</summary>
internal sealed class PictureBudget(long bytes)
{
    public long Left { get; private set; } = bytes;

    public bool TryTake(long bytes)
    {
        if (bytes > Left) return false;
        Left -= bytes;
        return true;
    }

    public void GiveBack(long bytes) => Left += bytes;
}
