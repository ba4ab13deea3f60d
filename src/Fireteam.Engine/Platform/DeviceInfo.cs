namespace Fireteam.Engine;

/// <summary>What kind of machine the game runs on; this build is always a desktop.</summary>
public enum DeviceType { Unknown, Handheld, Console, Desktop }

/// <summary>
/// Facts about the machine, read once on first use and cached. On Linux the memory size comes
/// from /proc/meminfo and the processor name from /proc/cpuinfo; elsewhere from the runtime.
/// </summary>
public static class SystemInfo
{
    private static DeviceFacts? _facts;
    private static DeviceFacts Facts => _facts ??= DeviceProbe.Read();

    /// <summary>The machine's maker and model where the system tells it, else "PC".</summary>
    public static string deviceModel => Facts.model;
    /// <summary>The machine's network name.</summary>
    public static string deviceName => Facts.name;
    public static DeviceType deviceType => DeviceType.Desktop;
    /// <summary>A stable identifier for this user on this machine (a hash, no personal data).</summary>
    public static string deviceUniqueIdentifier => Facts.uniqueId;
    /// <summary>Physical memory in megabytes.</summary>
    public static int systemMemorySize => Facts.memoryMb;
    public static int processorCount => Environment.ProcessorCount;
    public static string processorType => Facts.processor;
    public static string operatingSystem => Facts.os;

    /// <summary>The graphics device; the window backend sets it once it opened, "None" headless.</summary>
    public static string graphicsDeviceName { get; internal set; } = "None";
    public static string graphicsDeviceVendor { get; internal set; } = "None";
    public static string graphicsDeviceVersion { get; internal set; } = "None";
}

internal sealed record DeviceFacts(string model, string name, string uniqueId, int memoryMb, string processor, string os);
