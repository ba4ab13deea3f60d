using Fireteam.Engine;

namespace Fireteam.Shooter.Tests.Npc;

/// <summary>Loads a scene file into a headless world, the way a level loads.</summary>
internal static class Skirmish
{
    public static string MapFile => ContentPaths.FullPath("scenes/Skirmish.yaml");

    public static HeadlessHost Load(string? file = null, int seed = 1)
    {
        var host = new HeadlessHost();
        Log.ConsoleLevel = LogLevel.Warning;
        ShooterLayers.Register();
        Combatants.Clear();
        AI.ResetRandomSeed(seed);
        SceneManager.Configure(new[] { new SceneEntry("Skirmish", file ?? MapFile) }, SceneFiles.Instance);
        SceneManager.LoadScene(0);
        return host;
    }

    public static int Alive(int faction)
    {
        NPCRegistry? reg = NPCRegistry.Current;
        return reg is null ? 0 : reg.CountFaction(faction);
    }
}
