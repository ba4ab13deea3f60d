/*
 * Answers HTTP requests on a loopback port so that tests can play the promotion backend without a
 * network. The constructor finds a port, starts the listener and leaves the Serve loop running on
 * the thread pool. Tests register replies with Answer at any time, since replies and recorded
 * requests sit in concurrent collections shared with that loop. Dispose closes the listener, which
 * ends the loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Fireteam.Game.Tests.Services.CrossPromo;

/// <summary>
/// A promotion server on 127.0.0.1 for the tests: fixed answers by path, 404 for anything else,
/// and a record of every request (path and query) it received.
/// </summary>
public sealed class PromoServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ConcurrentDictionary<string, (int status, byte[] body)> _answers = new();

    public ConcurrentQueue<string> Requests { get; } = new();
    public string Base { get; }

    public PromoServer()
    {
        // The operating system picks a free port for the probe, but it is free again between Stop
        // and Start, so another process may take it. The filter swallows a failed start for
        // attempts 0 to 4 and lets the next one reach the test.
        for (int attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            _listener.Prefixes.Clear();
            _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                _listener.Start();
                Base = $"http://127.0.0.1:{port}/";
                break;
            }
            catch (HttpListenerException) when (attempt < 5) { }
        }
        _ = Task.Run(Serve);
    }

    /// <summary>
    /// Keys carry the /CrossPromotion/ prefix, so callers pass only the rest; a second answer for
    /// the same path replaces the first.
    /// </summary>
    public void Answer(string path, byte[] body, int status = 200) => _answers["/CrossPromotion/" + path] = (status, body);
    public void Answer(string path, string body, int status = 200) => Answer(path, Encoding.UTF8.GetBytes(body), status);

    /// <summary>Requests whose path contains <paramref name="part"/>.</summary>
    public int Count(string part) => Requests.Count(r => r.Contains(part, StringComparison.Ordinal));

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // Recorded before the reply is written, so a request counts even when it gets a 404 or
            // the client hangs up.
            Requests.Enqueue(ctx.Request.RawUrl ?? "");
            try
            {
                // AbsolutePath leaves out the query, so one answer serves a path whatever its
                // parameters, while the recorded RawUrl keeps them.
                string path = ctx.Request.Url?.AbsolutePath ?? "/";
                (int status, byte[] body) = _answers.TryGetValue(path, out var a) ? a : (404, Encoding.UTF8.GetBytes("not found"));
                ctx.Response.StatusCode = status;
                ctx.Response.ContentLength64 = body.Length;
                await ctx.Response.OutputStream.WriteAsync(body);
                ctx.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException) { }
        }
    }

    public void Dispose() => _listener.Close();
}
