using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// One body part of a character: put it on a trigger collider on layer HitBox (tag "Flesh").
/// Bullets that hit it reach the character's <see cref="CharacterDamage"/> with this part's
/// location and multiplier.
/// </summary>
public sealed class HitBox : Behaviour, IDamageable
{
    public HitLocation location = HitLocation.Torso;
    /// <summary>Damage multiplier; 0 or less takes the character's default for <see cref="location"/>.</summary>
    public float multiplier;
    /// <summary>The character this part belongs to; found in the parents when not set.</summary>
    public CharacterDamage? damage;

    /// <summary>The character's faction (0 when the part has no character).</summary>
    public int Faction => damage.Exists() ? damage.Faction : 0;

    /// <summary>True while the part belongs to a character that is still alive.</summary>
    public bool IsAlive => damage.Exists() && !damage.isDead;

    protected override void Awake()
    {
        if (!damage.Exists()) damage = gameObject.GetComponentInParent<CharacterDamage>();
    }

    public float Multiplier => multiplier > 0f ? multiplier
        : damage.Exists() ? damage.MultiplierFor(location) : 1f;

    /// <summary>
    /// Bullets and blows take this part's location and multiplier. Blasts are left to the
    /// character's movement capsule (its <see cref="CharacterDamage"/> on the root), so one blast
    /// counts once however many parts it covers.
    /// </summary>
    public void ApplyDamage(in DamageInfo info)
    {
        if (!damage.Exists() || info.kind == DamageKind.Explosion) return;
        DamageInfo hit = info;
        hit.location = location;
        if (info.kind == DamageKind.Bullet || info.kind == DamageKind.Melee) hit.amount = info.amount * Multiplier;
        damage.ApplyDamage(hit);
    }
}
