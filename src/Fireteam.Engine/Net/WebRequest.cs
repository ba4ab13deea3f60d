using System.Text;

namespace Fireteam.Engine;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    InProgress,
    Success,
    /// <summary>No answer: refused, unreachable, timed out, aborted, or an address we do not fetch.</summary>
    ConnectionError,
    /// <summary>The server answered with a status outside 2xx; <see cref="WebRequest.responseCode"/> holds it.</summary>
    ProtocolError,
    /// <summary>The answer could not be taken in (larger than <see cref="WebRequest.maxResponseBytes"/>, cut short).</summary>
    DataProcessingError,
}

/// <summary>
/// A GET request run on the thread pool through one shared HttpClient. It finishes on the main
/// thread at the start of a frame (the <see cref="NetSystem"/>): its fields are set and
/// <see cref="completed"/> is raised there, never earlier, so handlers attached right after
/// <see cref="Get"/> always run.
/// <code>
/// WebRequest req = WebRequest.Get(url, timeoutSeconds: 10);
/// yield return req.Wait();
/// if (req.result == WebRequestResult.Success) Parse(req.text);
/// </code>
/// Only http and https addresses are fetched; anything else fails with a connection error
/// without touching the network. World.Reset cancels every request in flight and drops its
/// completion.
/// </summary>
public sealed class WebRequest
{
    /// <summary>Answers larger than this fail with a data-processing error.</summary>
    public static long maxResponseBytes = 16L * 1024 * 1024;

    private byte[]? _bytes;
    private string? _text;
    private WaitUntil? _wait;
    internal CancellationTokenSource? cancel;

    public string url { get; }
    public float timeoutSeconds { get; }
    /// <summary>Largest answer this request takes in, in bytes (never more than <see cref="maxResponseBytes"/>).</summary>
    public long maxBytes { get; }
    public bool isDone { get; private set; }
    public WebRequestResult result { get; private set; } = WebRequestResult.InProgress;
    /// <summary>The HTTP status of the answer; 0 when there was none.</summary>
    public long responseCode { get; private set; }
    /// <summary>Why the request failed, or null.</summary>
    public string? error { get; private set; }
    /// <summary>The body of the answer (also for error statuses); empty until done.</summary>
    public byte[] bytes => _bytes ?? Array.Empty<byte>();
    /// <summary>The body read as UTF-8 (a leading byte-order mark is skipped).</summary>
    public string text => _text ??= DecodeText(bytes);

    /// <summary>Raised once on the main thread when the request finishes.</summary>
    public event Action<WebRequest>? completed;

    private WebRequest(string url, float timeoutSeconds, long maxBytes)
    {
        this.url = url;
        this.timeoutSeconds = timeoutSeconds;
        this.maxBytes = maxBytes;
    }

    /// <summary>Starts a GET of <paramref name="url"/>; a timeout of 0 or less means the default 30 s.</summary>
    public static WebRequest Get(string url, float timeoutSeconds = 30f) => Get(url, timeoutSeconds, 0);

    /// <summary>
    /// Starts a GET whose answer may be at most <paramref name="maxBytes"/> long (0 or less: the
    /// global <see cref="maxResponseBytes"/>); a longer one fails with a data-processing error.
    /// </summary>
    public static WebRequest Get(string url, float timeoutSeconds, long maxBytes)
    {
        if (!(timeoutSeconds > 0f) || !float.IsFinite(timeoutSeconds)) timeoutSeconds = 30f;
        long cap = maxBytes > 0 ? Math.Min(maxBytes, maxResponseBytes) : maxResponseBytes;
        var req = new WebRequest(url ?? "", timeoutSeconds, cap);
        if (!TryParseWebAddress(req.url, out Uri? uri, out string why))
            NetSystem.Fail(req, why);
        else
            NetSystem.Start(req, uri);
        return req;
    }

    /// <summary>A wait that ends when the request is done (the same object on every call).</summary>
    public YieldInstruction Wait() => _wait ??= new WaitUntil(() => isDone);

    /// <summary>Gives up on the request: it finishes at once with a connection error.</summary>
    public void Abort()
    {
        if (isDone) return;
        try { cancel?.Cancel(); }
        catch (ObjectDisposedException) { }
        Finish(WebRequestResult.ConnectionError, 0, "Request aborted", null);
    }

    internal void Finish(WebRequestResult r, long code, string? err, byte[]? body)
    {
        if (isDone) return;
        result = r;
        responseCode = code;
        error = err;
        _bytes = body;
        isDone = true;
        cancel = null;
        Action<WebRequest>? handlers = completed;
        if (handlers is null) return;
        try { handlers(this); }
        catch (Exception e) { Log.Exception(e, $"web request completion for {url}"); }
    }

    internal static bool TryParseWebAddress(string url, out Uri uri, out string why)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url)) { why = "Empty address"; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? parsed) || parsed is null)
        {
            why = "Malformed address";
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            why = $"Unsupported address scheme '{parsed.Scheme}' (only http and https)";
            return false;
        }
        if (parsed.Host.Length == 0) { why = "Address has no host"; return false; }
        uri = parsed;
        why = "";
        return true;
    }

    private static string DecodeText(byte[] data)
    {
        int skip = data.Length >= 3 && data[0] == 0xEF && data[1] == 0xBB && data[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(data, skip, data.Length - skip);
    }

    public override string ToString() => $"WebRequest({url}, {result})";
}
