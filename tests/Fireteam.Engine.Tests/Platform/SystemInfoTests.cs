/*
 * Checks the parsers for Linux memory and processor listings on fixed text, then the values
 * SystemInfo reports for the machine running the tests, which must be a desktop.
 */
namespace Fireteam.Engine.Tests.Platform;

public sealed class SystemInfoTests
{
    /// <summary>
    /// Figures in kB are divided by 1024 and cut, not rounded: 16318364 / 1024 = 15935.9 gives
    /// 15935. A GB figure is multiplied, 8 * 1024 = 8192, and a missing or non-numeric one gives 0.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:       16318364 kB\nMemFree:  1 kB\n", 15935)]
    [InlineData("MemFree:        100 kB\nMemTotal: 2097152 kB\n", 2048)]
    [InlineData("MemTotal: 8 GB\n", 8192)]
    [InlineData("MemFree: 100 kB\n", 0)]
    [InlineData("MemTotal: lots\n", 0)]
    [InlineData("", 0)]
    public void Memory_size_is_read_from_meminfo(string meminfo, int expectedMb)
        => Assert.Equal(expectedMb, DeviceProbe.ParseMemTotalMb(meminfo));

    /// <summary>
    /// The first model name wins over those of later processors. Without such a line the Hardware
    /// value is used, and a blank name gives empty text.
    /// </summary>
    [Theory]
    [InlineData("processor\t: 0\nvendor_id\t: GenuineIntel\nmodel name\t: Intel(R) Core(TM) i7-9700 CPU @ 3.00GHz\n\nprocessor\t: 1\nmodel name\t: other\n", "Intel(R) Core(TM) i7-9700 CPU @ 3.00GHz")]
    [InlineData("processor\t: 0\nBogoMIPS\t: 108.00\nHardware\t: BCM2835\n", "BCM2835")]
    [InlineData("processor\t: 0\nmodel name\t:\n", "")]
    [InlineData("", "")]
    public void Processor_name_is_read_from_cpuinfo(string cpuinfo, string expected)
        => Assert.Equal(expected, DeviceProbe.ParseCpuModel(cpuinfo));

    [Fact]
    public void Facts_of_this_machine_are_filled_in_and_cached()
    {
        Assert.Equal(DeviceType.Desktop, SystemInfo.deviceType);
        Assert.True(SystemInfo.systemMemorySize > 0);
        Assert.Equal(Environment.ProcessorCount, SystemInfo.processorCount);
        Assert.False(string.IsNullOrWhiteSpace(SystemInfo.processorType));
        Assert.False(string.IsNullOrWhiteSpace(SystemInfo.deviceModel));
        Assert.False(string.IsNullOrWhiteSpace(SystemInfo.deviceName));
        Assert.Equal(System.Runtime.InteropServices.RuntimeInformation.OSDescription, SystemInfo.operatingSystem);
        Assert.Matches("^[0-9a-f]{32}$", SystemInfo.deviceUniqueIdentifier);
        // Getting the same instance twice shows that the text is kept, not rebuilt.
        Assert.Same(SystemInfo.processorType, SystemInfo.processorType);
    }
}
