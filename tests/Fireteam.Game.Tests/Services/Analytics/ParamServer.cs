/*
 * Takes requests from an HttpListener one at a time in a background loop, records each one and
 * answers it from a table of scripted routes. The test thread fills the table and reads the record
 * while the loop runs, hence the concurrent collections. A route must be set before its request
 * arrives, or the answer is 404. Dispose closes the listener, which also ends the loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Fireteam.Game.Tests.Services.Analytics;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 for the services tests: each path answers a fixed status and
/// body, or never answers (held open until the server is disposed). Unknown paths answer 404.
/// </summary>
public sealed class ParamServer : IDisposable
{
    private readonly HttpListener _listener = new();
    /// <summary>
    /// A null body marks a path that is never answered; its status is not used.
    /// </summary>
    private readonly ConcurrentDictionary<string, (int status, byte[]? body)> _routes = new();
    private readonly ConcurrentQueue<HttpListenerContext> _held = new();
    private readonly ConcurrentQueue<string> _requests = new();

    public int Port { get; }
    /// <summary>The base address, ending in "/".</summary>
    public string Base => $"http://127.0.0.1:{Port}/";
    /// <summary>Every request's path and query, in arrival order.</summary>
    public IReadOnlyCollection<string> Requests => _requests;

    public ParamServer()
    {
        // Binding to port 0 lets the system pick a free port, which is released for the listener.
        // Another process can take it in between, so a failed start tries a new port, up to six
        // times; the sixth failure is thrown.
        for (int attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            Port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            // Drops the port of a failed attempt, which would otherwise be registered again.
            _listener.Prefixes.Clear();
            _listener.Prefixes.Add(Base);
            try { _listener.Start(); break; }
            catch (HttpListenerException) when (attempt < 5) { }
        }
        _ = Task.Run(Serve);
    }

    public void Reply(string path, int status, string body) => _routes[path] = (status, Encoding.UTF8.GetBytes(body));
    public void Reply(string path, int status, byte[] body) => _routes[path] = (status, body);
    public void NeverAnswer(string path) => _routes[path] = (0, null);

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // Recorded before any answer, so held and unknown requests count too, and a test can
            // wait for a held one to arrive.
            _requests.Enqueue(ctx.Request.Url?.PathAndQuery ?? "/");
            // A client that gives up during the answer must not end the loop for later requests.
            try
            {
                // Routes match on the path alone, so a query such as "?random=" does not affect
                // the lookup.
                string path = ctx.Request.Url?.AbsolutePath ?? "/";
                if (!_routes.TryGetValue(path, out var route)) route = (404, Encoding.UTF8.GetBytes("not found"));
                if (route.body is null) { _held.Enqueue(ctx); continue; }
                ctx.Response.StatusCode = route.status;
                ctx.Response.ContentLength64 = route.body.Length;
                await ctx.Response.OutputStream.WriteAsync(route.body);
                ctx.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        // Held requests are aborted first, so their clients stop waiting.
        while (_held.TryDequeue(out HttpListenerContext? ctx))
            try { ctx.Response.Abort(); }
            catch (ObjectDisposedException) { }
        _listener.Close();
    }
}
