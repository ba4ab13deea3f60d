/*
 * Checks what the player's camera does with the fighter under the crosshair, and how it turns and
 * recoils. WithFighterAhead has PlayerFixture build a Fighter in the line of view; the tests then
 * set switches or look input, run frames and read CameraControl, the hit count or the ammunition.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Shooter.Tests.Player;

/// <summary>A fighter standing in a box (stands in for an NPC's hit box).</summary>
internal sealed class Fighter : Behaviour, ICombatant, IDamageable
{
    public int faction = Factions.Enemy;
    public bool alive = true;
    public int hits;
    public int Faction => faction;
    public bool IsAlive => alive;
    public Vector3 AimPoint => transform.position;
    public Vector3 EyePoint => transform.position;
    public GameObject CombatantObject => gameObject;
    /// <summary>
    /// Counts hits and leaves alive untouched, so the fighter remains a target however long he is
    /// shot at.
    /// </summary>
    public void ApplyDamage(in DamageInfo info) => hits++;
}

public sealed class CameraTests
{
    private static PlayerFixture WithFighterAhead(int faction, out Fighter fighter)
    {
        // A lambda cannot capture an out parameter, so the fighter passes through this local. The
        // fixture runs the lambda while it is being constructed, which is why made is set
        // afterwards.
        Fighter? made = null;
        var f = new PlayerFixture(() =>
        {
            GameObject box = PlayerFixture.Box("Soldier", new Vector3(0f, 1.6f, -8f), new Vector3(1f, 2f, 1f));
            box.layer = ShooterLayers.HitBox;
            box.GetComponent<BoxCollider>()!.isTrigger = true;
            made = box.AddComponent<Fighter>();
            made.faction = faction;
        });
        fighter = made!;
        return f;
    }

    [Theory]
    [InlineData(Factions.Enemy, true, 1, true)]     // auto fire on an enemy
    [InlineData(Factions.Enemy, false, 1, false)]   // the player's switch is off
    [InlineData(Factions.Enemy, true, 0, false)]    // the stored switch is off
    [InlineData(Factions.Player, true, 1, false)]   // a companion: never
    public void Auto_fire_shoots_only_at_an_enemy_under_the_crosshair(int faction, bool turnAutoFire, int stored, bool fires)
    {
        using PlayerFixture f = WithFighterAhead(faction, out Fighter fighter);
        f.player.turnAutoFire = turnAutoFire;
        Prefs.SetInt(FPSPlayer.AutoFireKey, stored);
        // Only hits made under this case's switches may count, not any from the set-up.
        fighter.hits = 0;
        f.host.RunFor(0.5);
        Assert.Same(fighter, f.player.cameraControl!.aimedCombatant);
        Assert.Equal(faction == Factions.Player, f.player.crosshairEnabled);
        Assert.Equal(fires, fighter.hits > 0);
    }

    [Fact]
    public void Auto_fire_never_throws_the_frag_grenade()
    {
        using PlayerFixture f = WithFighterAhead(Factions.Enemy, out Fighter fighter);
        f.player.turnAutoFire = true;
        f.weapons.SelectWeapon(11);
        // The switch takes time; until it ends, currentWeapon could be another weapon and the
        // count of 3 would prove nothing.
        f.UntilHolding(11);
        f.host.RunFor(1.0);
        Assert.Equal(3, f.weapons.currentWeapon!.ammo);
        Assert.False(f.player.crosshairEnabled);
    }

    [Fact]
    public void Look_turns_the_body_pitch_stops_at_the_limit_and_recoil_settles_back()
    {
        using var f = new PlayerFixture();
        CameraControl cam = f.player.cameraControl!;
        // Each frame turns lookX times sensitivity, here 3°, and 30 frames make 90°. The huge
        // lookY drives pitch into its limit.
        f.input.lookX = 90f / cam.sensitivity / 30f; // 90° over 30 frames
        f.input.lookY = 1000f;
        f.host.RunFrames(30);
        f.input.lookX = f.input.lookY = 0f;
        Assert.Equal(90f, cam.yaw, 1);
        Assert.Equal(cam.maximumPitch, cam.pitch);
        Assert.True(Vector3.Dot(f.player.transform.forward, Vector3.UnitX) > 0.99f, $"body faces {f.player.transform.forward}");

        cam.AddRecoil(3f, 0f);
        // Read before any frame runs: the kick applies at once and only its settling takes time.
        Assert.Equal(3f, cam.RecoilPitch);
        f.host.RunFor(1.0);
        Assert.True(cam.RecoilPitch < 0.01f, $"recoil left {cam.RecoilPitch}");
    }
}
