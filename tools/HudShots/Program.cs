using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game;
using Fireteam.Shooter;

// Saves the mission's pause panel, the weapon list, a rocket hit from the player and frames of
// the jet strike set piece into the folder given (default ./hud-shots):
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project tools/HudShots -- out 1280 720
if (!ShotWindow.TryOpen(args, "hud-shots", out ShotWindow window)) return 2;
using GameHost host = window.Host;
string outDir = window.OutDir;
int width = window.Width, height = window.Height;

void Run(double seconds) => window.Run(seconds);

void Shot(string name, double settle = 0.2) => window.Shot(name, settle);

FPSPlayer Deploy()
{
    Run(1.3);
    Component.FindObjectOfType<OnObjectives>()!.OkButtonWork();
    FPSPlayer p = Component.FindObjectOfType<FPSPlayer>()!;
    p.hitPoints = p.maximumHitPoints = 1e6f;
    return p;
}

if (Environment.GetEnvironmentVariable("HUDSHOTS_JET_ONLY") != "1")
{
// The mission: pause panel and weapon list.
GameConfiguration.SetSelectedMode(0);
GameConfiguration.SetCompleteLevel(0, 1);
foreach (string w in new[] { "Pistol", "Revolver", "Shotgun", "Assault Rifle", "Rocket Launcher" }) Prefs.SetInt(w, 1);
SceneManager.LoadScene(2);
FPSPlayer player = Deploy();
Run(1);
GameStat.instance!.PauseFun();
Shot("pause");
GameStat.instance.ResumeFun();
Run(0.5);
GameStat.instance.WeaponSelectionPanel();
Shot("weapons");
GameStat.instance.WeaponSelectionPanel();
Run(0.3);

// A rocket from the player at the nearest enemy (or straight ahead).
player.weapons!.SelectWeapon(10);
Run(1.2);
CameraControl cam = player.cameraControl!;
AI? enemy = null;
float best = float.MaxValue;
foreach (AI ai in Component.FindObjectsOfType<AI>())
{
    if (ai.Faction == Factions.Player) continue;
    float d = Vector3.Distance(ai.transform.position, player.transform.position);
    if (d > 6f && d < best) { best = d; enemy = ai; }
}
void AimAt(AI target)
{
    Vector3 d = target.transform.position + new Vector3(0f, 1.1f, 0f) - cam.transform.position;
    cam.SetYaw(MathF.Atan2(d.X, -d.Z) * 180f / MathF.PI);
    cam.pitch = MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * 180f / MathF.PI;
}
for (int i = 0; i < 30; i++)
{
    if (enemy is not null) AimAt(enemy);
    host.RunFrame(1.0 / 60.0);
}
WeaponBehavior launcher = player.weapons.currentWeapon!;
launcher.Fire();
RocketLauncher rl = launcher.GetComponent<RocketLauncher>()!;
Shot("rocket-launch", 0.12);
MissileAddForce? flight = rl.lastMissile.Exists() ? rl.lastMissile!.GetComponent<MissileAddForce>() : null;
for (int i = 0; i < 240 && flight is not null && !flight.hasHit; i++) host.RunFrame(1.0 / 60.0);
Shot("rocket-hit", 0.1);
Shot("rocket-smoke", 0.6);

}

// The jet strike set piece on its own test ground.
Time.timeScale = 1f;
SceneManager.LoadBuilt("JetStrike", SceneFiles.BuildFile(ContentPaths.FullPath("scenes/tests/JetStrike.yaml"), "JetStrike"));
Run(0.1);
double at = 0.1;
foreach (double t in new[] { 2.0, 2.9, 3.5, 4.4, 4.8, 5.6, 7.5 })
{
    Run(t - at);
    at = t;
    ScreenCapture.CaptureScreenshot(Path.Combine(outDir, $"jet-{t:0.0}_{width}x{height}.png"));
    host.RunFrame(1.0 / 60.0);
    at += 1.0 / 60.0;
}
return 0;
