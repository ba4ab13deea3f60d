/*
 * Runs a small loopback HTTP server that hands out files from one folder until Ctrl+C. Main
 * settles port and folder, then takes requests one at a time on its own thread, so a slow answer
 * holds up the next. Answer has Resolve turn the address into a path under the root and ends in
 * Finish, which closes and logs the response.
 */
using System.Net;

namespace Fireteam.Tools.PromoServer;

/// <summary>
/// Serves the files under content/server/ on http://127.0.0.1:PORT/ (default 8080) for a demo of
/// the analytics parameters and the cross-promotion. GET only; an address maps to a file only
/// when each of its parts is a plain name (letters, digits, '.', '_', '-'), so nothing outside
/// the folder can be read. "NAME.php" answers with the file "NAME.txt" beside it.
/// <code>dotnet run --project tools/PromoServer -- [--port 8080] [--root content/server]</code>
/// </summary>
public static class Program
{
    /// <summary>
    /// Exit codes: 0 after a normal stop, 1 for bad arguments, 2 with no folder to serve, 3 when
    /// listening fails.
    /// </summary>
    public static int Main(string[] args)
    {
        int port = 8080;
        string? root = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            // A port outside 1 to 65535 fails this test and, not being --root, ends in Usage:
            // "--port 70000" exits with 1 and does not fall back to 8080.
            if (args[i] == "--port" && int.TryParse(args[i + 1], out int p) && p is > 0 and < 65536) port = p;
            else if (args[i] == "--root") root = Path.GetFullPath(args[i + 1]);
            else return Usage();
        }
        // The loop reads whole pairs only, so a name without its value, as in "--port 80 --root",
        // is caught here by the odd count of 3.
        if (args.Length % 2 != 0) return Usage();
        root ??= FindServerFolder();
        if (root is null || !Directory.Exists(root))
        {
            Console.Error.WriteLine("no content/server folder found; pass --root");
            return 2;
        }

        using var listener = new HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        try { listener.Start(); }
        catch (HttpListenerException e)
        {
            Console.Error.WriteLine($"cannot listen on 127.0.0.1:{port}: {e.Message}");
            return 3;
        }
        Console.WriteLine($"serving {root} on http://127.0.0.1:{port}/ (Ctrl+C stops)");
        // Cancel keeps the process alive through Ctrl+C; Stop makes the waiting GetContext throw,
        // which breaks the loop and lets Main return 0.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; listener.Stop(); };
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = listener.GetContext(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { break; }
            // A client that hangs up or an I/O error on the file costs only that answer; the loop
            // goes on.
            try { Answer(ctx, root); }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
            {
                Console.WriteLine($"  answer cut short: {e.Message}");
            }
        }
        return 0;
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: PromoServer [--port N] [--root FOLDER]");
        return 1;
    }

    private static void Answer(HttpListenerContext ctx, string root)
    {
        HttpListenerResponse res = ctx.Response;
        string shown = ctx.Request.Url?.PathAndQuery ?? "?";
        res.Headers["Cache-Control"] = "no-store";
        if (ctx.Request.HttpMethod != "GET")
        {
            Finish(res, 405, shown);
            return;
        }
        string? file = Resolve(root, ctx.Request.Url?.AbsolutePath ?? "/");
        if (file is null || !File.Exists(file))
        {
            Finish(res, 404, shown);
            return;
        }
        byte[] body = File.ReadAllBytes(file);
        res.ContentType = Path.GetExtension(file).ToLowerInvariant() switch
        {
            ".json" => "application/json; charset=utf-8",
            ".png" => "image/png",
            ".jpg" or ".jpeg" => "image/jpeg",
            _ => "text/plain; charset=utf-8",
        };
        res.ContentLength64 = body.Length;
        res.OutputStream.Write(body);
        Finish(res, 200, shown);
    }

    private static void Finish(HttpListenerResponse res, int status, string shown)
    {
        res.StatusCode = status;
        res.Close();
        Console.WriteLine($"{status} {shown}");
    }

    /// <summary>The file an address names, or null when any part is not a plain name.</summary>
    internal static string? Resolve(string root, string absolutePath)
    {
        // Unescaping comes before the split, so escaped characters meet the same checks as plain
        // ones: "%2e%2e" becomes ".." and is refused for its leading dot.
        string[] parts = Uri.UnescapeDataString(absolutePath).Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (string part in parts)
            if (!IsPlainName(part)) return null;
        if (parts[^1].EndsWith(".php", StringComparison.Ordinal)) parts[^1] = parts[^1][..^4] + ".txt";
        string full = Path.GetFullPath(Path.Combine(root, Path.Combine(parts)));
        // The trailing separator stops a sibling with a longer name from matching: with root
        // /a/server, /a/server2/x does not pass.
        string inside = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
        return full.StartsWith(inside, StringComparison.Ordinal) ? full : null;
    }

    private static bool IsPlainName(string part)
    {
        if (part.Length == 0 || part.Length > 128 || part[0] == '.') return false;
        foreach (char c in part)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-')) return false;
        return true;
    }

    /// <summary>
    /// Climbs from the working directory, then from the program's own folder, to the file system
    /// root. Requiring content/scenes/build.yaml as well keeps an unrelated content/server from
    /// being taken.
    /// </summary>
    private static string? FindServerFolder()
    {
        foreach (string? start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (string? dir = start; !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(dir)))
            {
                string candidate = Path.Combine(dir, "content", "server");
                if (File.Exists(Path.Combine(dir, "content", "scenes", "build.yaml")) && Directory.Exists(candidate)) return candidate;
            }
        return null;
    }
}
