using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game;
using Fireteam.Shooter;

// Walks the yard of environment 0 by code and saves pictures of the placed pickups, a reward
// dropped on the second kill, the collected label and the frame-rate label:
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project tools/PickupShots -- out 1280 720
if (!ShotWindow.TryOpen(args, "pickup-shots", out ShotWindow window)) return 2;
using GameHost host = window.Host;
string outDir = window.OutDir;
int width = window.Width, height = window.Height;

void Run(double seconds) => window.Run(seconds);

void Shot(string name) => window.Shot(name, 0.2);

FPSPlayer Player() => Component.FindObjectOfType<FPSPlayer>()!;

// Stands the player <distance> metres from <target>, facing it and looking down at it.
void Face(Vector3 target, float distance, Vector3 from)
{
    Vector3 dir = Vector3.Normalize(new Vector3(target.X - from.X, 0f, target.Z - from.Z));
    Vector3 feet = new(target.X - dir.X * distance, 0.01f, target.Z - dir.Z * distance);
    float yaw = MathF.Atan2(dir.X, -dir.Z) * Mathf.Rad2Deg;
    FPSPlayer p = Player();
    p.PlaceAt(feet, yaw);
    p.cameraControl!.pitch = -20f;
}

void KillOne()
{
    foreach (CharacterDamage d in Component.FindObjectsOfType<CharacterDamage>())
    {
        if (d.isDead || d.Faction == Factions.Player) continue;
        d.ApplyDamage(new DamageInfo
        {
            amount = 1e4f, point = d.transform.position, location = HitLocation.Torso,
            kind = DamageKind.Bullet, source = new DamageSource(null, Factions.Player, "Player006", true),
        });
        return;
    }
}

GameConfiguration.SetSelectedMode(0);
GameConfiguration.SetCompleteLevel(0, 1);
Prefs.SetInt(FrameRateToggle.KEY_SHOW_FPS, 1);
SceneManager.LoadScene(2);
Run(1.3);
Component.FindObjectOfType<OnObjectives>()!.OkButtonWork();
Player().hitPoints = Player().maximumHitPoints = 1e6f;
// The kill count for drops lives on the player controller; add it while the mission player lacks it.
if (Component.FindObjectOfType<CustomCharacterController>() is null) Player().gameObject.AddComponent<CustomCharacterController>();
Run(0.5);

// Each placed kind.
string[] kinds = { "MachineGun", "HealthPack1", "HealthKit1", "GrenadeBox1", "CoinBox1", "AmmoBox2" };
foreach (string kind in kinds)
{
    GameObject? placed = GameObject.Find("Pickups/" + kind) ?? GameObject.Find(kind);
    if (placed is null) { Console.Error.WriteLine("no " + kind); continue; }
    Face(placed.transform.position, 2.6f, Vector3.Zero);
    Shot("placed_" + kind);
}

// The collected label and the banner, as the player controller's touch path shows them.
GameObject box = GameObject.Find("AmmoBox3")!;
Face(box.transform.position, 2.4f, Vector3.Zero);
Run(0.3);
Player().weapons!.currentWeapon!.ammo = 10;
box.GetComponent<BulletsAllpickup>()!.PickUpItem();
GameStat.instance!.onPickupShow?.SetActive(true);
Shot("ammo_added");

// A reward on the second kill.
foreach (EnemyRewardDrop r in Component.FindObjectsOfType<EnemyRewardDrop>())
{
    r.selectItem = EnemyRewardDrop.Health;
    r.itemToReward = r.rewardItems[EnemyRewardDrop.Health];
}
GameStat.instance!.onPickupShow?.SetActive(false);
KillOne();
Run(1.0);
KillOne();
Run(1.0);
EnemyRewardDrop? dropper = null;
foreach (EnemyRewardDrop r in Component.FindObjectsOfType<EnemyRewardDrop>(true))
    if (r.droppedItem.Exists()) dropper = r;
if (dropper is null) Console.Error.WriteLine("no drop after two kills");
else
{
    Face(dropper.droppedItem!.transform.position, 3.2f, dropper.transform.position + dropper.transform.forward * -4f);
    Shot("drop_second_kill");
}
return 0;
