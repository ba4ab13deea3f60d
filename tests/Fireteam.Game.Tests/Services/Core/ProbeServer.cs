/*
 * Answers and counts requests on a background loop that runs until Dispose closes the listener, so
 * a test can tell both how its caller handles a status and whether it called at all.
 */
using System.Net;
using System.Net.Sockets;

namespace Fireteam.Game.Tests.Services.Core;

/// <summary>An HTTP server on 127.0.0.1 that answers every request with one status and no body.</summary>
internal sealed class ProbeServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private int _hits;

    public string Address { get; }
    public int Hits => Volatile.Read(ref _hits);

    public ProbeServer(int status)
    {
        // The port from FreePort can be taken before the listener starts, so a failed start picks
        // another; the sixth failure is thrown.
        for (int attempt = 0; ; attempt++)
        {
            Address = $"http://127.0.0.1:{FreePort()}/";
            _listener.Prefixes.Clear();
            _listener.Prefixes.Add(Address);
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5) { }
        }
        _ = Task.Run(async () =>
        {
            while (_listener.IsListening)
            {
                HttpListenerContext ctx;
                try { ctx = await _listener.GetContextAsync(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
                // Counted before the answer is sent, so a caller that has its response finds its
                // own hit in Hits. The increment is atomic because the test reads the count from
                // another thread.
                Interlocked.Increment(ref _hits);
                ctx.Response.StatusCode = status;
                ctx.Response.Close();
            }
        });
    }

    /// <summary>A loopback port nothing listens on (bound, then released): connecting is refused.</summary>
    public static int FreePort()
    {
        // The port is only free at the moment of release; nothing reserves it for the caller.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose() => _listener.Close();
}
