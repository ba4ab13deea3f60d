/*
 * Measures what a full promotion download costs in memory and frame time, with the server and the
 * client in one process. Run fills a loopback server with answers, builds the promotion objects
 * under an inactive root, then activates it and steps the host until three callbacks have each
 * delivered a list. Png, with Chunk and Big, makes the one picture that every image path returns.
 * The server answers on a background task while Run steps frames, so the resident figures include
 * its memory too.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Fireteam.Engine;
using Fireteam.Game;

namespace Fireteam.Bench;

/// <summary>
/// The promotion download against a loopback server that offers a full group: 32 apps, each with
/// an icon, an interstitial and a banner of 2048 × 2048 pixels. Headless frames run while the
/// pictures arrive. Prints the pictures kept and their pixel memory, resident and managed memory
/// before and after, and the longest frame of the download (the frame must never wait on a decode).
/// </summary>
public static class PromoBench
{
    private const int Apps = 32, Side = 2048;

    public static int Run(string[] args)
    {
        Log.ConsoleLevel = LogLevel.Warning;
        Prefs.UseInMemory();
        SceneFiles.Configure();
        using var server = new Server();
        // One array serves all 96 picture paths, so the server's share of the memory stays at one
        // compressed picture. The .jpg paths return PNG bytes as well.
        byte[] picture = Png(Side, Side);
        var names = new List<string>();
        for (int i = 0; i < Apps; i++)
        {
            string pkg = $"com.maker.app{i:D2}";
            names.Add(pkg);
            server.Answers[$"/CrossPromotion/Icons/{pkg}.png"] = picture;
            server.Answers[$"/CrossPromotion/Interstitials/{pkg}.jpg"] = picture;
            server.Answers[$"/CrossPromotion/Banner/{pkg}.jpg"] = picture;
        }
        server.Answers["/CrossPromotion/GroupsController.php"] = Encoding.UTF8.GetBytes("Group1");
        server.Answers["/CrossPromotion/EnableController.php"] = Encoding.UTF8.GetBytes("1");
        server.Answers["/CrossPromotion/MoreApps.json"] = Encoding.UTF8.GetBytes("{ \"Group1\": [" + string.Join(", ", names.Select(n => "\"" + n + "\"")) + "] }");
        Environment.SetEnvironmentVariable("FIRETEAM_SERVER_ONE", server.Base);

        using var host = new HeadlessHost();
        // Null means "not arrived yet": each callback below sets its own list, and the stepping
        // loop runs until all three are set.
        List<AppDetails>? icons = null, posters = null, banners = null;
        CrossPromotionServerController._onCrossPromoIconLoaded += a => icons = a;
        CrossPromotionServerController._onInterstitialLoaded += a => posters = a;
        CrossPromotionServerController._onCrossPromoBannerLoaded += a => banners = a;
        host.RunFrames(10);
        // The forced collection leaves only reachable objects in the managed figure. The same is
        // done after the download, so the difference is growth that is really held.
        long residentBefore = Resident(), managedBefore = GC.GetTotalMemory(forceFullCollection: true);

        var root = new GameObject("HaxoAllPluginsDonotDestroy");
        // Inactive while it is put together, so the domain is set and the template attached before
        // activation, and the clock is already running by then.
        root.SetActive(false);
        root.AddComponent<HaxoAllPluginsDonotDestroy>()._domianNameURL = DomainName.SERVER_ONE;
        root.AddComponent<HaxoLogsManager>();
        GameObject.Instantiate(Assets.Template("services/crosspromo"), root.transform);
        var total = Stopwatch.StartNew();
        double longest = 0;
        root.SetActive(true);
        long peakResident = Resident();
        var frame = new Stopwatch();
        // The time limit ends the loop if a list never comes; the check after it then returns 1
        // without printing any figures.
        while ((icons is null || posters is null || banners is null) && total.Elapsed < TimeSpan.FromMinutes(5))
        {
            frame.Restart();
            host.Step();
            // Read before the resident memory is sampled, so the cost of that sampling does not
            // count towards the frame.
            longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
            peakResident = Math.Max(peakResident, Resident());
        }
        total.Stop();
        if (icons is null || posters is null || banners is null)
        {
            Console.Error.WriteLine("promo: the three lists did not all arrive in 5 minutes");
            return 1;
        }
        long residentAfter = Resident(), managedAfter = GC.GetTotalMemory(forceFullCollection: true);
        // Sums the pixel array lengths of the pictures in the three lists; the compressed bytes
        // they came from are not in it.
        long pixels = 0;
        foreach (List<AppDetails> list in new[] { icons, posters, banners })
            foreach (AppDetails a in list)
                pixels += a.icon.texture.pixels.LongLength;

        Console.WriteLine($"promo-pictures-kept: {icons.Count + posters.Count + banners.Count} of {3 * Apps} pictures");
        Console.WriteLine($"promo-picture-memory: {pixels / 1048576.0:0.0} MB");
        Console.WriteLine($"promo-resident-before: {residentBefore / 1048576.0:0} MB");
        Console.WriteLine($"promo-resident-peak: {peakResident / 1048576.0:0} MB");
        Console.WriteLine($"promo-resident-after: {residentAfter / 1048576.0:0} MB");
        // The large object heap is not compacted by default. This asks for it once, in the next
        // blocking full collection, so the settled figure is not inflated by gaps left by large
        // buffers.
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        Console.WriteLine($"promo-resident-settled: {Resident() / 1048576.0:0} MB");
        Console.WriteLine($"promo-managed-committed: {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0} MB");
        Console.WriteLine($"promo-managed-growth: {(managedAfter - managedBefore) / 1048576.0:0.0} MB");
        Console.WriteLine($"promo-longest-frame: {longest:0.0} ms");
        Console.WriteLine($"promo-download-time: {total.Elapsed.TotalSeconds:0.0} s");
        // Keeps the icon list reachable up to here, so the collection above cannot free its
        // pictures before the settled figure is read.
        GC.KeepAlive(icons);
        return 0;
    }

    /// <summary>
    /// Takes a new Process object on each call, because one that has been read keeps its old
    /// figures until it is refreshed.
    /// </summary>
    private static long Resident()
    {
        using Process self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }

    /// <summary>A gradient RGB picture: compresses well (under the 2 MiB download cap) but decodes to full size.</summary>
    private static byte[] Png(int width, int height)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // Each PNG row starts with a filter byte, and 0 means unfiltered. A 2048-pixel row is
            // therefore 1 + 3 × 2048 = 6145 bytes.
            raw.WriteByte(0);
            for (int x = 0; x < width; x++)
            {
                // Steps once every 8 pixels, so 2048 columns span exactly 0 to 255 (2047 >> 3 =
                // 255) without wrapping.
                raw.WriteByte((byte)(x >> 3));
                raw.WriteByte((byte)(y >> 3));
                raw.WriteByte(128);
            }
        }
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        Big(ihdr, 0, width);
        Big(ihdr, 4, height);
        // 8 bits per channel, and colour type 2 below is RGB without alpha. The last three header
        // bytes stay 0: standard compression and filtering, no interlacing.
        ihdr[8] = 8;
        ihdr[9] = 2;
        Chunk(png, "IHDR", ihdr);
        var z = new MemoryStream();
        // The compressor must be disposed before z is read, since that writes out the last of the
        // data and the checksum.
        using (var zs = new ZLibStream(z, CompressionLevel.SmallestSize, leaveOpen: true)) raw.WriteTo(zs);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Writes length, type, data and CRC in that order. The length counts the data alone, while the
    /// CRC covers type and data, so an empty IEND has length 0 but still a CRC over its four
    /// letters.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[4];
        Big(head, 0, data.Length);
        s.Write(head);
        byte[] typed = [.. Encoding.ASCII.GetBytes(type), .. data];
        s.Write(typed);
        uint crc = 0xFFFFFFFF;
        foreach (byte d in typed)
        {
            crc ^= d;
            // Works bit by bit from the lowest bit, with the reflected CRC-32 polynomial; the
            // final value is inverted when written.
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        Big(head, 0, (int)~crc);
        s.Write(head);
    }

    /// <summary>
    /// Most significant byte first, as PNG requires: 2048 becomes 0, 0, 8, 0. A CRC that turns
    /// negative as an int keeps its bits, since each cast takes only the low eight.
    /// </summary>
    private static void Big(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    /// <summary>Fixed answers by path on 127.0.0.1; 404 for anything else.</summary>
    private sealed class Server : IDisposable
    {
        private readonly HttpListener _listener = new();
        public readonly Dictionary<string, byte[]> Answers = new();
        public string Base { get; }

        public Server()
        {
            // Port 0 makes the system pick a free port. The probe is stopped before the listener
            // starts, so that the listener can bind the same number.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            // HttpListener only accepts prefixes that end in a slash.
            Base = $"http://127.0.0.1:{port}/";
            _listener.Prefixes.Add(Base);
            _listener.Start();
            _ = Task.Run(Serve);
        }

        /// <summary>
        /// Handles one request at a time until the listener is closed, which makes the pending wait
        /// throw and ends the loop.
        /// </summary>
        private async Task Serve()
        {
            while (_listener.IsListening)
            {
                HttpListenerContext ctx;
                try { ctx = await _listener.GetContextAsync(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
                // A client that drops its connection only loses its own answer; the loop goes on
                // to the next request.
                try
                {
                    byte[]? body;
                    lock (Answers) Answers.TryGetValue(ctx.Request.Url?.AbsolutePath ?? "/", out body);
                    ctx.Response.StatusCode = body is null ? 404 : 200;
                    body ??= Encoding.UTF8.GetBytes("not found");
                    ctx.Response.ContentLength64 = body.Length;
                    await ctx.Response.OutputStream.WriteAsync(body);
                    ctx.Response.Close();
                }
                catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException) { }
            }
        }

        public void Dispose() => _listener.Close();
    }
}
