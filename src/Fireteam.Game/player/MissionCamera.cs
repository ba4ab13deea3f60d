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
    private int _fovShown = -1;

    /// <summary>The player's field of view (horizontal at 16:9), at once, even while paused.</summary>
    protected override void LateUpdate()
    {
        int fov = PlayerOptions.Current.fieldOfView;
        if (fov != _fovShown)
        {
            _fovShown = fov;
            normalFieldOfView = DesktopSettings.VerticalFov(fov);
            bool zoomed = player is not null && player.zoomed;
            if (ViewCamera is not null && !zoomed) ViewCamera.fieldOfView = normalFieldOfView;
        }
        base.LateUpdate();
    }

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
        ShowCrosshair(enemy);
    }

    /// <summary>A hit box of a living character outside the player's side.</summary>
    public static bool IsEnemyPart(Collider c)
    {
        if (!c.CompareTag(SmoothMouseLook.FleshTag)) return false;
        HitBox? part = c.GetComponent<HitBox>();
        return part is not null && part.IsAlive && part.Faction != Factions.Player;
    }

    private CrosshairView? _crosshair;

    /// <summary>The player's crosshair in its normal or on-enemy form (shape and colour).</summary>
    private void ShowCrosshair(bool enemy)
    {
        if (!_crosshair.Exists())
        {
            GameObject? ch = player?.crosshair;
            if (!ch.Exists()) return;
            _crosshair = ch!.GetComponent<CrosshairView>() ?? ch.AddComponent<CrosshairView>();
        }
        _crosshair!.Show(enemy);
    }
}
