using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter.Tests.Npc;

/// <summary>Loads scene files into a headless world and builds small fixtures.</summary>
internal static class Skirmish
{
    public static string MapFile => ContentPaths.FullPath("scenes/Skirmish.yaml");

    private static HeadlessHost Host(int seed)
    {
        var host = new HeadlessHost();
        Log.ConsoleLevel = LogLevel.Warning;
        ShooterLayers.Register();
        // The skirmish scene also carries package components (touch controls, minimap, squad leader).
        ContentTypes.Register(typeof(Fireteam.Packages.TouchControlsKit).Assembly);
        Combatants.Clear();
        AI.ResetRandomSeed(seed);
        return host;
    }

    public static HeadlessHost Load(string? file = null, int seed = 1)
    {
        HeadlessHost host = Host(seed);
        SceneManager.Configure(new[] { new SceneEntry("Skirmish", file ?? MapFile) }, SceneFiles.Instance);
        SceneManager.LoadScene(0);
        return host;
    }

    /// <summary>A flat 40 × 40 m floor with a registry and a walkable area.</summary>
    public static HeadlessHost Empty(int seed = 1)
    {
        HeadlessHost host = Host(seed);
        Block("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        new GameObject("Registry").AddComponent<NPCRegistry>();
        var area = new GameObject("Area");
        area.transform.position = new Vector3(0, 0.5f, 0);
        area.AddComponent<NavArea>().size = new Vector3(40, 4, 40);
        return host;
    }

    public static GameObject Block(string name, Vector3 centre, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.position = centre;
        // Sized by scale before the collider exists: a box resized after it entered the physics
        // world keeps its old bounds for queries.
        go.transform.localScale = size;
        go.AddComponent<BoxCollider>();
        return go;
    }

    public static GameObject Spawn(string template, Vector3 at)
        => GameObject.Instantiate(Assets.Template(template), at, Quaternion.Identity);

    public static int Alive(int faction)
    {
        NPCRegistry? reg = NPCRegistry.Current;
        return reg is null ? 0 : reg.CountFaction(faction);
    }
}
