/*
 * Starts child processes that write to the database through StoreTestKit and follows them by the
 * lines they print. Once the children are killed or have finished, the test checks the file's
 * integrity, then opens it with its own store and compares the keys with what was reported. The
 * last test needs no child: it puts two stores on one file within this process.
 */
using System.Diagnostics;

namespace Fireteam.Engine.Tests.Storage;

/// <summary>The store against real processes: killed mid-stream, and two writing one file.</summary>
public sealed class ProcessTests : IDisposable
{
    readonly TempDir _dir = new();
    readonly List<string> _log = [];

    string Db => _dir.File("progress.db");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The writer sets values five to a frame and reports each Set and each commit; killed after
    /// 300 commits, the file opens as it is, holds every committed value, and lost at most the
    /// frame being committed and the one being set: what is there runs from the first key on.
    /// </summary>
    [Fact]
    public async Task EveryCommittedWriteSurvivesSigkill()
    {
        const int Reported = 300;
        // Starting at -1 makes "done 0" the first line expected.
        int lastSet = -1;
        long committed = 0;
        using (Process child = StoreTestKit.StartWriter(Db, "k", count: 0, wait: false))
        {
            try
            {
                while (committed < Reported)
                {
                    string line = await StoreTestKit.NextLine(child);
                    if (line.StartsWith("committed ", StringComparison.Ordinal))
                    {
                        long c = long.Parse(line["committed ".Length..], System.Globalization.CultureInfo.InvariantCulture);
                        Assert.True(c > committed, line);
                        committed = c;
                        continue;
                    }
                    // Any line that is not a commit must report the very next index, so a skipped
                    // or repeated set fails here.
                    Assert.Equal("done " + (lastSet + 1), line);
                    lastSet++;
                }
            }
            finally
            {
                // Killing in the finally block also stops the child when an assertion fails, and
                // waiting for the exit makes sure it no longer writes when the file is examined.
                child.Kill(entireProcessTree: true); // SIGKILL: no disposal, no flush, no checkpoint.
                await child.WaitForExitAsync();
            }
        }

        Assert.Equal("ok", StoreTestKit.QuickCheck(Db));
        using var store = new KeyValueStore(Db, _log.Add);
        Assert.Empty(_log); // Reopened as is: nothing was moved aside.
        int present = 0;
        while (store.HasKey("k" + present))
            present++;
        // The commit report is a count, so 300 means k0 to k299 must exist. More may be present,
        // since a commit can land before its report is read.
        Assert.True(present >= committed, $"{present} values on disk, {committed} reported committed");
        for (int i = 0; i < present; i++)
            StoreTestKit.AssertWritten(store, "k", i);
        // The count above stops at the first missing key; probing 20 further keys catches later
        // writes that survived an earlier lost one.
        for (int i = present; i < present + 20; i++)
            Assert.False(store.HasKey("k" + i), $"k{i} is there after a gap at k{present}");
        // With five sets to a frame the allowance is ten: 310 set and 300 on disk passes, 299 on
        // disk does not.
        Assert.True(lastSet + 1 - present <= 2 * StoreTestKit.WriterFrame, $"{lastSet + 1} set, {present} on disk");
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
            // Both writers wait for this line, so their writes overlap as far as possible.
            a.StandardInput.WriteLine("go");
            b.StandardInput.WriteLine("go");
            a.StandardInput.Close();
            b.StandardInput.Close();

            // Output is drained while waiting for the exit, because a child that fills an unread
            // pipe would block and never finish.
            Task<string> errA = a.StandardError.ReadToEndAsync(), errB = b.StandardError.ReadToEndAsync();
            Task<string> outA = a.StandardOutput.ReadToEndAsync(), outB = b.StandardOutput.ReadToEndAsync();
            // After two minutes the waits are cancelled and throw, and the finally block then
            // kills whatever still runs.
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
        // An empty log shows that opening the file after the shared writing gave the store nothing
        // to report.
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
        // Invoke returns only when both loops are done, and the different prefixes keep the stores
        // from writing the same key.
        Parallel.Invoke(
            () => { for (int i = 0; i < 200; i++) first.SetInt("first." + i, i); },
            () => { for (int i = 0; i < 200; i++) second.SetInt("second." + i, i); });

        // Both stores must flush before the third one opens, because it sees only what is in the
        // file by then.
        first.Flush();
        second.Flush();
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
