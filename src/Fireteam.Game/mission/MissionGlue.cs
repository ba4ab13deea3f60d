using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>The mission's few reads and writes on the fight's player, weapons and camera, in one place.</summary>
internal static class MissionGlue
{
    public static void SetPlayerHitPoints(FPSPlayer? player, float hitPoints)
    {
        if (!player.Exists()) player = Behaviour.FindObjectOfType<FPSPlayer>();
        if (!player.Exists()) return;
        player!.maximumHitPoints = hitPoints;
        player.hitPoints = hitPoints;
    }

    public static void SniperCheck(PlayerWeapons? weapons)
    {
        if (!weapons.Exists()) weapons = Behaviour.FindObjectOfType<PlayerWeapons>();
        if (weapons.Exists()) weapons!.CheckSniper();
    }

    /// <summary>After a failure with a weapon on loan: the next mission starts with the player's own.</summary>
    public static void RestoreOwnWeapon(PlayerWeapons? weapons)
    {
        if (!weapons.Exists()) weapons = Behaviour.FindObjectOfType<PlayerWeapons>();
        if (weapons.Exists() && weapons!.ownWeaponNumber > 0) Prefs.SetInt(Fireteam.Shooter.FPSPlayer.SelectedGunKey, weapons.ownWeaponNumber);
    }

    public static int HealthLevel(FPSPlayer player) => player.healthLevel;

    public static void WeaponTalentLevels(WeaponBehavior weapon, out int ammo, out int fireRate, out int reload)
    {
        ammo = weapon.ammoLevel;
        fireRate = weapon.fireRateLevel;
        reload = weapon.reloadLevel;
    }

    public static int GetAmmo(WeaponBehavior? weapon) => weapon.Exists() ? weapon!.ammo : 0;

    public static void SetAmmo(WeaponBehavior? weapon, int ammo)
    {
        if (weapon.Exists()) weapon!.ammo = ammo;
    }

    /// <summary>
    /// The grenades the player owns become the grenades of the fight: the body that carries the
    /// grenade weapon takes the count (its weapon, label and own key), so whichever starts first
    /// they agree.
    /// </summary>
    public static void SetGrenades(WeaponBehavior? grenadeWeapon, int count)
    {
        if (!grenadeWeapon.Exists()) return;
        FPSPlayer? body = grenadeWeapon!.GetComponentInParent<FPSPlayer>();
        if (body.Exists() && ReferenceEquals(body!.grenadeWeapon ?? grenadeWeapon, grenadeWeapon))
        {
            body.grenadeWeapon = grenadeWeapon;
            body.SetGrenades(count);
        }
        else grenadeWeapon.ammo = count;
    }

    public static bool IsEmpty(WeaponBehavior weapon) => weapon.bulletsLeft == 0 && weapon.ammo == 0;

    /// <summary>No longer owned and out of the weapon cycle.</summary>
    public static void Disown(WeaponBehavior weapon) => weapon.haveWeapon = false;

    public static void SetOwned(WeaponBehavior? weapon, bool owned)
    {
        if (weapon.Exists()) weapon!.haveWeapon = owned;
    }

    public static int NumberOf(WeaponBehavior? weapon) => weapon.Exists() ? weapon!.weaponNumber : 0;

    public static void Select(PlayerWeapons? weapons, int number)
    {
        if (weapons.Exists() && number > 0) weapons!.SelectWeapon(number);
    }

    public static void ToggleThirdPerson(CameraControl camera) => camera.thirdPerson = !camera.thirdPerson;

    public static void TerrainCheck(Footsteps footsteps) => footsteps.CheckTerrain();
}
