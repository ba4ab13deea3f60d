using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// The one boot routine of every host: the game, the tests, the tours and the benchmarks. Names
/// the shooter's physics layers and hands the scene build table to the scene manager; with a
/// content folder given (tests and tools use the repository's own) it reads content from there.
/// Safe to call again: the layers are named once, the table is read again.
/// </summary>
public static class GameBoot
{
    /// <summary>Boots the game's content and returns the build table.</summary>
    public static IReadOnlyList<SceneEntry> Configure(string? contentRoot = null)
    {
        if (contentRoot is not null) ContentPaths.SetRoot(contentRoot);
        ShooterLayers.Register();
        return SceneFiles.Configure();
    }

    /// <summary>Boots from the repository's content folder (tests, tours, benchmarks).</summary>
    public static IReadOnlyList<SceneEntry> ConfigureFromSource()
        => Configure(ContentPaths.FindSourceRoot() ?? throw new DirectoryNotFoundException("no content/scenes/build.yaml above this program or the current folder"));
}
