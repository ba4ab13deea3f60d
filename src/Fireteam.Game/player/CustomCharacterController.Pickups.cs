using System.Collections;
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Packages;
using Fireteam.Shooter;

namespace Fireteam.Game;

// Pickup buttons, the floating pickup banner and what the player walks into.
public partial class CustomCharacterController
{
    public const string HealthKitTag = "pickuphealthkit", CoinsTag = "pickupcoins", BulletsTag = "pickupbullets";
    public const string FinalDestinationTag = "FinalDestination", FlagTag = "Flag", DoorTag = "Door", UntaggedTag = "Untagged";
    public const string InfiniteModeKey = "InfiniteMode";

    public Button? pickupBtn, pickupHealthBtn, pickupGrenadeBtn;
    /// <summary>Receives the grenade pickup.</summary>
    public FPSPlayer? fpsPlayer;
    /// <summary>The pickup object the player stands in; destroyed when its button is used.</summary>
    public GameObject? toDestroyPickup;
    /// <summary>Banner pictures: [0] coin, [1] grenade, [2] medikit.</summary>
    public Sprite[] onPickupImages = Array.Empty<Sprite>();
    /// <summary>The banner's place before it floats up (layout units for an interface banner).</summary>
    public Vector3 originalPositionPickupImage;
    public WeaponPickup? currentGunPickup;
    /// <summary>How far the banner floats up.</summary>
    public float bannerRise = 200f;

    // ---- buttons ----------------------------------------------------------------------------

    /// <summary>The gun pickup button: banner, the gun handed over, the pickup removed.</summary>
    public void GunPickup()
    {
        SaveBannerPosition();
        StartCoroutine(nameof(PickupImageWait));
        if (currentGunPickup.Exists()) currentGunPickup!.GunPickup();
        currentGunPickup = null;
        DestroyStoodPickup();
    }

    /// <summary>The medikit pickup button: one more medikit, stored at once.</summary>
    public void HealthPickup()
    {
        ShowBanner(2);
        totalMedicKitsAvailable += 1;
        Prefs.SetInt(GameConfiguration.KEY_MEDIKIT, totalMedicKitsAvailable);
        ShowMedikits();
        DestroyStoodPickup();
    }

    /// <summary>The grenade pickup button: one more grenade through the framework player.</summary>
    public void GrenadePickup()
    {
        ShowBanner(1);
        FPSPlayer? p = fpsPlayer ?? fpSPlayer;
        if (p.Exists()) p!.GrenadePickup();
        DestroyStoodPickup();
    }

    /// <summary>Coin banner when a coin pickup is touched (the coin pickup pays the coins).</summary>
    public void CoinPickup() => ShowBanner(0);

    private void DestroyStoodPickup()
    {
        GameObject? stood = toDestroyPickup;
        toDestroyPickup = null;
        PickupSupport.Release(stood);
    }

    // ---- banner -----------------------------------------------------------------------------

    private static GameObject? Banner => GameStat.instance.Exists() ? GameStat.instance!.onPickupShow : null;

    private void ShowBanner(int picture)
    {
        SaveBannerPosition();
        GameObject? banner = Banner;
        if (banner.Exists())
        {
            banner!.SetActive(true);
            Image? img = banner.GetComponent<Image>();
            if (img is not null && picture < onPickupImages.Length) img.sprite = onPickupImages[picture];
        }
        StartCoroutine(nameof(PickupImageWait));
    }

    private void SaveBannerPosition()
    {
        GameObject? banner = Banner;
        if (banner.Exists()) originalPositionPickupImage = BannerPosition(banner!);
    }

    /// <summary>An interface banner moves in layout units (y up); any other object in world space.</summary>
    private static Vector3 BannerPosition(GameObject banner)
    {
        RectTransform? rt = banner.GetComponent<RectTransform>();
        if (rt is null) return banner.transform.position;
        Vector2 p = rt.anchoredPosition;
        return new Vector3(p.X, p.Y, 0f);
    }

    private static void PlaceBanner(GameObject banner, Vector3 at)
    {
        RectTransform? rt = banner.GetComponent<RectTransform>();
        if (rt is null) banner.transform.position = at;
        else rt.anchoredPosition = new Vector2(at.X, at.Y);
    }

