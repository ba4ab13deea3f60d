namespace Fireteam.Engine;

/// <summary>
/// The folder where the game keeps progress, logs and recorded events. Nothing is ever written
/// beside the executable.
/// </summary>
/// <remarks>
/// Resolution order: the FIRETEAM_DATA_DIR environment variable; on Linux and other Unix systems
/// $XDG_DATA_HOME/Fireteam, else ~/.local/share/Fireteam; on Windows and macOS the system's local
/// application data folder plus "Fireteam". The folder is created when <see cref="Path"/> is read;
/// a failure to create it is not thrown (the store then falls back to memory and says so).
/// </remarks>
public static class DataFolder
{
    public const string EnvironmentVariable = "FIRETEAM_DATA_DIR";
    const string AppFolder = "Fireteam";

    static volatile string? s_override;

    /// <summary>The data folder, created on first use.</summary>
    public static string Path
    {
        get
        {
            string path = s_override ?? Resolve(Environment.GetEnvironmentVariable, UserHome(), IsUnixLayout(), LocalAppData());
            try
            {
                Directory.CreateDirectory(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Opening a file in it reports the problem where it matters.
            }
            return path;
        }
    }

    /// <summary>Points the data folder somewhere else (tests); null restores the default.</summary>
    public static void Override(string? path) =>
        s_override = path is null ? null : System.IO.Path.GetFullPath(path);

    /// <summary>The default folder for the given environment; pure so it can be checked.</summary>
    internal static string Resolve(Func<string, string?> env, string home, bool unixLayout, string localAppData)
    {
        string? explicitDir = env(EnvironmentVariable);
        if (!string.IsNullOrEmpty(explicitDir))
            return System.IO.Path.GetFullPath(explicitDir);

        if (unixLayout)
        {
            // The XDG rules ignore a relative XDG_DATA_HOME.
            string? xdg = env("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg))
                return System.IO.Path.Combine(xdg, AppFolder);
            if (!string.IsNullOrEmpty(home))
                return System.IO.Path.Combine(home, ".local", "share", AppFolder);
        }
        else if (!string.IsNullOrEmpty(localAppData))
        {
            return System.IO.Path.Combine(localAppData, AppFolder);
        }

        // No home at all (a stripped service account): still somewhere writable.
        return System.IO.Path.Combine(System.IO.Path.GetTempPath(), AppFolder);
    }

    static bool IsUnixLayout() => !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS();

    internal static string UserHome() =>
        Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } home
            ? home
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    static string LocalAppData() =>
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
}
