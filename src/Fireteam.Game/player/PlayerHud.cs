using Fireteam.Engine;
using Fireteam.Packages;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// The mission HUD's player pieces (medikit button, pickup buttons, aim-help toggles, quick
/// auto fire). It hands them to the scene's player controller and body when it wakes, so the HUD
/// template and the player template wire up without knowing each other's object names, and its
/// buttons call the player through the forwarders below. "Use" (E) presses whichever pickup button
/// shows; "Auto Fire" and "Aim Assist" (F, T) switch the aim helps as their buttons do, since the
/// pointer is locked in play and a click there would fire.
/// </summary>
public class PlayerHud : Behaviour
{
    public Button? medicKitButton;
    public Text? medicKitText;
    public Image? medicKitImage;
    public Animator? medicKitUIAnimator;
    public GameObject? healthParticle;
    public Button? pickupBtn, pickupHealthBtn, pickupGrenadeBtn;
    /// <summary>Banner pictures: [0] coin, [1] grenade, [2] medikit.</summary>
    public Sprite[] onPickupImages = Array.Empty<Sprite>();

    public Button? autoFireBtn, targetAssistBtn;
    public GameObject? autoFireTick, targetAssistTick;
    public Image? AutoFireBtn, autoFireBtnParent;
    public Sprite? Onbtn, OffBtn;

    /// <summary>On-screen widgets this HUD replaces with its own (their keys and pad buttons still work).</summary>
    public string[] hiddenControls = Array.Empty<string>();

    private bool _linked;

    protected override void Awake() => Link();

    protected override void Start()
    {
        Link();
        for (int i = 0; i < hiddenControls.Length; i++) TouchControls.SetVisible(hiddenControls[i], false);
    }

    /// <summary>Hands the pieces over once a controller is registered.</summary>
    public void Link()
    {
        CustomCharacterController? c = CustomCharacterController.instance;
        if (_linked || !c.Exists()) return;
        _linked = true;
        c!.medicKitButton = medicKitButton ?? c.medicKitButton;
        c.medicKitText = medicKitText ?? c.medicKitText;
        c.medicKitImage = medicKitImage ?? c.medicKitImage;
        c.medicKitUIAnimator = medicKitUIAnimator ?? c.medicKitUIAnimator;
        c.healthParticle = healthParticle ?? c.healthParticle;
        c.pickupBtn = pickupBtn ?? c.pickupBtn;
        c.pickupHealthBtn = pickupHealthBtn ?? c.pickupHealthBtn;
        c.pickupGrenadeBtn = pickupGrenadeBtn ?? c.pickupGrenadeBtn;
        if (onPickupImages.Length > 0) c.onPickupImages = onPickupImages;
        if (medicKitText.Exists()) medicKitText!.text = c.totalMedicKitsAvailable.ToString();

        FPSPlayer? p = c.fpSPlayer ?? c.GetComponent<FPSPlayer>();
        if (!p.Exists()) return;
        p!.autoFireBtn = autoFireBtn ?? p.autoFireBtn;
        p.targetAssistBtn = targetAssistBtn ?? p.targetAssistBtn;
        p.autoFireTick = autoFireTick ?? p.autoFireTick;
        p.targetAssistTick = targetAssistTick ?? p.targetAssistTick;
        p.AutoFireBtn = AutoFireBtn ?? p.AutoFireBtn;
        p.autoFireBtnParent = autoFireBtnParent ?? p.autoFireBtnParent;
        p.Onbtn = Onbtn ?? p.Onbtn;
        p.OffBtn = OffBtn ?? p.OffBtn;
        ShowAimHelp(p);
    }

    /// <summary>Paints the toggles from the player's switches (the player may have started before the HUD).</summary>
    public static void ShowAimHelp(FPSPlayer p)
    {
        Paint(p.autoFireBtn, p.turnAutoFire, p);
        Paint(p.targetAssistBtn, p.turnTargetAssist, p);
        if (p.autoFireTick.Exists()) p.autoFireTick!.SetActive(p.turnAutoFire);
        if (p.targetAssistTick.Exists()) p.targetAssistTick!.SetActive(p.turnTargetAssist);
        if (p.autoFireBtn.Exists()) p.autoFireBtn!.interactable = !p.turnTargetAssist;
        if (p.targetAssistBtn.Exists()) p.targetAssistBtn!.interactable = !p.turnAutoFire;
        if (p.AutoFireBtn.Exists() && (p.Onbtn is not null || p.OffBtn is not null)) p.AutoFireBtn!.sprite = p.TurnAutoFire ? p.Onbtn : p.OffBtn;
        if (p.autoFireBtnParent.Exists()) p.autoFireBtnParent!.color = p.TurnAutoFire ? p.onColor : Color.white;
    }

    private static void Paint(Button? b, bool on, FPSPlayer p)
    {
        Image? img = b.Exists() ? b!.GetComponent<Image>() : null;
        if (img is not null) img.color = on ? p.onColor : p.offColor;
    }

    protected override void Update()
    {
        Link();
        if (Time.timeScale <= 0f) return;
        if (TouchControls.GetButtonDown(ControlIds.AutoFire)) SwitchAimHelp(autoFire: true);
        else if (TouchControls.GetButtonDown(ControlIds.AimAssist)) SwitchAimHelp(autoFire: false);
        if (!TouchControls.GetButtonDown(ControlIds.Use)) return;
        if (Shown(pickupBtn)) pickupBtn!.Press();
        else if (Shown(pickupHealthBtn)) pickupHealthBtn!.Press();
        else if (Shown(pickupGrenadeBtn)) pickupGrenadeBtn!.Press();
    }

    /// <summary>
    /// The aim-help key: one help on, or off when it already was. With the other help on, the
    /// toggle first switches both off, so a second toggle turns this one on.
    /// </summary>
    private static void SwitchAimHelp(bool autoFire)
    {
        FPSPlayer? p = Body;
        if (!p.Exists()) return;
        bool other = autoFire ? p!.turnTargetAssist : p!.turnAutoFire;
        if (autoFire) p.AutoFireToggle();
        else p.TargetAssistToggle();
        if (other)
        {
            if (autoFire) p.AutoFireToggle();
            else p.TargetAssistToggle();
        }
        ShowAimHelp(p);
    }

    private static bool Shown(Button? b) => b.Exists() && b!.gameObject.activeInHierarchy;

    private static CustomCharacterController? Controller => CustomCharacterController.instance.Exists() ? CustomCharacterController.instance : null;
    private static FPSPlayer? Body => Controller?.fpSPlayer;

    public void UseMedikit() => Controller?.RefillPlayerHealth();
    public void PickUpGun() => Controller?.GunPickup();
    public void PickUpMedikit() => Controller?.HealthPickup();
    public void PickUpGrenade() => Controller?.GrenadePickup();
    public void AutoFireToggle() => Body?.AutoFireToggle();
    public void TargetAssistToggle() => Body?.TargetAssistToggle();
    public void QuickAutoFire() => Body?.QuickAutoFireToggle();
}
