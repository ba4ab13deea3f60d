/*
 * Answers HTTP requests on a loopback port from a table of handlers keyed by path. The constructor
 * starts the listener and leaves Serve running on the thread pool, where it takes one request at a
 * time and calls the handler inline. Tests add routes and read hit counts from their own thread
 * meanwhile, hence the concurrent collections. A request whose handler returns false waits in a
 * queue until Dispose aborts it and closes the listener, which ends the loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Fireteam.Engine.Tests.Net;

/// <summary>
/// A small HTTP server on 127.0.0.1 for the web request tests. Each path maps to a handler; a
/// handler that returns false keeps the request open (a server that never answers).
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ConcurrentDictionary<string, Func<HttpListenerContext, bool>> _routes = new();
    private readonly ConcurrentQueue<HttpListenerContext> _held = new();
    private readonly ConcurrentDictionary<string, int> _hits = new();

    public int Port { get; }
    public string Base => $"http://127.0.0.1:{Port}";

    public LoopbackServer()
    {
        // Another process can take the port between its release in FreePort and Start here, so a
        // failed start picks a new one. The filter lets the sixth failure through to the caller.
        for (int attempt = 0; ; attempt++)
        {
            Port = FreePort();
            _listener.Prefixes.Clear();
            _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5) { }
        }
        _ = Task.Run(Serve);
    }

    /// <summary>A port nothing listens on (bound, then released).</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Route(string path, Func<HttpListenerContext, bool> handler) => _routes[path] = handler;

    public void Reply(string path, int status, byte[] body, bool chunked = false) => Route(path, ctx =>
    {
        ctx.Response.StatusCode = status;
        // Chunked answers carry no length, so the client learns the size only as data arrives.
        // Either setting must come before the first write, which sends the headers.
        if (chunked) ctx.Response.SendChunked = true;
        else ctx.Response.ContentLength64 = body.Length;
        ctx.Response.OutputStream.Write(body);
        ctx.Response.Close();
        return true;
    });

    public void NeverAnswer(string path) => Route(path, _ => false);

    public int Hits(string path) => _hits.TryGetValue(path, out int n) ? n : 0;

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            string path = ctx.Request.Url?.AbsolutePath ?? "/";
            // Counted before the handler runs, so a test can wait for a request that will never be
            // answered to reach the server.
            _hits.AddOrUpdate(path, 1, static (_, n) => n + 1);
            // A client that hangs up during the answer makes the write throw; swallowing that
            // keeps the loop serving later requests.
            try
            {
                if (!_routes.TryGetValue(path, out var handler))
                {
                    ctx.Response.StatusCode = 500;
                    ctx.Response.Close();
                }
                else if (!handler(ctx)) _held.Enqueue(ctx);
            }
            catch (HttpListenerException) { }
        }
    }

    public void Dispose()
    {
        while (_held.TryDequeue(out HttpListenerContext? ctx))
            try { ctx.Response.Abort(); }
            catch (ObjectDisposedException) { }
        _listener.Close();
    }
}
