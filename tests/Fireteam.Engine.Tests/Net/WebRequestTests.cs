/*
 * Runs web requests against a LoopbackServer and checks the result, error, status code and body
 * that each one ends with. Requests travel on other threads, but their completion is delivered
 * while the host runs frames, so tests start a request and then step the host until it is done.
 * Fetch wraps that pair for tests that need nothing in between. NetSystem.InFlight tells when the
 * network side has ended, which the reset and abort tests wait for separately from the request's
 * own state.
 */
using System.Collections;
using System.Text;

namespace Fireteam.Engine.Tests.Net;

public sealed class WebRequestTests : IDisposable
{
    // The network runs in real time on the thread pool while frames cost microseconds: allow
    // plenty of frames and stop as soon as the request is done.
    private const int NetworkFrames = 20_000_000;

    private readonly HeadlessHost _host = new();
    private readonly LoopbackServer _server = new();

    public void Dispose()
    {
        _host.Dispose();
        _server.Dispose();
    }

    private WebRequest Fetch(string url, float timeout = 10f)
    {
        WebRequest req = WebRequest.Get(url, timeout);
        _host.RunUntil(() => req.isDone, NetworkFrames, $"request to {url}");
        return req;
    }

    [Fact]
    public void Text_answer_completes_on_the_main_thread_at_a_frame()
    {
        // The body starts with a UTF-8 byte order mark, which must not show up in the decoded
        // text.
        byte[] bom = { 0xEF, 0xBB, 0xBF };
        _server.Reply("/text", 200, bom.Concat(Encoding.UTF8.GetBytes("héllo ✓")).ToArray());
        int mainThread = Environment.CurrentManagedThreadId;
        int raised = 0, raisedOn = -1;

        WebRequest req = WebRequest.Get(_server.Base + "/text");
        // Subscribing after Get misses nothing, because completion waits for a frame and none has
        // run yet.
        req.completed += r => { raised++; raisedOn = Environment.CurrentManagedThreadId; Assert.Same(req, r); };
        Assert.False(req.isDone);
        Assert.Equal(WebRequestResult.InProgress, req.result);
        _host.RunUntil(() => req.isDone, NetworkFrames, "text request");
        // Extra frames after completion give a second, unwanted raise the chance to show in the
        // count.
        _host.RunFrames(3);

        Assert.Equal(WebRequestResult.Success, req.result);
        Assert.Equal(200, req.responseCode);
        Assert.Null(req.error);
        Assert.Equal("héllo ✓", req.text);
        Assert.Equal(1, raised);
        Assert.Equal(mainThread, raisedOn);
        Assert.Equal(0, NetSystem.InFlight);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Binary_answer_arrives_byte_for_byte(bool chunked)
    {
        byte[] body = new byte[70_000];
        // Plain i * 7 would repeat every 256 bytes. Adding i / 256 starts each block one higher
        // than the last (byte 0 is 0, byte 256 is 1793 mod 256 = 1), so a lost or shifted block
        // shows.
        for (int i = 0; i < body.Length; i++) body[i] = (byte)(i * 7 + i / 256);
        _server.Reply("/bin", 200, body, chunked);

        WebRequest req = Fetch(_server.Base + "/bin");

        Assert.Equal(WebRequestResult.Success, req.result);
        Assert.Equal(body, req.bytes);
    }

    [Fact]
    public void Error_status_is_a_protocol_error_with_its_code_and_body()
    {
        _server.Reply("/missing", 404, Encoding.UTF8.GetBytes("no such document"));

        WebRequest req = Fetch(_server.Base + "/missing");

        // An error status is still a complete answer, so its code and body stay readable, unlike a
        // connection error, which leaves the code at 0.
        Assert.Equal(WebRequestResult.ProtocolError, req.result);
        Assert.Equal(404, req.responseCode);
        Assert.Contains("404", req.error);
        Assert.Equal("no such document", req.text);
    }

    [Fact]
    public void Server_that_never_answers_times_out()
    {
        _server.NeverAnswer("/hang");

        WebRequest req = Fetch(_server.Base + "/hang", timeout: 0.3f);

        Assert.Equal(WebRequestResult.ConnectionError, req.result);
        Assert.Equal("Request timeout", req.error);
        Assert.Equal(0, req.responseCode);
    }

    [Fact]
    public void Refused_connection_is_a_connection_error()
    {
        // FreePort has already let go of the port, so the connection finds nothing listening
        // there.
        WebRequest req = Fetch($"http://127.0.0.1:{LoopbackServer.FreePort()}/x");

        Assert.Equal(WebRequestResult.ConnectionError, req.result);
        Assert.False(string.IsNullOrEmpty(req.error));
        Assert.Equal(0, req.responseCode);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/relative/path")]
    [InlineData("no address at all")]
    [InlineData("")]
    public void Address_that_is_not_http_fails_without_a_request(string url)
    {
        int raised = 0;
        // Get neither throws nor reports the bad address at once. The failure arrives at the next
        // frame, so a handler attached after the call still hears it.
        WebRequest req = WebRequest.Get(url);
        req.completed += _ => raised++;
        Assert.Equal(0, NetSystem.InFlight);
        Assert.False(req.isDone);

        _host.Step();

        Assert.True(req.isDone);
        Assert.Equal(WebRequestResult.ConnectionError, req.result);
        Assert.False(string.IsNullOrEmpty(req.error));
        Assert.Equal(1, raised);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Answer_over_the_size_cap_fails(bool chunked)
    {
        // The cap is static and shared by other requests, so it is put back in the finally block
        // even when an assertion fails.
        long cap = WebRequest.maxResponseBytes;
        try
        {
            WebRequest.maxResponseBytes = 4096;
            _server.Reply("/big", 200, new byte[4097], chunked);
            _server.Reply("/fits", 200, new byte[4096], chunked);

            WebRequest big = Fetch(_server.Base + "/big");
            WebRequest fits = Fetch(_server.Base + "/fits");

            Assert.Equal(WebRequestResult.DataProcessingError, big.result);
            Assert.Empty(big.bytes);
            Assert.Equal(WebRequestResult.Success, fits.result);
            Assert.Equal(4096, fits.bytes.Length);

            // A request's own cap only ever lowers the global one.
            WebRequest own = WebRequest.Get(_server.Base + "/fits", 10f, maxBytes: 4095);
            // The megabyte asked for is cut to the global 4096, so the 4097-byte answer still
            // fails. The request before it asks for 4095 and fails on an answer of 4096 that the
            // global cap would let through.
            WebRequest above = WebRequest.Get(_server.Base + "/big", 10f, maxBytes: 1 << 20);
            _host.RunUntil(() => own.isDone && above.isDone, NetworkFrames, "capped requests");
            Assert.Equal((WebRequestResult.DataProcessingError, 4095L), (own.result, own.maxBytes));
            Assert.Equal((WebRequestResult.DataProcessingError, 4096L), (above.result, above.maxBytes));
        }
        finally
        {
            WebRequest.maxResponseBytes = cap;
        }
    }

    [Fact]
    public void World_reset_cancels_requests_in_flight_and_drops_their_completion()
    {
        _server.NeverAnswer("/hang");
        int raised = 0;
        WebRequest req = WebRequest.Get(_server.Base + "/hang");
        req.completed += _ => raised++;
        // Waiting for the hit makes sure the reset meets a request that is really under way and
        // not one still to be sent.
        _host.RunUntil(() => _server.Hits("/hang") == 1, NetworkFrames, "request reaching the server");

        World.Reset();
        _host.RunUntil(() => NetSystem.InFlight == 0, NetworkFrames, "cancelled request to end");
        _host.RunFrames(3);

        // After a reset the request stays unfinished for good: its network side ends, but no
        // result or event is delivered.
        Assert.False(req.isDone);
        Assert.Equal(0, raised);
    }

    [Fact]
    public void Abort_finishes_at_once_and_the_late_answer_is_dropped()
    {
        _server.NeverAnswer("/hang");
        int raised = 0;
        WebRequest req = WebRequest.Get(_server.Base + "/hang");
        req.completed += _ => raised++;

        req.Abort();
        _host.RunUntil(() => NetSystem.InFlight == 0, NetworkFrames, "aborted request to end");
        // Abort has reported the request already; these frames would reveal a second report when
        // its network side ends.
        _host.RunFrames(3);

        Assert.Equal(WebRequestResult.ConnectionError, req.result);
        Assert.Equal("Request aborted", req.error);
        Assert.Equal(1, raised);
    }

    /// <summary>
    /// Starts a request from a coroutine and stores the text once the wait is over. Since got stays
    /// null until then, the test uses it as the signal to stop.
    /// </summary>
    private sealed class Downloader : Behaviour
    {
        public string url = "";
        public string? got;
        public YieldInstruction? firstWait, secondWait;

        protected override void Start() => StartCoroutine(Run());

        private IEnumerator Run()
        {
            WebRequest req = WebRequest.Get(url);
            firstWait = req.Wait();
            // The second wait is never yielded; it is kept only to check that repeated calls hand
            // out the same instruction.
            secondWait = req.Wait();
            yield return firstWait;
            got = req.text;
        }
    }

    [Fact]
    public void Routine_waits_for_the_request()
    {
        _server.Reply("/doc", 200, Encoding.UTF8.GetBytes("{\"ok\":true}"));
        var d = new GameObject("net").AddComponent<Downloader>();
        // Set after AddComponent, so the test relies on Start not running before the host steps;
        // otherwise the request would go out with an empty address.
        d.url = _server.Base + "/doc";

        _host.RunUntil(() => d.got is not null, NetworkFrames, "routine to get the document");

        Assert.Equal("{\"ok\":true}", d.got);
        Assert.Same(d.firstWait, d.secondWait);
    }
}
