using System.Globalization;

namespace Fireteam.Engine;

/// <summary>What happened to the store file when it was opened, when the player ought to know.</summary>
public enum StoreNoticeKind
{
    /// <summary>The file was damaged: what still read was copied into a fresh store and the original kept aside.</summary>
    Salvaged,

    /// <summary>The file was damaged past reading: a fresh store was started and the original kept aside.</summary>
    StartedFresh,

    /// <summary>No file could be used: values live in memory and are lost at quit.</summary>
    InMemory,
}

/// <summary>One notice from opening the store: its kind, the figures and the text the player reads.</summary>
public sealed record StoreNotice(StoreNoticeKind Kind, int Recovered, int Known, string? DamagedCopy, string Cause)
{
    /// <summary>The sentence the player reads.</summary>
    public string Text => Kind switch
    {
        StoreNoticeKind.Salvaged => string.Create(CultureInfo.InvariantCulture,
            $"Your save was damaged; {Recovered} of {Known} entries were recovered; the damaged copy is at {DamagedCopy}"),
        StoreNoticeKind.StartedFresh =>
            "Your save was damaged and nothing in it could be read; a new save was started. The damaged copy is at " + DamagedCopy,
        _ => "Your progress could not be saved: " + Cause + "; changes this session will be lost",
    };
}

/// <summary>Turns a failure to open or create the store into a cause a player can act on.</summary>
internal static class StoreFailureCause
{
    internal static string Describe(string path, string fallback)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        // Walk up to the first part of the path that exists: a file there blocks everything below it.
        for (string? dir = folder; !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(dir))
                return dir + " is a file, not a folder";
            if (Directory.Exists(dir))
                break;
        }
        if (Directory.Exists(full))
            return full + " is a folder, not a save file";
        if (folder != null && FreeBytes(folder) is < 64 * 1024)
            return "the disk is full";
        if (folder != null && Directory.Exists(folder) && !CanWrite(folder))
            return "the folder " + folder + " is read-only";
        return fallback;
    }

    static long? FreeBytes(string folder)
    {
        try
        {
            string? root = Directory.Exists(folder) ? folder : Path.GetPathRoot(folder);
            return root is null ? null : new DriveInfo(root).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    static bool CanWrite(string folder)
    {
        string probe = Path.Combine(folder, ".write-check-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            using (File.Create(probe, 1, FileOptions.DeleteOnClose))
            {
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
