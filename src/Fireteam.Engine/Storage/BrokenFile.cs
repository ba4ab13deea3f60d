using System.Globalization;

namespace Fireteam.Engine;

/// <summary>Moves an unusable store file (and its -wal and -shm files) out of the way.</summary>
internal static class BrokenFile
{
    static readonly string[] s_sidecars = ["-wal", "-shm"];

    /// <summary>
    /// Renames <paramref name="path"/> to "&lt;path&gt;.broken-YYYYMMDD-HHMMSS" (with "-2", "-3"… when that
    /// name is taken) and its sidecars to the same name plus "-wal"/"-shm", so SQLite can still open
    /// the moved copy as it was. Returns the new name, or null with <paramref name="error"/> set.
    /// </summary>
    internal static string? MoveAside(string path, DateTimeOffset now, out string error)
    {
        error = "";
        string stamp = path + ".broken-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = stamp;
        for (int n = 2; Taken(target); n++)
            target = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);

        try
        {
            if (Directory.Exists(path))
                Directory.Move(path, target);
            else if (File.Exists(path))
                File.Move(path, target);

            // A sidecar left behind would be replayed into the fresh file, so it must go too.
            foreach (string suffix in s_sidecars)
            {
                if (File.Exists(path + suffix))
                    File.Move(path + suffix, target + suffix);
            }
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    static bool Taken(string target)
    {
        if (File.Exists(target) || Directory.Exists(target))
            return true;
        foreach (string suffix in s_sidecars)
        {
            if (File.Exists(target + suffix))
                return true;
        }
        return false;
    }
}
