namespace Fireteam.Engine;

public static partial class Application
{
    /// <summary>What the process returns when the game ends; non-zero after a failure the player was shown.</summary>
    public static int exitCode { get; set; }
}
