using System.Collections;
using Fireteam.Engine;
using Fireteam.Packages;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// The game's hub on the mission player, beside the framework's body: the medikit count and its
/// button with the 3-second use, the pickup buttons and the floating pickup banner, the reactions
/// to what the player walks into (pickups, flags, doors, the final destination), the weapon switch
/// of the in-mission weapon buttons, the enemy kill counter the drops read, and the closest-enemy
/// query that feeds the turret-style aimers. One per gameplay scene, reached through
/// <see cref="instance"/>.
/// </summary>
public partial class CustomCharacterController : Behaviour
{
    public static CustomCharacterController? instance;

    public AudioSource? flagCapturedSound;
    public FPSPlayer? fpSPlayer;
    public PlayerWeapons? playerWeapons;
    /// <summary>Medikit button pulse and picture: pulsing and red while health is low.</summary>
    public Animator? medicKitUIAnimator;
    public Image? medicKitImage;
    /// <summary>Medikits owned; mirrors the store key "TotalMedicKits".</summary>
    public int totalMedicKitsAvailable;
    public Text? medicKitText;
    /// <summary>Flags captured in this mission (infinite mode).</summary>
    public int flagCapturedNumbers;
    public Button? medicKitButton;
    /// <summary>The grenade-throw button; hidden while a medikit is in use.</summary>
    public GameObject? gernadeButton;
    public GameObject? healthParticle;
    /// <summary>Enemies killed in this scene; the enemy drops read it.</summary>
    public int totalEnemiesKilled;

    /// <summary>Hit points below which the medikit button warns.</summary>
    public float lowHealthLimit = 45f;
    public Color warningColor = new(1f, 0.25f, 0.2f);
    public Color calmColor = Color.white;

    /// <summary>Seconds from the medikit press to the refill, and from the refill to the button's return.</summary>
    public const float RefillDelay = 2f, ButtonLockAfterRefill = 1f;
    public const float MedikitRefill = 200f;

    [NonSerialized] public bool healthWarning;
    private Func<int>? _medikits;
    private int _shownMedikits = int.MinValue;
    private Vector3Pulse _pulse;

    protected override void Awake() => SingleTon();

