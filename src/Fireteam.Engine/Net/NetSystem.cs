/*
 * Carries each request from a background fetch to its completion through one queue. Start ties the
 * request to the current reset token and generation and hands it to Fetch, which records the
 * outcome in a Done and queues it. FrameBegin empties the queue and calls the request's Finish, so
 * the worker never writes the request's own result fields. Fail puts a ready-made outcome on the
 * same queue. Reset cancels the token, moves to a new generation and empties the queue.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;

namespace Fireteam.Engine;

/// <summary>
/// Runs web requests on the thread pool and finishes them on the main thread at the start of
/// each frame. Its state is static: World.Reset makes new system objects, and the fresh one's
/// reset must still cancel what was started before it.
/// </summary>
public sealed class NetSystem : IWorldSystem
{
    /// <summary>
    /// The outcome of one request. Only the worker fills it until it is queued; after that only
    /// FrameBegin reads it.
    /// </summary>
    private sealed class Done
    {
        public required WebRequest request;
        public required int generation;
        public WebRequestResult result;
        public long code;
        public string? error;
        public byte[]? body;
    }

    /// <summary>The client, made on the first request: a game that never goes online never pays for it.</summary>
    private static class Shared
    {
        public static readonly HttpClient Client = CreateClient();
    }
    private static readonly ConcurrentQueue<Done> Finished = new();
    /// <summary>
    /// Parent of the running requests' tokens. A cancelled source cannot be used again, so Reset
    /// replaces it.
    /// </summary>
    private static CancellationTokenSource _resetCancel = new();
    private static int _generation;
    /// <summary>
    /// Raised in Start and lowered when Fetch ends, so requests that go to Fail are not counted,
    /// and an aborted one counts until its fetch has wound down.
    /// </summary>
    private static int _inFlight;

    /// <summary>Requests started and not yet finished (for tests and diagnostics).</summary>
    public static int InFlight => Volatile.Read(ref _inFlight);

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = TimeSpan.FromSeconds(15),
        };
        // The client's own timeout is off because Fetch applies each request's limit through a
        // token; the default would cut off longer ones.
        var client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Fireteam", "1.0"));
        return client;
    }

    public void Reset()
    {
        _resetCancel.Cancel();
        _resetCancel = new CancellationTokenSource();
        // Cancelling alone is not enough, since a fetch may complete just before it sees the
        // token. A result from generation 3 queued after the move to 4 is skipped in FrameBegin.
        Interlocked.Increment(ref _generation);
        while (Finished.TryDequeue(out _)) { }
    }

    public void FrameBegin()
    {
        int gen = Volatile.Read(ref _generation);
        while (Finished.TryDequeue(out Done? d))
        {
            if (d.generation != gen) continue;
            d.request.Finish(d.result, d.code, d.error, d.body);
        }
    }

    public void FixedStep(float dt) { }
    public void FrameEnd() { }

    /// <summary>Finishes a request that never started, at the next frame like any other.</summary>
    internal static void Fail(WebRequest req, string why)
        => Finished.Enqueue(new Done
        {
            request = req, generation = Volatile.Read(ref _generation),
            result = WebRequestResult.ConnectionError, error = why,
        });

    internal static void Start(WebRequest req, Uri uri)
    {
        // The linked source lets Reset cancel all requests and Abort just this one.
        var cancel = CancellationTokenSource.CreateLinkedTokenSource(_resetCancel.Token);
        req.cancel = cancel;
        var done = new Done { request = req, generation = Volatile.Read(ref _generation) };
        // Counted before the task is queued, so the decrement in Fetch cannot come first.
        Interlocked.Increment(ref _inFlight);
        _ = Task.Run(() => Fetch(uri, req.timeoutSeconds, req.maxBytes, cancel, done));
    }

    private static async Task Fetch(Uri uri, float timeoutSeconds, long cap, CancellationTokenSource cancel, Done done)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(timeoutSeconds));
        using var both = CancellationTokenSource.CreateLinkedTokenSource(cancel.Token, timeout.Token);
        bool deliver = true;
        try
        {
            // Sending returns once the headers are in, so a declared length over the cap is
            // refused before the body is read.
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            using HttpResponseMessage response = await Shared.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, both.Token).ConfigureAwait(false);
            // Set before the body is read: the catch block takes a non-zero code to mean that an
            // answer had begun.
            done.code = (long)response.StatusCode;
            long? declared = response.Content.Headers.ContentLength;
            // A comparison with a null length is false, so an undeclared length needs its own
            // test; ReadCapped then enforces the cap as it reads.
            if (declared <= cap || declared is null)
                done.body = await ReadCapped(response.Content, cap, both.Token).ConfigureAwait(false);
            // Tested before the status, so an oversized 404 is a data-processing error, though its
            // code stays 404.
            if (done.body is null)
                Fill(done, WebRequestResult.DataProcessingError, TooLarge(cap));
            else if (response.IsSuccessStatusCode)
                done.result = WebRequestResult.Success;
            else
                Fill(done, WebRequestResult.ProtocolError, $"HTTP/{response.Version} {done.code} {response.ReasonPhrase}");
        }
        catch (Exception e)
        {
            // A reset or an abort drops the completion (an abort already finished the request).
            deliver = !cancel.IsCancellationRequested;
            // Checked before the code, so a timeout halfway through the body is still reported as
            // no answer, with code 0.
            if (timeout.IsCancellationRequested)
            {
                done.code = 0;
                Fill(done, WebRequestResult.ConnectionError, "Request timeout");
            }
            else if (done.code != 0)
                Fill(done, WebRequestResult.DataProcessingError, $"Answer cut short: {e.Message}");
            else
                Fill(done, WebRequestResult.ConnectionError, e.InnerException is null ? e.Message : $"{e.Message} ({e.InnerException.Message})");
        }
        finally
        {
            // Unhooks the request from the long-lived reset token. The request may still hold this
            // source, which is why Abort tolerates a disposed one.
            cancel.Dispose();
        }
        // Queued before the count drops, so once InFlight reads 0 the delivered results are
        // already waiting for FrameBegin.
        if (deliver) Finished.Enqueue(done);
        Interlocked.Decrement(ref _inFlight);
    }

    private static void Fill(Done d, WebRequestResult r, string error)
    {
        d.result = r;
        d.error = error;
    }

    private static string TooLarge(long cap) => $"Response larger than {cap} bytes";

    /// <summary>Reads the body, or returns null once it grows past the cap.</summary>
    private static async Task<byte[]?> ReadCapped(HttpContent content, long cap, CancellationToken token)
    {
        await using Stream s = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        while (true)
        {
            int n = await s.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) break;
            // Checked before writing, so the buffer never exceeds the cap and a body of exactly
            // cap bytes passes. An empty body returns an empty array, not null, and is no failure.
            if (buffer.Length + n > cap) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }
}
