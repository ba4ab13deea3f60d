using System.Diagnostics;

namespace Fireteam.Engine;

/// <summary>
/// Opens web, mail and store addresses in the system's handler (the browser, the mail program).
/// Only http, https, mailto and market addresses are opened: absolute, with no whitespace or
/// control characters. The address goes to the opener as one program argument, never through a
/// shell: xdg-open on Linux, open on macOS, rundll32's URL handler on Windows.
/// market: addresses (store pages on phones) are passed on as they are; a desktop usually has no
/// handler for them, and the opener's failure goes no further than the log.
/// </summary>
public static class ExternalLinks
{
    private static readonly string[] AllowedSchemes = { "http", "https", "mailto", "market" };

    /// <summary>Starts the opener. Tests replace it to see what would be run.</summary>
    public static Action<ProcessStartInfo> Launcher { get; set; } = DefaultLauncher;

    /// <summary>Opens <paramref name="url"/>; returns false (and logs why) when refused or failed. Never throws.</summary>
    public static bool Open(string? url)
    {
        if (!IsAllowed(url, out string why))
        {
            Log.Warning($"Not opening address \"{Printable(url)}\": {why}");
            return false;
        }
        ProcessStartInfo start = StartInfoFor(url!);
        try
        {
            Launcher(start);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"Could not open address \"{url}\": {e.Message}");
            return false;
        }
    }

    /// <summary>True when <paramref name="url"/> is an address we open.</summary>
    public static bool IsAllowed(string? url, out string why)
    {
        if (string.IsNullOrEmpty(url)) { why = "empty"; return false; }
        foreach (char c in url)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) { why = "contains whitespace or control characters"; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
        {
            why = "not an absolute address";
            return false;
        }
        if (!url.StartsWith(uri.Scheme + ":", StringComparison.OrdinalIgnoreCase))
        {
            // Uri reads "/path" and "C:\x" as files; only what is written with a scheme counts.
            why = "not an absolute address";
            return false;
        }
        if (Array.IndexOf(AllowedSchemes, uri.Scheme) < 0)
        {
            why = $"scheme '{uri.Scheme}' is not opened";
            return false;
        }
        bool web = uri.Scheme is "http" or "https";
        if (web ? uri.Host.Length == 0 : url.Length <= uri.Scheme.Length + 1)
        {
            why = "has nothing after the scheme";
            return false;
        }
        why = "";
        return true;
    }

    internal static ProcessStartInfo StartInfoFor(string url)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            start = new ProcessStartInfo("rundll32");
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS())
            start = new ProcessStartInfo("open");
        else
            start = new ProcessStartInfo("xdg-open");
        start.ArgumentList.Add(url);
        start.UseShellExecute = false;
        start.CreateNoWindow = true;
        start.RedirectStandardOutput = false;
        start.RedirectStandardError = false;
        return start;
    }

    private static void DefaultLauncher(ProcessStartInfo start)
    {
        using Process? p = Process.Start(start);
    }

    private static string Printable(string? s)
    {
        if (s is null) return "";
        var chars = s.Length > 200 ? s.Substring(0, 200).ToCharArray() : s.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars);
    }
}

public static partial class Application
{
    /// <summary>Opens a web, mail or store address in the system's handler (see <see cref="ExternalLinks"/>).</summary>
    public static void OpenURL(string url) => ExternalLinks.Open(url);
}
