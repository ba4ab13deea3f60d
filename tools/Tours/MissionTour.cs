using Fireteam.Engine;
using Fireteam.Game;
using Fireteam.Shooter;
using Fireteam.Testing;

namespace Fireteam.Tours;

/// <summary>
/// A campaign level, a versus match and an infinite run of the environment-0 scene (or of the
/// environment given with --env N, after its look: shots named envN-…; --tour-only stops there).
/// </summary>
internal static class MissionTour
{
    public static void Run(Tour t)
    {
        int env = t.TakeOption("--env") is { } e ? int.Parse(e, System.Globalization.CultureInfo.InvariantCulture) : -1;
        bool tourOnly = t.Options.Remove("--tour-only");
        bool strike = !t.Options.Remove("--no-strike");
        if (t.TakeOption("--hud-scale") is { } scale) HudScale.factor = int.Parse(scale, System.Globalization.CultureInfo.InvariantCulture) / 100f;
        string prefix = env >= 0 ? $"env{env}-" : "";
        Play play = t.Play;
        void Shot(string name) => t.Shot(name, 0.2, prefix);
        void Deploy()
        {
            play.Deploy();
            Play.MakePlayerTough();
        }

        if (env >= 0) EnvironmentTour.Run(env, t.Run, Shot, Deploy, strike);
        if (tourOnly) return;
        env = Math.Max(env, 0);

        // Campaign, level 1 of the environment.
        play.PickMode(0);
        Play.PickLevel(env, 0);
        play.StartMission();
        play.RunUntil(() => Behaviour.FindObjectOfType<OnObjectives>()?.ObjectivePanel?.activeSelf ?? false, 20, "the briefing");
        Shot("objective");
        Deploy();
        t.Run(6);
        Shot("fight");
        play.Win();
        Shot("result");
        t.Host.RunFrame(1.2);
        Shot("statistics");

        // Versus.
        play.PickMode(1);
        play.StartMission();
        t.Run(2);
        Shot("countdown");
        t.Run(5);
        Shot("versus");
        t.Run(3);
        Deploy();
        t.Run(4);
        for (int i = 0; i < 4; i++) { Play.KillOne(); t.Run(0.5); }
        Shot("killfeed");
        play.Lose();
        t.Run(3.3);
        Shot("respawn");
        for (int i = 0; i < 30 && GameStat.myPoints < 30; i++) MyNPCWaveManager.instance!.OnAIDie(Factions.Enemy);
        Shot("versus-result");

        // The infinite variant: a few kills, then the run ends.
        play.PickMode(0);
        Prefs.SetString("InfiniteMode", "Yes");
        play.StartMission();
        Deploy();
        t.Run(6);
        for (int i = 0; i < 3; i++) { Play.KillOne(); t.Run(1); }
        Shot("infinite");
        play.Lose();
        t.Run(3);
        Shot("infinite-over");
    }
}
