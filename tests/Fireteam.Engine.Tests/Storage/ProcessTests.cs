using System.Diagnostics;

namespace Fireteam.Engine.Tests.Storage;

/// <summary>The store against real processes: killed mid-stream, and two writing one file.</summary>
public sealed class ProcessTests : IDisposable
{
    readonly TempDir _dir = new();
    readonly List<string> _log = [];

    string Db => _dir.File("progress.db");

    public void Dispose() => _dir.Dispose();

    [Fact]
    public async Task EveryReportedWriteSurvivesSigkill()
    {
        const int Reported = 300;
        int last = -1;
        using (Process child = StoreTestKit.StartWriter(Db, "k", count: 0, wait: false))
        {
            try
            {
                while (last < Reported - 1)
                {
                    string line = await StoreTestKit.NextLine(child);
                    Assert.Equal("done " + (last + 1), line);
                    last++;
                }
            }
            finally
            {
                child.Kill(entireProcessTree: true); // SIGKILL: no disposal, no checkpoint.
                await child.WaitForExitAsync();
            }
        }

        using var store = new KeyValueStore(Db, _log.Add);
        Assert.Empty(_log); // Reopened as is: nothing was moved aside.
        for (int i = 0; i <= last; i++)
            StoreTestKit.AssertWritten(store, "k", i);
        Assert.Equal("ok", StoreTestKit.QuickCheck(Db));
    }

    [Fact]
    public async Task TwoInstancesWritingTogetherBothLand()
    {
        const int Each = 300;
        using Process a = StoreTestKit.StartWriter(Db, "a", Each, wait: true);
        using Process b = StoreTestKit.StartWriter(Db, "b", Each, wait: true);
        try
        {
            // Both have the file open before either writes.
            Assert.Equal("open", await StoreTestKit.NextLine(a));
            Assert.Equal("open", await StoreTestKit.NextLine(b));
            a.StandardInput.WriteLine("go");
            b.StandardInput.WriteLine("go");
            a.StandardInput.Close();
            b.StandardInput.Close();

            Task<string> errA = a.StandardError.ReadToEndAsync(), errB = b.StandardError.ReadToEndAsync();
            Task<string> outA = a.StandardOutput.ReadToEndAsync(), outB = b.StandardOutput.ReadToEndAsync();
            using var guard = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            await Task.WhenAll(a.WaitForExitAsync(guard.Token), b.WaitForExitAsync(guard.Token));
            Assert.True(a.ExitCode == 0, "writer a: " + await errA);
            Assert.True(b.ExitCode == 0, "writer b: " + await errB);
            Assert.EndsWith("done " + (Each - 1), (await outA).TrimEnd());
            Assert.EndsWith("done " + (Each - 1), (await outB).TrimEnd());
        }
        finally
        {
            if (!a.HasExited)
                a.Kill(entireProcessTree: true);
            if (!b.HasExited)
                b.Kill(entireProcessTree: true);
        }

        Assert.Equal("ok", StoreTestKit.QuickCheck(Db));
        using var store = new KeyValueStore(Db, _log.Add);
        Assert.Empty(_log);
        for (int i = 0; i < Each; i++)
        {
            StoreTestKit.AssertWritten(store, "a", i);
            StoreTestKit.AssertWritten(store, "b", i);
        }
    }

    [Fact]
    public void TwoStoresInOneProcessShareTheFile()
    {
        using var first = new KeyValueStore(Db, _log.Add);
        using var second = new KeyValueStore(Db, _log.Add);
        Parallel.Invoke(
            () => { for (int i = 0; i < 200; i++) first.SetInt("first." + i, i); },
            () => { for (int i = 0; i < 200; i++) second.SetInt("second." + i, i); });

        // Each cache knows only its own writes until it reopens.
        Assert.False(first.HasKey("second.0"));
        using var third = new KeyValueStore(Db, _log.Add);
        for (int i = 0; i < 200; i++)
        {
            Assert.Equal(i, third.GetInt("first." + i, -1));
            Assert.Equal(i, third.GetInt("second." + i, -1));
        }
        Assert.Empty(_log);
        Assert.Equal("ok", StoreTestKit.QuickCheck(Db));
    }
}
