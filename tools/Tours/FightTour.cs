using Fireteam.Engine;
using Fireteam.Game;
using Fireteam.Shooter;
using Fireteam.Testing;

namespace Fireteam.Tours;

/// <summary>
/// The first campaign level of each environment (--env N: that one only) played on normal by the
/// autoplayer through the window's own keys and mouse, as a new player, up to three tries. Saves
/// the view when its target is about 30 m and about 60 m away, mid-fight every 10 s, and the end.
/// </summary>
internal static class FightTour
{
    public static void Run(Tour t)
    {
        string? only = t.TakeOption("--env");
        int first = only is null ? 0 : int.Parse(only), last = only is null ? 3 : first;
        for (int env = first; env <= last; env++)
        {
            for (int attempt = 1; attempt <= 3; attempt++)
            {
                bool won = Play(t, env, attempt);
                Console.WriteLine($"fight env{env}: try {attempt} {(won ? "won" : "lost")}");
                if (won) break;
            }
        }
    }

    private static bool Play(Tour t, int env, int seed)
    {
        Time.timeScale = 1f;
        GameConfiguration.SetSelectedMode(0);
        GameConfiguration.SetBotSkill(BotSkillLevel.Normal);
        Fireteam.Testing.Play.PickLevel(env, 0);
        SceneManager.LoadNow(MissionScenes.GameplayBuildIndex(env));
        t.Frames(2);
        t.Play.Deploy();
        FPSPlayer player = Fireteam.Testing.Play.Player;
        var bot = new AutoPlayer(new InputState(), player, seed);
        t.Pad.overlay = bot.Apply;
        GameStat stat = GameStat.instance!;
        string prefix = $"fight_env{env}_try{seed}_";
        bool at30 = false, at60 = false;
        double nextShot = 10;
        float start = Time.time;
        try
        {
            for (int frame = 0; frame < 60 * 300; frame++)
            {
                if (stat.isGameComplete || stat.isGameOver || (player.isDead && !player.respawnAfterDeath)) break;
                bot.Think((float)Fireteam.Testing.Play.Frame);
                t.Host.RunFrame(Fireteam.Testing.Play.Frame);
                float d = bot.TargetDistance;
                if (!at60 && d is > 52f and < 66f) { at60 = true; t.Save(prefix + "enemy_at_60m"); }
                if (!at30 && d is > 26f and < 34f) { at30 = true; t.Save(prefix + "enemy_at_30m"); }
                if (Time.time - start >= nextShot) { nextShot += 10; t.Save($"{prefix}{nextShot - 10:000}s"); }
            }
            bool won = stat.isGameComplete;
            t.Frames(30);
            t.Save(prefix + (won ? "won" : "lost"));
            return won;
        }
        finally { t.Pad.overlay = null; }
    }
}
