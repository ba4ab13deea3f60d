using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// The player camera of a mission: the framework camera with the game's aim rule. The crosshair
/// turns red and auto fire shoots only while the aim ray rests on a body part ("Flesh" hit box)
/// of a living character that is not on the player's side; auto fire never throws the grenade.
/// </summary>
public class MissionCamera : CameraControl
{
    protected override void AimStep()
    {
        aimHit = RaycastCrosshair(out aimInfo);
        aimedCombatant = aimHit ? BulletRay.CombatantOf(aimInfo.collider) : null;
        if (player is null) return;
        bool enemy = aimHit && IsEnemyPart(aimInfo.collider);
        player.crosshairEnabled = !enemy;
        if (enemy && !player.isDead && player.turnAutoFire && GameConfiguration.GetAutoFirePref() == 1
            && player.weapons.Exists() && player.weapons!.currentWeapon is { } w && w.name != WeaponBehavior.FragGrenadeName)
            w.Fire();
        Paint(enemy ? crosshairOnColor : crosshairOffColor);
    }

    /// <summary>A hit box of a living character outside the player's side.</summary>
    public static bool IsEnemyPart(Collider c)
    {
        if (!c.CompareTag(SmoothMouseLook.FleshTag)) return false;
        HitBox? part = c.GetComponent<HitBox>();
        return part is not null && part.IsAlive && part.Faction != Factions.Player;
    }

    private void Paint(Color c)
    {
        GameObject? ch = player?.crosshair;
        if (!ch.Exists()) return;
        int n = Math.Min(ch!.transform.childCount, 4);
        for (int i = 0; i < n; i++)
        {
            Image? img = ch.transform.GetChild(i).GetComponent<Image>();
            if (img is not null) img.color = c;
        }
    }
}
