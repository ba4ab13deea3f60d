/*
 * Checks that LookAtEnemy turns towards an enemy only inside its view cone and at a limited rate,
 * using an enemy 10 m away at three angles around an aimer that faces negative Z.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Game.Tests.Player;

public sealed class LookAtEnemyTests
{
    [Theory]
    [InlineData(30f, true)]   // inside the view cone: turns at most 200° a second
    [InlineData(60f, false)]  // inside the reset cone only: holds still
    [InlineData(120f, false)] // outside both: nothing
    public void TheAimerTurnsOnlyTowardsAnEnemyInsideItsCone(float degrees, bool turns)
    {
        using var host = new HeadlessHost();
        LookAtEnemy aimer = new GameObject("Turret").AddComponent<LookAtEnemy>();
        var enemy = new GameObject("Enemy");
        float r = degrees * Mathf.Deg2Rad;
        enemy.transform.position = new Vector3(MathF.Sin(r) * 10f, 0f, -MathF.Cos(r) * 10f);
        aimer.enemy = enemy;
        host.Step();
        float turned = Quat.Angle(Quaternion.Identity, aimer.transform.rotation);
        // One step lasts a sixtieth of a second, so 200° a second allows about 3.33° of turn.
        if (turns) Assert.InRange(turned, 200f / 60f - 0.05f, 200f / 60f + 0.05f);
        else Assert.Equal(0f, turned);
        // The wider reset cone holds 30° and 60° but not 120°, so an enemy can be in it without
        // being turned to.
        Assert.Equal(degrees < 90f, aimer.EnemyInFieldOfViewNoResetPoint(aimer.gameObject));

        // Turning 30° at that rate takes 0.15 seconds, so a full second is ample to settle.
        host.RunFor(1.0);
        if (turns) Assert.True(Vec.Angle(aimer.transform.forward, enemy.transform.position) < 0.5f, "settled on the enemy");
    }
}
