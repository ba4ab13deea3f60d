/*
 * Checks which addresses are passed to the system's opener, without starting a real process. The
 * constructor swaps the static ExternalLinks.Launcher for one that only records its
 * ProcessStartInfo, and Dispose puts the saved launcher back. xUnit creates a new instance for
 * each case, so the record starts empty every time.
 */
using System.Diagnostics;

namespace Fireteam.Engine.Tests.Platform;

public sealed class ExternalLinksTests : IDisposable
{
    private readonly List<ProcessStartInfo> _launched = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the launcher as it was
    /// before the swap.
    /// </summary>
    private readonly Action<ProcessStartInfo> _saved = ExternalLinks.Launcher;

    public ExternalLinksTests() => ExternalLinks.Launcher = _launched.Add;

    public void Dispose() => ExternalLinks.Launcher = _saved;

    [Theory]
    [InlineData("https://fireteam.example/news?id=3&x=%20y")]
    [InlineData("http://127.0.0.1:8080/promo")]
    [InlineData("HTTPS://fireteam.example/")]
    [InlineData("mailto:support@fireteam.example?subject=Hello")]
    [InlineData("market://details?id=com.fireteam.game")]
    public void Allowed_address_reaches_the_opener_as_one_argument(string url)
    {
        Application.OpenURL(url);

        // The address must arrive unchanged, even with an upper-case scheme, as one list entry
        // with no shell and no Arguments string, so that characters like & are not split or
        // reinterpreted.
        ProcessStartInfo start = Assert.Single(_launched);
        Assert.False(start.UseShellExecute);
        Assert.Equal(url, start.ArgumentList[^1]);
        Assert.Single(start.ArgumentList, a => a.Contains(url, StringComparison.Ordinal));
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("xdg-open", start.FileName);
            Assert.Single(start.ArgumentList);
        }
        Assert.True(string.IsNullOrEmpty(start.Arguments));
    }

    /// <summary>
    /// Covers other schemes, spaces and control characters, text without a scheme, and an accepted
    /// scheme with nothing after it. Null and empty text are refused in the same way rather than
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:text/html,<b>x</b>")]
    [InlineData("ftp://fireteam.example/")]
    [InlineData("https://fireteam.example/a b")]
    [InlineData("https://fireteam.example/\nrm -rf ~")]
    [InlineData("https://fireteam.example/\t")]
    [InlineData("; rm -rf /")]
    [InlineData("$(reboot)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("C:\\Windows\\System32\\calc.exe")]
    [InlineData("fireteam.example/page")]
    [InlineData("--help")]
    [InlineData("https://")]
    [InlineData("mailto:")]
    [InlineData("")]
    [InlineData(null)]
    public void Refused_address_never_reaches_the_opener(string? url)
    {
        var warnings = new List<string>();
        void Collect(LogLevel level, string line) { if (level == LogLevel.Warning) warnings.Add(line); }
        Log.Written += Collect;
        try
        {
            Application.OpenURL(url!);
        }
        finally
        {
            Log.Written -= Collect;
        }

        Assert.Empty(_launched);
        // A refusal gives one single-line warning, even when the address holds a line break.
        Assert.Single(warnings);
        Assert.DoesNotContain('\n', warnings[0]);
    }

    [Fact]
    public void Failing_opener_is_logged_not_thrown()
    {
        // Replaces the recording launcher for this test; Dispose still restores the saved one.
        ExternalLinks.Launcher = _ => throw new System.ComponentModel.Win32Exception("no such program");
        string? logged = null;
        void Collect(LogLevel level, string line) => logged = line;
        Log.Written += Collect;
        try
        {
            Assert.False(ExternalLinks.Open("https://fireteam.example/"));
        }
        finally
        {
            Log.Written -= Collect;
        }
        Assert.Contains("no such program", logged);
    }
}
