/*
 * Turns a trigger pull into a shot: Fire checks the weapon's state, spends a round, then casts
 * rays through SpreadDirection and Shoot or hands over to Launch. Update calls Fire while the
 * trigger input is on, so the refusals at the top set the pace. Fire only stamps times for the
 * flash and the shell sound; Update acts on them later. Init must run first, because it seeds
 * _random and finds the flash and view components.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

// Firing: hit-scan rays with spread, or a launched projectile; flash, recoil, sounds, noise.
public sealed partial class WeaponBehavior
{
    /// <summary>
    /// Fires one shot if the weapon may fire now (selected and raised, not reloading, fire delay
    /// passed, a round loaded). An empty magazine clicks and starts a reload. True when it fired.
    /// </summary>
    public bool Fire()
    {
        float now = Time.time;
        if (!isActiveAndEnabled || reloading || now < _nextFire || player is null || player.isDead) return false;
        if (manager is not null && (manager.switching || manager.currentWeapon != this)) return false;
        if (Loaded <= 0)
        {
            // A held trigger gets here every frame, so the click has its own 0.35 s timer.
            if (now >= _nextEmpty)
            {
                _nextEmpty = now + 0.35f;
                PositionalSound.Play(emptySound, transform.position, 0.7f, 1f, 0f);
            }
            // Does nothing with an empty reserve or no magazine, so a spent grenade only clicks.
            Reload();
            return false;
        }
        if (UsesMagazine) bulletsLeft--;
        else
        {
            ammo--;
            if (player.grenadeWeapon == this) player.OnGrenadeThrown(ammo);
        }
        // Keep the rate steady over uneven frames: the next shot is due one delay after the last one was due.
        _nextFire = now - _nextFire < Time.deltaTime * 1.5f ? _nextFire + fireRate : now + fireRate;

        Transform view = AimTransform();
        if (projectile is not null) Launch(view);
        else
            for (int i = 0; i < Math.Max(pellets, 1); i++) Shoot(view.position, SpreadDirection(view));

        Flash(now);
        // Shows only on weapons without a WeaponView; it decays by 0.8 per second, so 0.06 is gone
        // in 0.075 s.
        _kick = kickBack;
        _view?.OnFired(now);
        CameraControl? cam = player.cameraControl;
        if (cam is not null)
        {
            float k = player.zoomed ? 0.5f : 1f;
            cam.AddRecoil(recoilUp * k, ((float)_random.NextDouble() * 2f - 1f) * recoilSide * k);
        }
        Vector3 at = transform.position;
        PositionalSound.Play(fireSound, at, fireVolume, 0.95f + (float)_random.NextDouble() * 0.1f, 0f);
        // One pending time is kept, so shots closer than 0.35 s push the sound back until after
        // the last one.
        if (shellSound is not null) _shellAt = now + 0.35f;
        CombatNoise.Emit(at, noiseRadius, Factions.Player, player.gameObject);
        Fired?.Invoke(this);
        return true;
    }

    private Transform AimTransform()
    {
        CameraControl? cam = player?.cameraControl;
        return cam is not null ? cam.transform : transform;
    }

    /// <summary>The cone half-angle of the next shot in degrees.</summary>
    public float CurrentSpread
    {
        get
        {
            // Movement adds in full even when zoomed. With the defaults, running in the air from
            // the hip gives 1.6 + 3.75 + 2.5 = 7.85 degrees.
            float s = player is not null && player.zoomed ? zoomSpread : hipSpread;
            if (player is not null && player.moving) s += player.running ? moveSpread * 1.5f : moveSpread;
            if (player is not null && !player.grounded) s += moveSpread;
            return s;
        }
    }

    private Vector3 SpreadDirection(Transform view)
    {
        float cone = CurrentSpread * (MathF.PI / 180f);
        float a = (float)_random.NextDouble() * MathF.PI * 2f;
        // The square root spreads hits evenly over the disc; a plain random radius would crowd the
        // centre. At 1.6 degrees the disc radius is about 0.028 one unit ahead, and a draw of 0.25
        // lands at half of it.
        float r = MathF.Sqrt((float)_random.NextDouble()) * MathF.Tan(cone);
        Vector3 dir = view.forward + view.right * (MathF.Cos(a) * r) + view.up * (MathF.Sin(a) * r);
        return Vector3.Normalize(dir);
    }

    private DamageSource Source() => new(player?.gameObject, Factions.Player, player?.shownName ?? "", true);

    private void Shoot(Vector3 origin, Vector3 dir)
    {
        bool struck = BulletRay.Cast(origin, dir, range, ShooterLayers.BulletMask, player?.transform, out RaycastHit hit);
        // Tracers leave a little ahead of the first-person gun, which is drawn at its own scale.
        Vector3 from = (muzzle is not null ? muzzle.position : origin) + dir * 1.5f;
        // On a miss the tracer stops at 250 units, even if the range is longer.
        Impacts.Tracer(from, struck ? hit.point : origin + dir * MathF.Min(range, 250f), Factions.Player);
        if (!struck) return;
        IDamageable? target = BulletRay.DamageableOf(hit.collider);
        if (target is not null)
        {
            var info = new DamageInfo
            {
                amount = damage,
                point = hit.point,
                direction = dir,
                location = HitLocation.Torso,
                kind = DamageKind.Bullet,
                source = Source(),
            };
            // Each pellet passes the full damage, not a share of it.
            target.ApplyDamage(info);
        }
        if (target is ICombatant || BulletRay.CombatantOf(hit.collider) is not null) Impacts.Flesh(hit.point, hit.normal);
        else Impacts.Surface(hit, dir);
    }

    private void Launch(Transform view)
    {
        // Normalizing after the lift changes only the angle, so projectileSpeed stays the launch
        // speed.
        Vector3 dir = Vector3.Normalize(view.forward + new Vector3(0f, launchLift, 0f));
        Vector3 from = muzzle is not null ? muzzle.position : view.position + view.forward * 0.6f;
        GameObject shot = Instantiate(projectile!, from, Quat.LookRotation(dir));
        // The player's own motion is added: 18 forward while moving forward at 6 leaves at 24.
        Vector3 carry = player is not null ? player.velocity : Vector3.Zero;
        IProjectile? p = shot.GetComponent<IProjectile>();
        if (p is not null) p.Launch(dir * projectileSpeed + carry, Source());
        else Log.Warning($"{name}: projectile '{shot.name}' has no IProjectile component");
    }

    /// <summary>True while the muzzle flash is showing.</summary>
    public bool FlashShown => _flash is not null ? _flash.IsShown : muzzleFlash.Exists() && muzzleFlash.activeSelf;

    private void ShowFlash(bool on)
    {
        // Without a MuzzleFlash component the object itself is switched, and only on a change.
        if (_flash is not null) _flash.Show(on);
        else if (muzzleFlash.Exists() && muzzleFlash.activeSelf != on) muzzleFlash.SetActive(on);
    }

    private void Flash(float now)
    {
        if (!muzzleFlash.Exists()) return;
        ShowFlash(true);
        muzzleFlash.transform.localRotation = Quat.Euler(0f, 0f, (float)_random.NextDouble() * 360f);
        // Update hides the flash once this time passes; another shot extends it.
        _flashOff = now + flashTime;
    }
}
