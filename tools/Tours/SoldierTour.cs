using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Tours;

/// <summary>
/// Soldiers close up on the SoldierTour yard: a squad mate and an enemy each idle, walking,
/// running, crouched, aiming, half-way into the aim (a cross-fade), firing, reloading (the hand
/// at the magazine and at the belt), hit, falling and fallen; every enemy weapon in hand; and the
/// name plates at 10, 30 and 60 m from eye height (run the tour at 1280×720 and 1920×1080 to see
/// both). Brains are switched off and the poses set by hand.
/// </summary>
internal static class SoldierTour
{
    private static readonly (string Side, string Template)[] Sides =
    {
        ("squad", "npc/env0/ally_ghost"),
        ("enemy", "npc/env0/enemy_rifleman"),
    };

    private static readonly (string Weapon, string Template)[] Weapons =
    {
        ("rifle", "npc/env0/enemy_rifleman"),
        ("sniper", "npc/env0/enemy_sniper"),
        ("machinegun", "npc/env0/enemy_gunner"),
        ("shotgun", "npc/env2/enemy_shotgunner"),
        ("smg", "npc/env3/enemy_smg"),
        ("squad-rifle", "npc/env0/ally_viper"),
    };

    public static void Run(Tour t)
    {
        SceneManager.LoadBuilt("SoldierTour", SceneFiles.BuildFile(ContentPaths.FullPath("scenes/tests/SoldierTour.yaml"), "SoldierTour"));
        t.Run(0.3);
        Transform cam = Camera.main!.transform;
        foreach ((string side, string template) in Sides) Poses(t, cam, side, template);
        Lineup(t, cam);
        Plates(t, cam);
    }

    private static GameObject Spawn(string template, Vector3 at, float yaw)
    {
        GameObject s = GameObject.Instantiate(Assets.Template(template), at, Quat.Euler(0f, yaw, 0f));
        if (s.GetComponent<AI>() is { } ai) ai.enabled = false;
        return s;
    }

    /// <summary>The camera 3.4 m off the soldier's right front quarter, looking at his chest.</summary>
    private static void Frame(Transform cam, Transform soldier, float distance = 3.4f, float height = 1.25f)
    {
        Vector3 toCam = Vector3.Transform(new Vector3(1f, 0f, -0.6f), soldier.rotation);
        toCam = Vector3.Normalize(toCam.Flat());
        cam.position = soldier.position + toCam * distance + new Vector3(0f, height, 0f);
        cam.LookAt(soldier.position + new Vector3(0f, 1.0f, 0f), Vector3.UnitY);
    }

    private static void Poses(Tour t, Transform cam, string side, string template)
    {
        GameObject s = Spawn(template, Vector3.Zero, 180f);
        SoldierRig rig = s.GetComponent<SoldierRig>()!;
        NpcGun gun = s.GetComponent<NpcGun>()!;
        CharacterDamage dmg = s.GetComponent<CharacterDamage>()!;
        void Shot(string pose, double settle) { Frame(cam, s.transform); t.Shot(pose, settle, side + "-"); }

        Shot("idle", 1.0);

        var mill = s.AddComponent<Treadmill>();
        mill.camera = cam;
        mill.speed = 1.9f;
        t.Run(1.25);
        Shot("walk", 0.02);
        mill.speed = 4.3f;
        t.Run(1.2);
        Shot("run", 0.02);
        mill.speed = 0f;
        s.transform.position = Vector3.Zero;
        t.Run(1.0);

        rig.crouching = true;
        Shot("crouch", 1.0);
        rig.crouching = false;
        t.Run(0.8);

        rig.aiming = true;
        Shot("aim-blend", 0.1);
        Shot("aim", 0.8);
        var source = new DamageSource(s, s.GetComponent<AI>()!.factionNumber, side, false);
        gun.Fire(gun.MuzzlePoint, s.transform.forward, source);
        Shot("fire", 0.03);
        t.Run(0.6);

        gun.loaded = 0;
        gun.Fire(gun.MuzzlePoint, s.transform.forward, source);
        Shot("reload-magazine", gun.reloadTime * 0.14);
        Shot("reload-belt", gun.reloadTime * 0.3);
        t.Run(gun.reloadTime);

        rig.aiming = false;
        t.Run(0.8);
        dmg.ApplyDamage(Hit(s, 5f, dmg.Faction));
        Shot("hit", 0.1);
        t.Run(0.6);

        dmg.ApplyDamage(Hit(s, 1000f, dmg.Faction));
        Shot("death-start", 0.12);
        Shot("death", 1.4);
        dmg.Revive();
        Shot("revived", 0.3);
        GameObject.Destroy(s);
        t.Run(0.1);
    }

    /// <summary>A bullet into the chest from the front, fired by the other side.</summary>
    private static DamageInfo Hit(GameObject s, float amount, int victim) => new()
    {
        amount = amount, point = s.transform.position + new Vector3(0f, 1.3f, 0f), direction = -s.transform.forward,
        location = HitLocation.Torso, kind = DamageKind.Bullet,
        source = new DamageSource(null, victim == Factions.Player ? Factions.Enemy : Factions.Player, "Tour", false),
    };

    /// <summary>Every weapon in hand, aimed, in a row.</summary>
    private static void Lineup(Tour t, Transform cam)
    {
        var row = new List<GameObject>();
        for (int i = 0; i < Weapons.Length; i++)
        {
            GameObject s = Spawn(Weapons[i].Template, new Vector3((i - (Weapons.Length - 1) * 0.5f) * 1.3f, 0f, 0f), 120f);
            row.Add(s);
        }
        t.Run(0.05);
        foreach (GameObject s in row) s.GetComponent<SoldierRig>()!.aiming = true;
        cam.position = new Vector3(0.5f, 1.5f, 6.4f);
        cam.LookAt(new Vector3(0f, 1.1f, 0f), Vector3.UnitY);
        t.Shot("weapons", 1.0);
        foreach (GameObject s in row) s.GetComponent<SoldierRig>()!.aiming = false;
        t.Shot("weapons-relaxed", 1.0);
        foreach (GameObject s in row) GameObject.Destroy(s);
        t.Run(0.1);
    }

    /// <summary>Name plates from a standing player's eye at 10, 30 and 60 m.</summary>
    private static void Plates(Tour t, Transform cam)
    {
        // Plates show in versus and the other modes (the campaign shows the squad on the HUD instead).
        Fireteam.Game.GameConfiguration.SetSelectedMode(1);
        var spawned = new List<GameObject>
        {
            Spawn("npc/env0/ally_ghost", new Vector3(-1.5f, 0f, -10f), 200f),
            Spawn("npc/env0/enemy_rifleman", new Vector3(2.5f, 0f, -30f), 160f),
            Spawn("npc/env0/enemy_gunner", new Vector3(-3f, 0f, -60f), 180f),
        };
        GameObject.Find("Wall")?.SetActive(false);
        cam.position = new Vector3(0f, 1.62f, 0f);
        cam.rotation = Quat.Euler(2f, 0f, 0f);
        cam.GetComponent<Camera>()!.fieldOfView = 60f;
        t.Shot("plates-10-30-60m", 1.0);
        foreach (GameObject s in spawned) GameObject.Destroy(s);
    }

    /// <summary>Walks its soldier forward at <see cref="speed"/> and the camera with it.</summary>
    private sealed class Treadmill : Behaviour
    {
        public float speed;
        public Transform? camera;

        protected override void Update()
        {
            Vector3 step = transform.forward * speed * Time.deltaTime;
            transform.position += step;
            if (camera is not null) camera.position += step;
        }
    }
}
