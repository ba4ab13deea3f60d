namespace Fireteam.Game;

/// <summary>Who this game is to the maker's servers.</summary>
public static class HaxoAppInfo
{
    /// <summary>This game's package name: the servers pick its promotion group and switch by it.</summary>
    public static string ApplicationIdentifier = "com.fireteam.game";
}
