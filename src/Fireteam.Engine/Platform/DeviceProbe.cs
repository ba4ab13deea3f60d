/*
 * Collects the machine facts in one pass, preferring Linux's system files and falling back to what
 * the runtime reports. Read drives it: file text goes through the parsers, whose 0 or empty result
 * means "not found" and selects the runtime's value. No state is kept here, so each call reads the
 * system again.
 */
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Fireteam.Engine;

/// <summary>Reads the machine facts behind <see cref="SystemInfo"/>; never throws.</summary>
internal static class DeviceProbe
{
    public static DeviceFacts Read()
    {
        bool linux = OperatingSystem.IsLinux();
        string name = Safe(() => Environment.MachineName, "localhost");
        int memory = linux ? ParseMemTotalMb(ReadText("/proc/meminfo")) : 0;
        // Also reached on Linux when meminfo is missing or unparsable; this is the memory
        // available to the garbage collector, which a container limit can make smaller than the
        // physical size.
        if (memory <= 0) memory = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
        string cpu = linux ? ParseCpuModel(ReadText("/proc/cpuinfo")) : "";
        if (cpu.Length == 0) cpu = RuntimeInformation.ProcessArchitecture.ToString();
        return new DeviceFacts(
            model: linux ? LinuxModel() : "PC",
            name: name,
            uniqueId: UniqueId(name, Safe(() => Environment.UserName, "")),
            memoryMb: memory,
            processor: cpu,
            os: RuntimeInformation.OSDescription);
    }

    /// <summary>The MemTotal line of /proc/meminfo in megabytes, or 0.</summary>
    internal static int ParseMemTotalMb(string meminfo)
    {
        foreach (string line in meminfo.Split('\n'))
        {
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
            string[] parts = line.Substring(9).Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0 || !long.TryParse(parts[0], out long value)) return 0;
            string unit = parts.Length > 1 ? parts[1].ToLowerInvariant() : "kb";
            // A missing unit counts as kB and an unknown one as bytes; "16384000 kB" becomes 16000
            // MB.
            long bytes = unit switch { "kb" => value * 1024, "mb" => value * 1024 * 1024, "gb" => value << 30, _ => value };
            return (int)(bytes / (1024 * 1024));
        }
        return 0;
    }

    /// <summary>The first "model name" of /proc/cpuinfo (or "Hardware"/"Processor" on ARM), or "".</summary>
    internal static string ParseCpuModel(string cpuinfo)
    {
        string fallback = "";
        foreach (string line in cpuinfo.Split('\n'))
        {
            int colon = line.IndexOf(':');
            if (colon < 0) continue;
            string key = line.Substring(0, colon).Trim();
            string value = line.Substring(colon + 1).Trim();
            if (value.Length == 0) continue;
            if (key == "model name") return value;
            // Only the first of these keys is kept, and the loop goes on because a later "model
            // name" still wins.
            if (fallback.Length == 0 && (key == "Hardware" || key == "Processor" || key == "cpu model")) fallback = value;
        }
        return fallback;
    }

    /// <summary>
    /// The outer trim removes the joining space when either part is empty, so "PC" is returned only
    /// when both are.
    /// </summary>
    private static string LinuxModel()
    {
        string vendor = ReadText("/sys/devices/virtual/dmi/id/sys_vendor").Trim();
        string product = ReadText("/sys/devices/virtual/dmi/id/product_name").Trim();
        string model = (vendor + " " + product).Trim();
        return model.Length > 0 ? model : "PC";
    }

    /// <summary>
    /// Keeps the first 16 hash bytes as 32 lowercase hex digits. Changing the text layout, or
    /// renaming the machine or user, changes the identifier.
    /// </summary>
    private static string UniqueId(string machine, string user)
    {
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes($"fireteam|{machine}|{user}"));
        return Convert.ToHexString(hash, 0, 16).ToLowerInvariant();
    }

    /// <summary>
    /// A missing or unreadable file gives "", which callers treat as an absent fact.
    /// </summary>
    private static string ReadText(string path)
    {
        try { return File.Exists(path) ? File.ReadAllText(path) : ""; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ""; }
    }

    /// <summary>
    /// Catches only InvalidOperationException, which Environment.MachineName and UserName can
    /// raise; other exceptions reach the caller.
    /// </summary>
    private static string Safe(Func<string> read, string fallback)
    {
        try { return read(); }
        catch (InvalidOperationException) { return fallback; }
    }
}
