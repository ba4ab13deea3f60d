/*
 * Drives the rocket launcher by holding and releasing the named fire control, then reads the
 * launch count, the cool-down flag and the state of that control. Each test builds its own
 * Launcher, which mounts the weapon on the player from LookFixture, selects it and lets a second
 * pass so that it is in hand. From there the tests cover the cool-down, switching away in the
 * middle of it, an empty tube and a rocket's flight into a wall. The fire control's enabled state
 * is static, so the helper switches it back on when disposed.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Tests.Player;
using Fireteam.Packages;
using Fireteam.Shooter;

namespace Fireteam.Game.Tests.HeavyWeapons;

/// <summary>The player's rocket launcher on the real player template, fired through the named controls.</summary>
public sealed class RocketLauncherTests
{
    private sealed class Launcher : IDisposable
    {
        public readonly LookFixture F = new();
        public readonly RocketLauncher Rl;
        public readonly WeaponBehavior Weapon;
        public readonly GameObject AutoFireButton = new("AutoFireButton");

        public Launcher()
        {
            var mount = new GameObject("HeavyWeapons").AddComponent<RocketLauncherMount>();
            mount.missile = Assets.Template("setpieces/missile");
            mount.dust = Assets.Template("setpieces/backblast");
            // The cool-down in seconds, which the waiting times in the tests are chosen around.
            mount.nextFireTime = 3.2f;
            mount.autoFireButton = AutoFireButton;
            Rl = mount.Mount(F.Player)!;
            Weapon = Rl.rocketLauncherWeaponBehaviour!;
            // Auto-fire is stored as on before the launcher is selected, so a test that finds it
            // off knows the launcher did that and not the preference.
            Prefs.SetInt(GameConfiguration.autoFirePref, 1);
            F.Player.weapons!.SelectWeapon(10);
            F.Host.RunFor(1.0);
            Assert.Same(Weapon, F.Player.weapons.currentWeapon);
        }

        /// <summary>
        /// Holds the control for one frame and releases it for another, so a second call counts as
        /// a new press and not as one long hold.
        /// </summary>
        public void PullTrigger()
        {
            F.Controls.Hold(ControlNames.Fire);
            F.Host.Step();
            F.Controls.Hold(ControlNames.Fire, false);
            F.Host.Step();
        }

        public void Dispose()
        {
            // A test may end in the middle of a cool-down or with an empty tube, when the control
            // is off. Left that way, it would be off for whatever runs next.
            TouchControls.SetEnabled(ControlNames.Fire, true);
            F.Dispose();
        }
    }

    [Fact]
    public void OneLaunchPerCoolDownAndTheTubeIsReadyAfterIt()
    {
        using var l = new Launcher();
        Assert.False(l.AutoFireButton.activeSelf);
        Assert.False(l.F.Player.TurnAutoFire);

        l.PullTrigger();
        Assert.Equal(1, l.Rl.launches);
        Assert.True(l.Rl.isFire);
        Assert.False(TouchControls.IsEnabled(ControlNames.Fire));
        Assert.True(l.Rl.lastMissile.Exists());
        Assert.True(l.Rl.dustParticleSystem!.isPlaying);

        // One second is well inside the 3.2 second cool-down, so this pull must not launch. The
        // further 2.4 seconds bring the total to about 3.4, just past its end.
        l.F.Host.RunFor(1.0);
        l.PullTrigger();
        Assert.Equal(1, l.Rl.launches);

        l.F.Host.RunFor(2.4);
        Assert.False(l.Rl.isFire);
        Assert.True(TouchControls.IsEnabled(ControlNames.Fire));
        Assert.Equal(1, l.Weapon.bulletsLeft);
        l.PullTrigger();
        Assert.Equal(2, l.Rl.launches);
    }

    [Fact]
    public void SwitchingAwayMidCoolDownGivesTheFireControlAndAutoFireBackAtOnce()
    {
        using var l = new Launcher();
        l.PullTrigger();
        Assert.True(l.Rl.isFire);

        l.F.Player.weapons!.SelectWeapon(1);
        l.F.Host.RunUntil(() => !l.Weapon.gameObject.activeSelf, 120, "the launcher lowered");
        Assert.False(l.Rl.isFire);
        Assert.True(TouchControls.IsEnabled(ControlNames.Fire));
        Assert.True(l.AutoFireButton.activeSelf);
        Assert.True(l.F.Player.TurnAutoFire);
    }

    [Fact]
    public void AnEmptyLauncherKeepsTheFireControlOffUntilItIsRefilled()
    {
        using var l = new Launcher();
        l.Weapon.bulletsLeft = 0;
        l.Weapon.ammo = 0;
        l.F.Host.Step();
        Assert.False(TouchControls.IsEnabled(ControlNames.Fire));
        // One pull comes at once and another after 5 seconds, longer than the cool-down, so the
        // passing of time alone must not bring the control back. Only the ammunition added below
        // does.
        l.PullTrigger();
        l.F.Host.RunFor(5.0);
        l.PullTrigger();
        Assert.Equal(0, l.Rl.launches);
        Assert.False(TouchControls.IsEnabled(ControlNames.Fire));

        l.Weapon.AddAmmo(2);
        l.F.Host.Step();
        Assert.True(TouchControls.IsEnabled(ControlNames.Fire));
    }

    [Fact]
    public void ARocketFliesAlongTheTubeAndBlowsUpOnTheWallItHits()
    {
        using var l = new Launcher();
        var wall = new GameObject("Wall");
        Vector3 ahead = l.F.Player.cameraControl!.transform.forward;
        // The wall's centre is 20 units ahead and the wall is 0.3 thick, so its near face lies at
        // about 19.85. The accepted range of 18 to 20.5 leaves room for the rocket's length and
        // for one frame of travel.
        wall.transform.position = l.F.Player.transform.position + ahead * 20f + new Vector3(0f, 1.5f, 0f);
        wall.transform.rotation = Quat.LookRotation(ahead);
        wall.AddComponent<BoxCollider>().size = new Vector3(12f, 6f, 0.3f);
        l.F.Host.Step();

        l.PullTrigger();
        GameObject rocket = l.Rl.lastMissile!;
        MissileAddForce flight = rocket.GetComponent<MissileAddForce>()!;
        l.F.Host.RunUntil(() => flight.hasHit, 120, "the rocket hit");
        float travelled = Vector3.Dot(rocket.transform.position - l.F.Player.transform.position, ahead);
        Assert.InRange(travelled, 18f, 20.5f);
        Assert.True(rocket.GetComponent<ExplosiveObject>()!.exploded);
        Assert.True(flight.source.isPlayer);
        l.F.Host.RunFor(4.4);
        Assert.False(rocket.Exists());
    }
}
