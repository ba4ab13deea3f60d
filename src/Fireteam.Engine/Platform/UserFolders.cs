namespace Fireteam.Engine;

/// <summary>
/// The per-user folders beside the data folder: options in the config folder, logs and crash
/// files in the state folder. Each is created on first use; a failure to create it is not thrown.
/// </summary>
/// <remarks>
/// Config: FIRETEAM_CONFIG_DIR; else FIRETEAM_DATA_DIR/config when that is set; Linux
/// $XDG_CONFIG_HOME/Fireteam or ~/.config/Fireteam; Windows %APPDATA%\Fireteam; macOS
/// ~/Library/Preferences/Fireteam.
/// State: FIRETEAM_STATE_DIR; else FIRETEAM_DATA_DIR itself when that is set (logs stay under the
/// folder tests and CI point at); Linux $XDG_STATE_HOME/Fireteam or ~/.local/state/Fireteam;
/// Windows %LOCALAPPDATA%\Fireteam; macOS ~/Library/Logs/Fireteam.
/// </remarks>
public static class UserFolders
{
    public const string ConfigVariable = "FIRETEAM_CONFIG_DIR";
    public const string StateVariable = "FIRETEAM_STATE_DIR";
    const string AppFolder = "Fireteam";

    public enum Platform { Unix, Windows, MacOS }

    /// <summary>Where the desktop options file lives.</summary>
    public static string Config => Created(ResolveConfig(Environment.GetEnvironmentVariable, DataFolder.UserHome(), Current(),
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData)));

    /// <summary>Where logs and crash files go.</summary>
    public static string State => Created(ResolveState(Environment.GetEnvironmentVariable, DataFolder.UserHome(), Current(),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)));

    /// <summary>The config folder for the given environment; pure so it can be checked.</summary>
    internal static string ResolveConfig(Func<string, string?> env, string home, Platform platform, string appData)
    {
        if (env(ConfigVariable) is { Length: > 0 } explicitDir) return Path.GetFullPath(explicitDir);
        if (env(DataFolder.EnvironmentVariable) is { Length: > 0 } data) return Path.Combine(Path.GetFullPath(data), "config");
        return platform switch
        {
            Platform.Unix => Xdg(env, "XDG_CONFIG_HOME", home, ".config"),
            Platform.MacOS when home.Length > 0 => Path.Combine(home, "Library", "Preferences", AppFolder),
            Platform.Windows when appData.Length > 0 => Path.Combine(appData, AppFolder),
            _ => Fallback(),
        };
    }

    /// <summary>The state folder for the given environment; pure so it can be checked.</summary>
    internal static string ResolveState(Func<string, string?> env, string home, Platform platform, string localAppData)
    {
        if (env(StateVariable) is { Length: > 0 } explicitDir) return Path.GetFullPath(explicitDir);
        if (env(DataFolder.EnvironmentVariable) is { Length: > 0 } data) return Path.GetFullPath(data);
        return platform switch
        {
            Platform.Unix => Xdg(env, "XDG_STATE_HOME", home, Path.Combine(".local", "state")),
            Platform.MacOS when home.Length > 0 => Path.Combine(home, "Library", "Logs", AppFolder),
            Platform.Windows when localAppData.Length > 0 => Path.Combine(localAppData, AppFolder),
            _ => Fallback(),
        };
    }

    static string Xdg(Func<string, string?> env, string variable, string home, string underHome)
    {
        // The XDG rules ignore a relative value.
        if (env(variable) is { Length: > 0 } xdg && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolder);
        return home.Length > 0 ? Path.Combine(home, underHome, AppFolder) : Fallback();
    }

    static string Fallback() => Path.Combine(Path.GetTempPath(), AppFolder);

    static string Created(string path)
    {
        try { Directory.CreateDirectory(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return path;
    }

    static Platform Current() =>
        OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Unix;

}
