using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// The hit marker: a cross around the crosshair that flashes when one of the player's shots
/// lands on a character, white for a hit, red and larger for a kill, fading over <see cref="showTime"/>.
/// </summary>
public class HitMarker : Behaviour
{
    /// <summary>The marker's arms (tinted together); the marker object is this one.</summary>
    public Image[] arms = Array.Empty<Image>();
    public float showTime = 0.3f;
    public Color hitColor = new(1f, 1f, 1f, 1f);
    public Color killColor = new(1f, 0.25f, 0.2f, 1f);
    public float killScale = 1.35f;

    /// <summary>Game time of the last landed shot, and whether it killed.</summary>
    [NonSerialized] public float lastHitTime = -1000f;
    [NonSerialized] public bool lastWasKill;

    private Action<CharacterDamage, DamageInfo>? _onHit;
    private float _shownAlpha = -1f;

    protected override void OnEnable()
    {
        _onHit ??= OnHit;
        CharacterDamage.AnyDamaged += _onHit;
    }

    protected override void OnDisable()
    {
        if (_onHit is not null) CharacterDamage.AnyDamaged -= _onHit;
    }

    private void OnHit(CharacterDamage victim, DamageInfo info)
    {
        if (!info.source.isPlayer || victim.Faction == Factions.Player) return;
        lastHitTime = Time.time;
        lastWasKill = victim.isDead;
    }

    /// <summary>Opacity now: 1 at the hit, 0 after <see cref="showTime"/>.</summary>
    public float Alpha => Time.time - lastHitTime < showTime ? 1f - (Time.time - lastHitTime) / showTime : 0f;

    protected override void LateUpdate()
    {
        float a = Alpha;
        if (a == _shownAlpha) return;
        _shownAlpha = a;
        Color c = lastWasKill ? killColor : hitColor;
        for (int i = 0; i < arms.Length; i++)
            if (arms[i] is not null) arms[i].color = new Color(c.r, c.g, c.b, c.a * a);
        float s = lastWasKill ? killScale : 1f;
        transform.localScale = new System.Numerics.Vector3(s, s, 1f);
    }
}
