using Fireteam.Engine;
using Fireteam.Shooter;
using Fireteam.Testing;

namespace Fireteam.Game.Tests.Mission;

/// <summary>A gameplay scene loaded headless from the real content, with a stepped clock.</summary>
public sealed class MissionScene : IDisposable
{
    public readonly HeadlessHost Host;

    /// <param name="freshStore">false: the store of the mission before is kept (a second play of the same player).</param>
    public MissionScene(int mode = 0, int environment = 0, int level = 0, int seed = 7, bool freshStore = true)
    {
        Host = new HeadlessHost(freshStore);
        GameBoot.ConfigureFromSource();
        GameRandom.Seed(seed);
        GameConfiguration.SetSelectedMode(mode);
        GameConfiguration.SetSelectedEnvironment(environment);
        GameConfiguration.SetSelectedLevel(environment, level);
        GameConfiguration.SetCompleteLevel(environment, level + 1);
        GameStat.myPoints = GameStat.oponentsPoints = 0;
    }

    public void Load(int buildIndex = 2)
    {
        SceneManager.LoadNow(buildIndex);
        Host.Step();
    }

    public GameStat Stat => GameStat.instance ?? throw new InvalidOperationException("no GameStat");
    public MyNPCWaveManager Waves => MyNPCWaveManager.instance ?? throw new InvalidOperationException("no wave manager");
    public FPSPlayer Player => Behaviour.FindObjectOfType<FPSPlayer>() ?? throw new InvalidOperationException("no player");

    /// <summary>The play-through steps on this scene's host.</summary>
    public Play Play => _play ??= new Play(Host);
    private Play? _play;

    /// <summary>Waits for the objective panel and confirms it, as the player does.</summary>
    public void Deploy() => Play.Deploy();

    /// <summary>The player cannot fall: the test decides the outcome.</summary>
    public void MakePlayerTough() => Play.MakePlayerTough();

    public List<CharacterDamage> Living(int faction)
    {
        var list = new List<CharacterDamage>();
        foreach (CharacterDamage d in Behaviour.FindObjectsOfType<CharacterDamage>())
            if (!d.isDead && d.Faction == faction) list.Add(d);
        return list;
    }

    public static void Kill(CharacterDamage d, bool head = false) => Play.Kill(d, head);

    public void Dispose()
    {
        Time.timeScale = 1f;
        Host.Dispose();
        ContentPaths.SetRoot(null);
    }
}
