using Fireteam.Engine;
using Fireteam.Game;
using Fireteam.Shooter;

// Plays a campaign level and a versus match of the environment-0 scene by code and saves the
// screens that matter as pictures into the folder given (default ./mission-shots):
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project tools/MissionShots -- out 1280 720
// With --env N it tours environment N's scene instead: the view from a spawn point, a fight and
// the map from above (shots named envN-…), then plays its missions as above (not with --tour-only).
var rest = new List<string>(args);
int env = -1;
int envAt = rest.IndexOf("--env");
if (envAt >= 0 && envAt + 1 < rest.Count)
{
    env = int.Parse(rest[envAt + 1]);
    rest.RemoveRange(envAt, 2);
}
bool tourOnly = rest.Remove("--tour-only");
int scene = env >= 0 ? MissionScenes.GameplayBuildIndex(env) : 2;
string prefix = env >= 0 ? $"env{env}-" : "";
if (!ShotWindow.TryOpen(rest.ToArray(), "mission-shots", out ShotWindow window)) return 2;
using GameHost host = window.Host;
string outDir = window.OutDir;
int width = window.Width, height = window.Height;

void Run(double seconds) => window.Run(seconds);

void Shot(string name) => window.Shot(name, 0.2, prefix);

void Deploy()
{
    Run(1.3);
    Component.FindObjectOfType<OnObjectives>()!.OkButtonWork();
    FPSPlayer p = Component.FindObjectOfType<FPSPlayer>()!;
    p.hitPoints = p.maximumHitPoints = 1e6f;
}

void KillOne(bool head)
{
    foreach (CharacterDamage d in Component.FindObjectsOfType<CharacterDamage>())
    {
        if (d.isDead || d.Faction == Factions.Player) continue;
        d.ApplyDamage(new DamageInfo
        {
            amount = 1e4f, point = d.transform.position, location = head ? HitLocation.Head : HitLocation.Torso,
            kind = DamageKind.Bullet, source = new DamageSource(null, Factions.Player, "Player006", true),
        });
        return;
    }
}

if (env >= 0) EnvironmentTour.Run(env, Run, Shot, Deploy);
if (tourOnly) return 0;

// Campaign, level 1 of the environment.
GameConfiguration.SetSelectedMode(0);
GameConfiguration.SetSelectedEnvironment(Math.Max(env, 0));
GameConfiguration.SetCompleteLevel(Math.Max(env, 0), 1);
SceneManager.LoadScene(scene);
Run(1.3);
Shot("objective");
Deploy();
Run(6);
Shot("fight");
for (int i = 0; i < 40 && !(GameStat.instance?.isGameComplete ?? true); i++)
{
    KillOne(i % 2 == 0);
    Run(2);
}
Shot("result");
host.RunFrame(1.2);
Shot("statistics");

// Versus.
Time.timeScale = 1f;
GameConfiguration.SetSelectedMode(1);
SceneManager.LoadScene(scene);
Run(2);
Shot("countdown");
Run(5);
Shot("versus");
Run(3);
Deploy();
Run(4);
for (int i = 0; i < 4; i++) { KillOne(false); Run(0.5); }
Shot("killfeed");
Component.FindObjectOfType<FPSPlayer>()!.hitPoints = 1f;
Component.FindObjectOfType<FPSPlayer>()!.ApplyDamage(new DamageInfo { amount = 10f, kind = DamageKind.Bullet, source = new DamageSource(null, Factions.Enemy, "Rook", false) });
Run(3.3);
Shot("respawn");
for (int i = 0; i < 30 && GameStat.myPoints < 30; i++) MyNPCWaveManager.instance!.OnAIDie(Factions.Enemy);
Shot("versus-result");

// The infinite variant: a few kills, then the run ends.
Time.timeScale = 1f;
GameConfiguration.SetSelectedMode(0);
Prefs.SetString("InfiniteMode", "Yes");
SceneManager.LoadScene(scene);
Run(0.5);
Deploy();
Run(6);
for (int i = 0; i < 3; i++) { KillOne(false); Run(1); }
Shot("infinite");
FPSPlayer runner = Component.FindObjectOfType<FPSPlayer>()!;
runner.hitPoints = 1f;
runner.ApplyDamage(new DamageInfo { amount = 10f, kind = DamageKind.Bullet, source = new DamageSource(null, Factions.Enemy, "Rook", false) });
Run(3);
Shot("infinite-over");
return 0;
