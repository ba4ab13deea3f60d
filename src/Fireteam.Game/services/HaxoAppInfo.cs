namespace Fireteam.Game;

/// <summary>The game's identity as the services send it: its package name and version.</summary>
public static class HaxoAppInfo
{
    /// <summary>The application identifier (package name) the servers know this game by.</summary>
    public static string ApplicationIdentifier { get; set; } = "com.fireteam.game";

    /// <summary>The version sent in the start-up event.</summary>
    public static string ApplicationVersion { get; set; } = "1.0";
}
