using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// A plain fight HUD: health bar and number, ammunition "loaded / reserve", grenade count and a
/// hit marker that points to where the last damage came from. Labels change only when their
/// values do. The game may replace it with its own.
/// </summary>
public sealed class ShooterHud : Behaviour
{
    public FPSPlayer? player;
    public PlayerWeapons? weapons;
    public Text? healthText;
    public Image? healthFill;
    public Text? ammoText;
    public Text? weaponText;
    public Text? grenadeText;
    /// <summary>Turned towards the last hit's direction and faded out over <see cref="hitMarkerTime"/>.</summary>
    public Image? hitMarker;
    public float hitMarkerTime = 1.2f;
    /// <summary>Distance of the hit marker from the screen centre, in canvas units.</summary>
    public float hitMarkerRadius = 80f;
    /// <summary>Red screen edge shown briefly on each hit.</summary>
    public Image? hurtFlash;

    private int _hp = int.MinValue, _loaded = int.MinValue, _reserve = int.MinValue, _grenades = int.MinValue;
    private WeaponBehavior? _shownWeapon;
    private bool _shownReload;

    protected override void Awake()
    {
        player ??= GetComponentInParent<FPSPlayer>() ?? FindObjectOfType<FPSPlayer>();
        if (player is not null) weapons ??= player.weapons ?? player.GetComponentInChildren<PlayerWeapons>(true);
        if (healthFill is not null)
        {
            healthFill.type = ImageType.Filled;
            healthFill.fillMethod = FillMethod.Horizontal;
        }
    }

    /// <summary>A weapon's object name as the HUD shows it: "RocketLauncher" reads "ROCKET LAUNCHER", "SMG" stays "SMG".</summary>
    public static string DisplayName(string name)
    {
        var sb = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (i > 0 && char.IsUpper(c) && char.IsLower(name[i - 1])) sb.Append(' ');
            sb.Append(char.ToUpperInvariant(c));
        }
        return sb.ToString();
    }

    protected override void LateUpdate()
    {
        if (player is null) return;
        int hp = (int)MathF.Ceiling(MathF.Max(player.hitPoints, 0f));
        if (hp != _hp)
        {
            _hp = hp;
            if (healthText is not null) healthText.text = hp.ToString();
        }
        if (healthFill is not null) healthFill.fillAmount = player.maximumHitPoints > 0f ? Mathf.Clamp01(player.hitPoints / player.maximumHitPoints) : 0f;

        WeaponBehavior? w = weapons?.currentWeapon;
        if (w is not null && (w != _shownWeapon || w.Loaded != _loaded || w.ammo != _reserve || w.reloading != _shownReload))
        {
            _shownWeapon = w;
            _loaded = w.Loaded;
            _reserve = w.ammo;
            _shownReload = w.reloading;
            if (ammoText is not null)
                ammoText.text = w.offHand ? "" : w.UsesMagazine ? w.bulletsLeft + " / " + w.ammo : w.ammo.ToString();
            if (weaponText is not null)
            {
                // The chip holds one line: while reloading it says so in place of the name.
                weaponText.text = w.reloading ? "RELOADING" : DisplayName(w.name);
            }
        }
        if (player.grenadeCount != _grenades)
        {
            _grenades = player.grenadeCount;
            if (grenadeText is not null) grenadeText.text = "x " + _grenades;
        }

        float since = Time.time - player.lastDamageTime;
        if (hitMarker is not null)
        {
            float a = since < hitMarkerTime ? 1f - since / hitMarkerTime : 0f;
            Color c = hitMarker.color;
            hitMarker.color = new Color(c.r, c.g, c.b, a);
            float deg = player.DamageDirectionAngle, rad = deg * (MathF.PI / 180f);
            hitMarker.rectTransform.anchoredPosition = new System.Numerics.Vector2(MathF.Sin(rad), MathF.Cos(rad)) * hitMarkerRadius;
            hitMarker.transform.localRotation = Quat.Euler(0f, 0f, deg);
        }
        if (hurtFlash is not null)
        {
            float a = since < 0.35f ? (1f - since / 0.35f) * 0.45f : 0f;
            Color c = hurtFlash.color;
            hurtFlash.color = new Color(c.r, c.g, c.b, player.isDead ? 0.5f : a);
        }
    }
}
