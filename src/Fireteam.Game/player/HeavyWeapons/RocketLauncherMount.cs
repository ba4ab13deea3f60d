using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// Puts the game's <see cref="RocketLauncher"/> on the mission player's rocket launcher (the
/// framework weapon <see cref="weaponNumber"/>) when the player has none of its own: a launch
/// point at the muzzle, the back-blast dust at the rear of the tube, the missile and the
/// cool-down from this object's fields. The player lives in the scene and the HUD in the
/// mission, so the two are joined here at start.
/// </summary>
public class RocketLauncherMount : Behaviour
{
    public int weaponNumber = 10;
    public GameObject? missile;
    /// <summary>Back-blast effect template (a <see cref="ParticleBurst"/>), placed behind the tube.</summary>
    public GameObject? dust;
    public Vector3 dustPosition = new(0f, 0.04f, 0.4f);
    public float nextFireTime = 3.2f;
    /// <summary>The HUD's quick auto-fire button; empty: the player's own.</summary>
    public GameObject? autoFireButton;

    [NonSerialized] public RocketLauncher? mounted;

    protected override void Start()
    {
        FPSPlayer? player = FindObjectOfType<FPSPlayer>();
        if (player.Exists()) mounted = Mount(player!);
    }

    /// <summary>The launcher on <paramref name="player"/>'s weapon, added and wired when missing.</summary>
    public RocketLauncher? Mount(FPSPlayer player)
    {
        PlayerWeapons? weapons = player.weapons;
        WeaponBehavior? w = weapons.Exists() ? weapons!.GetWeapon(weaponNumber) : null;
        if (w is null) return null;
        RocketLauncher? rl = w.GetComponent<RocketLauncher>();
        if (rl is not null) return rl;
        rl = w.gameObject.AddComponent<RocketLauncher>();
        rl.rocketLauncherWeaponBehaviour = w;
        rl.missile = missile;
        rl.nextFireTime = nextFireTime;
        rl.AutoFireBtn = autoFireButton;
        Transform muzzle = w.muzzle ?? w.transform;
        var spawn = new GameObject("MissileSpawn");
        spawn.transform.SetParent(muzzle, false);
        // The launcher turns a missile by (90, 0, 0) under its launch point: this pitch undoes
        // it, so the missile leaves along the tube.
        spawn.transform.localRotation = Quat.Euler(-90f, 0f, 0f);
        rl.spawnPoint = spawn.transform;
        if (dust is not null)
        {
            GameObject d = Instantiate(dust, w.transform);
            d.transform.localPosition = dustPosition;
            d.transform.localRotation = Quat.Euler(0f, 180f, 0f);
            rl.dustParticleSystem = d.GetComponent<ParticleBurst>();
        }
        rl.rocketLauncherAnim = w.GetComponentInChildren<Animator>();
        return rl;
    }
}
