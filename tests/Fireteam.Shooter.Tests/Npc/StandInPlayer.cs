/*
 * Gives NPC tests a target without the real player's controls. While enabled it is listed in
 * Combatants, where fighters are looked up; disabling it takes it out of the fight though the body
 * stays.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter.Tests.Npc;

/// <summary>A player body for NPC tests: a capsule on layer Player that counts its hit points and may strafe.</summary>
public sealed class StandInPlayer : Behaviour, ICombatant, IDamageable
{
    public float hitPoints = 100f;
    /// <summary>Peak sideways speed in m/s (0 stands still).</summary>
    public float strafeSpeed;

    public int Faction => Factions.Player;
    public bool IsAlive => hitPoints > 0f;
    public Vector3 AimPoint => transform.position + new Vector3(0, 1.2f, 0);
    public Vector3 EyePoint => transform.position + new Vector3(0, 1.6f, 0);
    public GameObject CombatantObject => gameObject;

    public void ApplyDamage(in DamageInfo info) => hitPoints -= info.amount;

    protected override void OnEnable() => Combatants.Add(this);
    protected override void OnDisable() => Combatants.Remove(this);

    protected override void Update()
    {
        if (strafeSpeed <= 0f) return;
        Vector3 p = transform.position;
        // Swings between x = -4 and 4 whatever x it was created at. Dividing by the 4 m reach
        // makes the peak speed equal strafeSpeed: at 2 m/s a full swing takes about 12.6 s.
        transform.position = new Vector3(MathF.Sin(Time.time * strafeSpeed / 4f) * 4f, p.Y, p.Z);
    }

    public static StandInPlayer Create(Vector3 at)
    {
        var go = new GameObject("Player") { tag = "Player", layer = ShooterLayers.Player };
        go.transform.position = at;
        go.transform.localScale = Vector3.One;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0, 0.9f, 0);
        capsule.radius = 0.4f;
        capsule.height = 1.8f;
        return go.AddComponent<StandInPlayer>();
    }
}