    /// <summary>The banner floats up and fades out over 1 s, waits 0.2 s, hides and goes back.</summary>
    public IEnumerator PickupImageWait()
    {
        Vector3 saved = originalPositionPickupImage;
        Vector3 target = saved + new Vector3(0f, bannerRise, 0f);
        float t = 0f, fade = 1f;
        while (t < 1f)
        {
            GameObject? banner = Banner;
            if (banner.Exists())
            {
                PlaceBanner(banner!, Vector3.Lerp(BannerPosition(banner!), target, t * 0.25f));
                Tint(banner!, new Color(1f, 1f, 1f, Mathf.Clamp01(fade * 2f)));
            }
            t += Time.deltaTime;
            fade -= Time.deltaTime;
            yield return new WaitForEndOfFrame();
        }
        yield return new WaitForSeconds(0.2f);
        GameObject? b = Banner;
        if (!b.Exists()) yield break;
        b!.SetActive(false);
        PlaceBanner(b, saved);
        Tint(b, Color.white);
    }

    private static void Tint(GameObject banner, Color c)
    {
        Image? img = banner.GetComponent<Image>();
        if (img is not null) img.color = new Color(img.color.r, img.color.g, img.color.b, c.a);
        Text? label = banner.GetComponentInChildren<Text>(true);
        if (label is not null) label.color = new Color(label.color.r, label.color.g, label.color.b, c.a);
    }

    // ---- what the player walks into ------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other) => Touched(other.gameObject);

    /// <summary>The reaction to an object entering the player's trigger, by its tag.</summary>
    public void Touched(GameObject other)
    {
        if (other.CompareTag(HealthKitTag))
        {
            TouchPickup(other);
            ServiceCalls.PlaySound("pickup_health");
            StartCoroutine(ParticleState());
        }
        else if (other.CompareTag(CoinsTag))
        {
            TouchPickup(other);
            ServiceCalls.PlaySound("terminal_hacked");
        }
        else if (other.CompareTag(BulletsTag))
        {
            TouchPickup(other);
            ServiceCalls.PlaySound("terminal_hacked");
        }
        else if (other.CompareTag(FinalDestinationTag))
        {
            other.tag = UntaggedTag;
            if (GameController.instance.Exists()) GameController.instance!.SetLevelComplete();
        }
    }

    private static void TouchPickup(GameObject other)
    {
        IPlayerTouchPickup? pickup = other.GetComponent<IPlayerTouchPickup>() ?? other.GetComponentInParent<IPlayerTouchPickup>();
        pickup?.PickUpItem();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag(FlagTag)) CaptureFlag(other.gameObject);
    }

    /// <summary>A flag the player stands at: counted in the infinite mode, hidden, off the minimap.</summary>
    public void CaptureFlag(GameObject flag)
    {
        if (!GameStat.instance.Exists() || !flag.activeInHierarchy) return;
        if (Prefs.GetString(InfiniteModeKey, "No") == "Yes") flagCapturedNumbers += 1;
        if (flagCapturedSound.Exists()) flagCapturedSound!.Play();
        MinimapMarker? marker = flag.GetComponent<MinimapMarker>() ?? flag.GetComponentInChildren<MinimapMarker>(true);
        if (marker is not null)
        {
            marker.HideIcon();
            marker.HideCircle();
        }
        flag.SetActive(false);
    }

    protected override void OnCollisionEnter(Collision collision) => HitDoor(collision.gameObject);

    /// <summary>A door the body runs into opens once: its animator starts and it is untagged.</summary>
    public void HitDoor(GameObject door)
    {
        if (!door.CompareTag(DoorTag)) return;
        Animator? anim = door.GetComponent<Animator>();
        if (anim is not null) anim.enabled = true;
        door.tag = UntaggedTag;
    }

    // The player's capsule is moved by sweeps and meets static doors without a physics contact:
    // a short probe around the body reports the doors it leans on.
    private readonly Collider[] _near = new Collider[16];
    public float doorProbeRadius = 0.7f;

    private void ProbeDoors()
    {
        if (!fpSPlayer.Exists() || !fpSPlayer!.moving) return;
        Vector3 centre = transform.position + new Vector3(0f, 0.9f, 0f);
        int n = Physics.OverlapSphereNonAlloc(centre, doorProbeRadius, _near, ShooterLayers.LevelMask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
            if (_near[i].CompareTag(DoorTag)) HitDoor(_near[i].gameObject);
    }
}
