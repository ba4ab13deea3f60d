using System.Diagnostics;

namespace Fireteam.Engine;

/// <summary>
/// Where a frame's time goes, for benchmarks that hunt a slow frame: while
/// <see cref="Active"/> is set, the frame times its phases, each engine system, the hooks of each
/// behaviour type and the routines of each owner type into it. <see cref="Clear"/> before a frame,
/// read <see cref="Entries"/> after it. Off (null) in the game; then the frame only tests the field.
/// Recording allocates the first time a name is seen.
/// </summary>
public sealed class FrameProfiler
{
    /// <summary>The profiler the frame records into, or null.</summary>
    public static FrameProfiler? Active;

    private readonly Dictionary<string, long> _ticks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _bytes = new(StringComparer.Ordinal), _allBytes = new(StringComparer.Ordinal);
    private long _lastBytes;
    private readonly Dictionary<(string, Type), string> _names = new();

    /// <summary>Forgets the figures of the last frame (names stay known).</summary>
    public void Clear()
    {
        foreach (string key in _ticks.Keys) { _ticks[key] = 0; _bytes[key] = 0; }
        _lastBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Adds the time since <paramref name="since"/> (a <see cref="Stopwatch"/> timestamp) to <paramref name="name"/>; returns now.</summary>
    public long Lap(string name, long since)
    {
        long now = Stopwatch.GetTimestamp();
        _ticks.TryGetValue(name, out long t);
        _ticks[name] = t + (now - since);
        // Bytes go to the name since the last lap (what ran between two laps counts to the second).
        long bytes = GC.GetAllocatedBytesForCurrentThread(), spent = bytes - _lastBytes;
        _lastBytes = bytes;
        _bytes.TryGetValue(name, out long b);
        _bytes[name] = b + spent;
        _allBytes.TryGetValue(name, out long all);
        _allBytes[name] = all + spent;
        return now;
    }

    /// <summary>As <see cref="Lap"/>, under <paramref name="phase"/> followed by the type's name.</summary>
    public long LapType(string phase, Type type, long since)
    {
        if (!_names.TryGetValue((phase, type), out string? name)) _names[(phase, type)] = name = phase + type.Name;
        return Lap(name, since);
    }

    /// <summary>Every name with time in the last frame, costliest first: milliseconds and bytes allocated.</summary>
    public List<(string name, double ms, long bytes)> Entries()
    {
        var list = new List<(string, double, long)>();
        foreach (KeyValuePair<string, long> kv in _ticks)
            if (kv.Value > 0) list.Add((kv.Key, kv.Value * 1000.0 / Stopwatch.Frequency, _bytes[kv.Key]));
        list.Sort(static (a, b) => b.Item2.CompareTo(a.Item2));
        return list;
    }

    /// <summary>Bytes allocated under each name since the profiler was made, most first.</summary>
    public List<(string name, long bytes)> AllocationsSoFar()
    {
        var list = new List<(string, long)>();
        foreach (KeyValuePair<string, long> kv in _allBytes)
            if (kv.Value > 0) list.Add((kv.Key, kv.Value));
        list.Sort(static (a, b) => b.Item2.CompareTo(a.Item2));
        return list;
    }
}
