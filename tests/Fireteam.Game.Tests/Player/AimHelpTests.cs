/*
 * Tests the two aiming aids on a LookFixture, which provides a player and soldiers that notice
 * nobody. Target assist is watched through SmoothMouseLook: closestEnemy is the adopted target and
 * isAutoAiming tells whether the view is being turned. Auto fire is watched through the rounds
 * left and the crosshair. The aids are tested apart, because auto fire would kill the target that
 * assist has to hold.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Packages;
using Fireteam.Shooter;

namespace Fireteam.Game.Tests.Player;

public sealed class AimHelpTests
{
    private const string Enemy = "shooter/npc/enemy_rifleman";
    private const string Ally = "shooter/npc/ally_rifleman";

    private static LookFixture WithAssist(bool on)
    {
        var f = new LookFixture(look: true);
        GameConfiguration.SetTargetAssist(on ? 1 : 0);
        // Auto fire would shoot the target down (the default stored switch is on).
        GameConfiguration.SetAutoFire(0);
        // The stored switch and the player's live flag are both cleared, since the player already
        // exists when the setting is written.
        f.Player.turnAutoFire = false;
        return f;
    }

    /// <summary>Feet 15 m away at <paramref name="degrees"/> to the right of the view.</summary>
    private static Vector3 Off(float degrees)
        => new(MathF.Sin(degrees * Mathf.Deg2Rad) * 15f, 0f, -MathF.Cos(degrees * Mathf.Deg2Rad) * 15f);

    /// <summary>
    /// The two angles bracket the edge of the adoption cone: 12° is inside it and 27° is outside.
    /// </summary>
    [Theory]
    [InlineData(12f, true)]
    [InlineData(27f, false)]
    public void AssistAdoptsOnlyAnEnemyNearTheCrosshair(float degrees, bool adopted)
    {
        using LookFixture f = WithAssist(true);
        AI enemy = f.Spawn(Enemy, Off(degrees));
        f.Host.RunFrames(5);
        Assert.Equal(adopted, ReferenceEquals(f.Look!.closestEnemy, enemy));
        Assert.Equal(adopted, f.Look.isAutoAiming);
    }

    [Fact]
    public void AssistTurnsOntoAndHoldsAVisibleEnemyUntilADeathOrAQuickTurn()
    {
        using LookFixture f = WithAssist(true);
        AI enemy = f.Spawn(Enemy, Off(12f));
        // The ally stands 5° from the view and the enemy 12°, so choosing by angle alone would
        // pick the ally.
        f.Spawn(Ally, Off(-5f));
        f.Host.RunFrames(90);
        SmoothMouseLook look = f.Look!;
        Assert.Same(enemy, look.closestEnemy);
        // The soldier's position is at the feet, so 1.5 m is added to compare the view with a line
        // to the upper body.
        Vector3 toEnemy = enemy.transform.position + new Vector3(0f, 1.5f, 0f) - f.Player.cameraControl!.transform.position;
        Assert.True(Vec.Angle(f.Player.cameraControl.transform.forward, toEnemy) < 2f, "the view settled on the target");

        // A slow turn keeps it; the look is re-based, so the view does not jump back.
        f.Controls.Axis(ControlNames.MouseX, 0.3f);
        f.Host.RunFrames(3);
        Assert.Same(enemy, look.closestEnemy);

        // The registry's death flag is a one-shot signal. One step drops the target, resets the
        // distance to infinity and clears the flag; the next step searches afresh and finds the
        // same enemy, who is in fact alive.
        f.Registry.isEnemyDead = true;
        f.Host.Step();
        Assert.Null(look.closestEnemy);
        Assert.False(f.Registry.isEnemyDead);
        Assert.Equal(float.PositiveInfinity, look.closestDistanceToEnemy);
        f.Host.Step();
        Assert.Same(enemy, look.closestEnemy);

        // A quick turn (3° this frame) drops it at once.
        f.Controls.Axis(ControlNames.MouseX, 1f);
        f.Host.Step();
        Assert.Null(look.closestEnemy);
        Assert.False(look.isAutoAiming);
    }

    [Fact]
    public void AnEnemyBehindAWallIsDroppedTheSameFrameAndAssistOffNeverTurns()
    {
        using LookFixture f = WithAssist(true);
        AI enemy = f.Spawn(Enemy, Off(10f));
        f.Host.RunFrames(5);
        Assert.Same(enemy, f.Look!.closestEnemy);
        var wall = new GameObject("Wall");
        // The wall stands halfway along the line, 7.5 m out. It is 3 m high and centred at 1.5 m,
        // so it reaches from the floor to well above the line of sight.
        wall.transform.position = Off(10f) * 0.5f + new Vector3(0f, 1.5f, 0f);
        wall.AddComponent<BoxCollider>().size = new Vector3(6f, 3f, 0.5f);
        f.Host.Step();
        Assert.Null(f.Look.closestEnemy);

        // Assist goes off before the wall is removed, so the enemy is in plain view again and only
        // the switch can keep it from being adopted.
        GameConfiguration.SetTargetAssist(0);
        GameObject.Destroy(wall);
        Quaternion before = f.Player.transform.rotation;
        f.Host.RunFrames(10);
        Assert.Null(f.Look.closestEnemy);
        Assert.True(Quat.Angle(before, f.Player.transform.rotation) < 0.01f, "assist off never turns the view");
    }

    [Theory]
    [InlineData(Enemy, 8, true)]
    [InlineData(Ally, 8, false)]
    [InlineData(Enemy, 11, false)] // the frag grenade is never thrown by auto fire
    public void AutoFireShootsOnlyAtAnEnemyAndNeverThrowsTheGrenade(string template, int weapon, bool fires)
    {
        using var f = new LookFixture(missionCamera: true);
        f.Player.turnAutoFire = true;
        GameConfiguration.SetAutoFire(1);
        // The default view is along negative Z, so this puts the soldier 8 m straight ahead.
        f.Spawn(template, new Vector3(0f, 0f, -8f));
        f.Player.cameraControl!.pitch = -2.4f; // the crosshair on the chest
        f.Player.weapons!.SelectWeapon(weapon);
        // Selecting a weapon takes several frames. Counting rounds before the switch has finished
        // would read the wrong weapon.
        f.Host.RunUntil(() => f.Player.weapons.currentWeaponNumber == weapon && !f.Player.weapons.switching, 120, "weapon in hand");
        WeaponBehavior w = f.Player.weapons.currentWeapon!;
        // Loaded and reserve rounds are added together, so a reload moves rounds without changing
        // the total and only a shot lowers it.
        int before = w.bulletsLeft + w.ammo;
        f.Host.RunFrames(2);
        bool onEnemy = template == Enemy;
        // Over an enemy the normal crosshair flag is off and the view reports onEnemy; over an
        // ally it is the other way round.
        Assert.Equal(!onEnemy, f.Player.crosshairEnabled);
        // Over an enemy the crosshair changes shape (brackets) as well as colour.
        Assert.Equal(onEnemy, f.Player.crosshair!.GetComponent<CrosshairView>()!.onEnemy);
        f.Host.RunFor(0.6);
        Assert.Equal(fires, w.bulletsLeft + w.ammo < before);
    }
}
