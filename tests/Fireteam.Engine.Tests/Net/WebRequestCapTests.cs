/*
 * Fetches an answer one byte over a request's own cap of 1000 and one exactly at it, with a
 * declared length and chunked. Both requests start before the host runs frames, so they are in
 * flight together.
 */
namespace Fireteam.Engine.Tests.Net;

/// <summary>A request's own answer cap, below the global one.</summary>
public sealed class WebRequestCapTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LoopbackServer _server = new();

    public void Dispose()
    {
        _host.Dispose();
        _server.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_answer_over_the_requests_own_cap_fails_and_one_at_the_cap_arrives(bool chunked)
    {
        _server.Reply("/big", 200, new byte[1001], chunked);
        _server.Reply("/fits", 200, new byte[1000], chunked);

        WebRequest big = WebRequest.Get(_server.Base + "/big", 10f, 1000);
        WebRequest fits = WebRequest.Get(_server.Base + "/fits", 10f, 1000);
        _host.RunUntil(() => big.isDone && fits.isDone, 20_000_000, "both requests");

        Assert.Equal(WebRequestResult.DataProcessingError, big.result);
        Assert.Equal("Response larger than 1000 bytes", big.error);
        Assert.Empty(big.bytes);
        Assert.Equal((WebRequestResult.Success, 1000), (fits.result, fits.bytes.Length));
        // An own cap above the global one is cut down to it, which maxBytes shows as soon as Get
        // returns.
        Assert.Equal(WebRequest.maxResponseBytes, WebRequest.Get(_server.Base + "/fits", 10f, long.MaxValue).maxBytes);
    }
}