    /// <summary>Registers this controller, or removes this object when another one is live.</summary>
    public void SingleTon()
    {
        if (instance.Exists() && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        SingleTon();
        fpSPlayer ??= GetComponent<FPSPlayer>();
        fpsPlayer ??= fpSPlayer;
        playerWeapons ??= fpSPlayer.Exists() ? fpSPlayer!.weapons : GetComponentInChildren<PlayerWeapons>(true);
        if (playerWeapons.Exists())
        {
            _medikits ??= () => totalMedicKitsAvailable;
            playerWeapons!.medikitsAvailable = _medikits;
        }
        totalMedicKitsAvailable = Prefs.GetInt(GameConfiguration.KEY_MEDIKIT, 0);
        ShowMedikits();
        StartEnemySearch();
    }

    protected override void Update()
    {
        if (GameConfiguration.isGrenadeMediBuy)
        {
            totalMedicKitsAvailable = Prefs.GetInt(GameConfiguration.KEY_MEDIKIT, 0);
            ShowMedikits();
            GameConfiguration.isGrenadeMediBuy = false;
            Log.Info("Medi Kit Purchased");
        }
        // The medikit control (H, a pad's left bumper) works like the button while it is usable.
        if (Time.timeScale > 0f && TouchControls.GetButtonDown(ControlIds.Medikit) && CanUseMedikit) RefillPlayerHealth();
        UpdateHealthWarning();
        if (healthWarning && medicKitButton.Exists()) _pulse.Step(medicKitButton!.transform, Time.deltaTime);
        ProbeDoors();
    }

    private void ShowMedikits()
    {
        if (!medicKitText.Exists() || _shownMedikits == totalMedicKitsAvailable) return;
        _shownMedikits = totalMedicKitsAvailable;
        medicKitText!.text = totalMedicKitsAvailable.ToString();
    }

    /// <summary>Medikit button warning: pulses red below <see cref="lowHealthLimit"/> hit points, calm above.</summary>
    public void UpdateHealthWarning()
    {
        bool low = fpSPlayer.Exists() && !fpSPlayer!.isDead && fpSPlayer.hitPoints < lowHealthLimit;
        if (low == healthWarning) return;
        healthWarning = low;
        if (medicKitUIAnimator.Exists()) medicKitUIAnimator!.enabled = low;
        if (medicKitImage.Exists()) medicKitImage!.color = low ? warningColor : calmColor;
        if (!low && medicKitButton.Exists()) _pulse.Reset(medicKitButton!.transform);
    }

    // ---- medikit use ------------------------------------------------------------------------

    /// <summary>The medikit button: an injection now, the refill 2 s later, the button back 1 s after that.</summary>
    public void RefillPlayerHealth()
    {
        Log.Info("Medic Button Clicked");
        if (totalMedicKitsAvailable <= 0) return;
        InputControl? input = GetComponent<InputControl>();
        if (input.Exists()) input!.SetValueInjectHold(true);
        if (medicKitButton.Exists()) medicKitButton!.interactable = false;
        if (gernadeButton.Exists()) gernadeButton!.SetActive(false);
        StartCoroutine(FillPlayerHealth());
    }

    /// <summary>True while a medikit use locks its button.</summary>
    public bool MedikitInUse { get; private set; }

    /// <summary>A use may start: none running and the button (when there is one) interactable.</summary>
    public bool CanUseMedikit => !MedikitInUse && (!medicKitButton.Exists() || medicKitButton!.interactable);

    public IEnumerator FillPlayerHealth()
    {
        MedikitInUse = true;
        yield return new WaitForSeconds(RefillDelay);
        if (fpSPlayer.Exists())
        {
            fpSPlayer!.HealPlayer(MedikitRefill);
            StartCoroutine(ParticleState());
        }
        ShooterHud? hud = fpSPlayer.Exists() ? fpSPlayer!.GetComponentInChildren<ShooterHud>(true) : null;
        if (hud.Exists() && hud!.healthFill.Exists()) hud.healthFill!.fillAmount = 1f;
        totalMedicKitsAvailable -= 1;
        if (totalMedicKitsAvailable <= 0) totalMedicKitsAvailable = 0;
        Prefs.SetInt(GameConfiguration.KEY_MEDIKIT, totalMedicKitsAvailable);
        ShowMedikits();
        yield return new WaitForSeconds(ButtonLockAfterRefill);
        if (medicKitButton.Exists()) medicKitButton!.interactable = true;
        if (gernadeButton.Exists()) gernadeButton!.SetActive(true);
        MedikitInUse = false;
    }

    /// <summary>The healing effect: shown for 2 s of game time.</summary>
    public IEnumerator ParticleState()
    {
        if (healthParticle.Exists()) healthParticle!.SetActive(true);
        yield return new WaitForSeconds(2f);
        if (healthParticle.Exists()) healthParticle!.SetActive(false);
    }

    // ---- weapons ----------------------------------------------------------------------------

    /// <summary>
    /// An in-mission weapon button (1-based weapon number): scope off, the scope button only for
    /// the sniper rifle (6), the weapon panel toggled, the weapon taken up, the crosshair back.
    /// </summary>
    public void SwitchUnlockedWeapons(int gunIndex)
    {
        GameStat? stat = GameStat.instance;
        if (stat.Exists())
        {
            if (stat!.zoomImage.Exists() && stat.zoomImage!.activeSelf) stat.zoomImage.SetActive(false);
            if (stat.zoomBtn.Exists()) stat.zoomBtn!.SetActive(gunIndex == 6);
            stat.WeaponSelectionPanel();
        }
        if (playerWeapons.Exists()) playerWeapons!.SelectWeapon(gunIndex);
        ServiceCalls.PlayBtnClickSound();
        if (fpSPlayer.Exists()) fpSPlayer!.ShowCrosshair(true);
    }

    /// <summary>
    /// A weapon key (1-based weapon number): the same switch as the weapon list — scope off, the
    /// scope button only for the sniper rifle, the weapon lowered and the new one raised, the
    /// crosshair back — without opening or closing the list.
    /// </summary>
    public void TakeWeapon(int gunIndex)
    {
        GameStat? stat = GameStat.instance;
        if (stat.Exists())
        {
            if (stat!.zoomImage.Exists() && stat.zoomImage!.activeSelf) stat.zoomImage.SetActive(false);
            if (stat.zoomBtn.Exists()) stat.zoomBtn!.SetActive(gunIndex == 6);
        }
        if (playerWeapons.Exists()) playerWeapons!.SelectWeapon(gunIndex);
        if (fpSPlayer.Exists()) fpSPlayer!.ShowCrosshair(true);
    }
}

/// <summary>A gentle scale pulse for a warning button.</summary>
internal struct Vector3Pulse
{
    private float _phase;

    public void Step(Transform t, float dt)
    {
        _phase += dt * 6f;
        float s = 1f + 0.08f * MathF.Sin(_phase);
        t.localScale = new System.Numerics.Vector3(s, s, 1f);
    }

    public void Reset(Transform t)
    {
        _phase = 0f;
        t.localScale = System.Numerics.Vector3.One;
    }
}
