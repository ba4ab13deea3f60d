using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// The hit marker: a cross around the crosshair that flashes when one of the player's shots
/// lands on a character, white for a hit, red and larger for a kill, fading over <see cref="showTime"/>.
/// Each is heard as well: a tick for a hit, a ping for a kill (from the marker's audio source).
/// </summary>
public class HitMarker : Behaviour
{
    /// <summary>The marker's arms (tinted together); the marker object is this one.</summary>
    public Image[] arms = Array.Empty<Image>();
    public float showTime = 0.3f;
    public Color hitColor = new(1f, 1f, 1f, 1f);
    public Color killColor = new(1f, 0.25f, 0.2f, 1f);
    public float killScale = 1.35f;
    public AudioClip? hitSound, killSound;
    public float hitVolume = 0.5f, killVolume = 0.8f;
    private AudioSource? _audio;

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
        // One kill can come with several hits in a frame (shotgun pellets): it is heard once.
        bool sameFrame = lastHitTime == Time.time;
        lastHitTime = Time.time;
        bool killed = victim.isDead;
        if (sameFrame && !killed) return;
        lastWasKill = killed;
        _audio ??= GetComponent<AudioSource>();
        AudioClip? clip = killed ? killSound : hitSound;
        if (_audio is not null && clip is not null) _audio.PlayOneShot(clip, killed ? killVolume : hitVolume);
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
