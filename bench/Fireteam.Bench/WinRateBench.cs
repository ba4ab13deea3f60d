using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game;
using Fireteam.Shooter;
using Fireteam.Testing;

namespace Fireteam.Bench;

/// <summary>
/// How often a plain human wins the first campaign level: the <see cref="AutoPlayer"/> plays
/// seeded missions headless as a new player (fresh store, default weapon and squad), per enemy
/// skill level. Prints the win rate and the median game seconds to a win of each set.
/// <c>winrate [seeds] [envs]</c>: environment 0 at every skill, the others at normal.
/// </summary>
public static class WinRateBench
{
    private static readonly bool Verbose = Environment.GetEnvironmentVariable("FIRETEAM_BENCH_VERBOSE") == "1";
    private const double Frame = 1.0 / 30.0;
    private const float GiveUpSeconds = 600f;

    public static int Run(string[] args)
    {
        Log.ConsoleLevel = LogLevel.Error;
        GameBoot.ConfigureFromSource();
        if (args.Length > 1 && args[1] == "one")
        {
            var sw = System.Diagnostics.Stopwatch.StartNew();
            var r = Play(int.Parse(args[2]), 0, Enum.Parse<BotSkillLevel>(args[3], true), int.Parse(args[4]));
            Console.WriteLine($"won {r.won} after {r.seconds:0} s, {r.kills} kills by the player, {sw.ElapsedMilliseconds} ms");
            return 0;
        }
        int seeds = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 40;
        int envs = args.Length > 2 && int.TryParse(args[2], out int e) ? Math.Clamp(e, 1, 4) : 4;
        for (int env = 0; env < envs; env++)
        {
            foreach (BotSkillLevel skill in Enum.GetValues<BotSkillLevel>())
            {
                if (env > 0 && skill != BotSkillLevel.Normal) continue;
                int wins = 0;
                var times = new List<double>();
                for (int seed = 1; seed <= seeds; seed++)
                {
                    var sw = System.Diagnostics.Stopwatch.StartNew();
                    (bool won, double seconds, int kills) = Play(env, 0, skill, seed);
                    if (Verbose)
                        Console.WriteLine(FormattableString.Invariant($"  seed {seed}: {(won ? "won" : "lost")} after {seconds:0} s, {kills} kills, {sw.ElapsedMilliseconds} ms"));
                    if (won) { wins++; times.Add(seconds); }
                }
                string name = $"env{env}-l1-{skill.ToString().ToLowerInvariant()}";
                Console.WriteLine(FormattableString.Invariant($"winrate-{name}: {(double)wins / seeds:0.00}"));
                times.Sort();
                string median = times.Count > 0 ? FormattableString.Invariant($"{times[times.Count / 2]:0} s") : "n/a";
                Console.WriteLine($"wintime-{name}: {median}");
            }
        }
        return 0;
    }

    /// <summary>Plays one mission to its end; the win, the game seconds it took and the player's kills.</summary>
    public static (bool won, double seconds, int kills) Play(int env, int level, BotSkillLevel skill, int seed)
    {
        using var host = new HeadlessHost();
        Time.timeScale = 1f;
        GameRandom.Seed(seed);
        AI.ResetRandomSeed(seed * 7919);
        GameConfiguration.SetSelectedMode(0);
        Fireteam.Testing.Play.PickLevel(env, level);
        GameConfiguration.SetBotSkill(skill);
        SceneManager.LoadNow(MissionScenes.GameplayBuildIndex(env));
        host.Step(Frame);
        new Fireteam.Testing.Play(host).Deploy();
        FPSPlayer player = Behaviour.FindObjectOfType<FPSPlayer>()!;
        var bot = new AutoPlayer(host.Input, player, seed) { Verbose = Verbose };
        if (Verbose)
            player.Damaged += (p, info) => Console.WriteLine(FormattableString.Invariant(
                $"    hit by {info.source.name} from {(info.source.attacker.Exists() ? Vector3.Distance(info.source.attacker!.transform.position, p.transform.position) : -1):0} m, {info.amount:0} hp, target {bot.TargetName}"));
        GameStat stat = GameStat.instance!;
        float start = Time.time;
        // A campaign fall is the end; so is a mission clock that ran out (the game stops time).
        int frames = 0;
        while (!stat.isGameComplete && !stat.isGameOver && !(player.isDead && !player.respawnAfterDeath)
               && Time.time - start < GiveUpSeconds && frames++ < GiveUpSeconds * 2 / Frame)
        {
            bot.Think((float)Frame);
            host.Step(Frame);
            if (Verbose && Time.frameCount % 150 == 0)
                Console.WriteLine(FormattableString.Invariant($"    t {Time.time - start:0} s hp {player.hitPoints:0} dead {player.isDead} pos {player.transform.position} scale {Time.timeScale} shots {bot.Shots} gun {player.weapons?.currentWeapon?.name} {player.weapons?.currentWeapon?.bulletsLeft}/{player.weapons?.currentWeapon?.ammo} {bot.Debug}"));
        }
        if (Verbose && player.isDead)
            Console.WriteLine(FormattableString.Invariant($"    died at {player.transform.position}, killed by '{player.lastAttacker.name}' hp {player.hitPoints}"));
        int kills = Behaviour.FindObjectOfType<CustomCharacterController>()?.totalEnemiesKilled ?? 0;
        return (stat.isGameComplete, Time.time - start, kills);
    }
}
