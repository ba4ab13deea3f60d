using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// A display copy of another template's model for the shop and squad screens: at creation it
/// copies the child named <see cref="part"/> of <see cref="source"/> (the first-person weapon's
/// "Model", a soldier's "Model") under this object, without the source's behaviour, and turns it
/// slowly. A soldier's copy takes the colours of the source's rig, or the ones set here.
/// </summary>
public class ShowcaseModel : Behaviour
{
    public GameObject? source;
    public string part = "Model";
    /// <summary>Added to the part's own position, to centre it on the turning axis.</summary>
    public Vector3 offset;
    /// <summary>Degrees per second about the vertical axis (real time, so it turns in paused menus too).</summary>
    public float spinSpeed = 25f;
    /// <summary>Soldiers: raise the arms to hold the gun forward.</summary>
    public bool aimPose;
    /// <summary>Parts of the copy switched off (muzzle flashes, the first-person hands).</summary>
    public string[] hiddenParts = { "MuzzleFlash", "Flash", "HandR", "HandL" };
    public bool overrideColors;
    public Color uniformColor = new(0.33f, 0.38f, 0.25f), helmetColor = new(0.28f, 0.32f, 0.22f), gearColor = new(0.2f, 0.2f, 0.18f);

    [NonSerialized] public GameObject? copy;

    protected override void Awake()
    {
        if (!source.Exists()) return;
        Transform? model = source!.transform.Find(part);
        if (model is null) return;
        copy = Instantiate(model.gameObject, transform);
        copy.name = part;
        copy.transform.localPosition = model.localPosition + offset;
        copy.transform.localRotation = model.localRotation;
        foreach (MuzzleFlash flash in copy.GetComponentsInChildren<MuzzleFlash>(true)) flash.Show(false);
        foreach (Transform t in copy.GetComponentsInChildren<Transform>(true))
            if (Array.IndexOf(hiddenParts, t.gameObject.name) >= 0) t.gameObject.SetActive(false);
        // A display piece: nothing to hit or collide with.
        foreach (HitBox box in copy.GetComponentsInChildren<HitBox>(true)) Destroy(box);
        foreach (Collider c in copy.GetComponentsInChildren<Collider>(true)) Destroy(c);
        SoldierRig? rig = source.GetComponent<SoldierRig>();
        if (rig is not null) Colour(rig);
        if (aimPose) Pose();
    }

    private void Colour(SoldierRig rig)
    {
        Color uniform = overrideColors ? uniformColor : rig.uniformColor;
        Color helmet = overrideColors ? helmetColor : rig.helmetColor;
        Color gear = overrideColors ? gearColor : rig.gearColor;
        foreach (MeshRenderer r in copy!.GetComponentsInChildren<MeshRenderer>(true))
        {
            string n = r.gameObject.name;
            if (n.StartsWith("Uniform", StringComparison.Ordinal)) r.color = uniform;
            else if (n.StartsWith("Skin", StringComparison.Ordinal)) r.color = rig.skinColor;
            else if (n.StartsWith("Helmet", StringComparison.Ordinal)) r.color = helmet;
            else if (n.StartsWith("Gear", StringComparison.Ordinal)) r.color = gear;
            else if (n.StartsWith("Boot", StringComparison.Ordinal)) r.color = rig.bootColor;
        }
    }

    private void Pose()
    {
        Transform? armR = copy!.transform.Find("Hips/Torso/ArmR"), armL = copy.transform.Find("Hips/Torso/ArmL");
        if (armR is not null) armR.localRotation = Quat.Euler(-50f, -10f, 0f);
        if (armL is not null) armL.localRotation = Quat.Euler(-74f, 28f, 0f);
    }

    protected override void Update()
    {
        if (spinSpeed != 0f) transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, spinSpeed * Mathf.Deg2Rad * Time.unscaledDeltaTime) * transform.localRotation;
    }
}

/// <summary>
/// Esc as the back key of a screen shown without the main menu (the menu controller walks back
/// through its screens itself): it counts only while nothing lies over the screen (the coin store,
/// the settings), now or in the frame before, so the key that closes an overlay does not also
/// close the screen beneath.
/// </summary>
internal struct MenuBackKey
{
    private bool _overlayLastFrame;

    public bool Pressed()
    {
        bool overlay = ShowcaseViewport.OverlayOpen() || MainMenuController.instance.Exists();
        bool pressed = !overlay && !_overlayLastFrame && BackKey.Take();
        _overlayLastFrame = overlay;
        return pressed;
    }
}

/// <summary>
/// The showcase camera's window: its viewport follows a frame of the panel, and it draws over the
/// interface (the panel stays behind the model) except while the coin store, the settings or the
/// message popup lie over the panel, when the model is not drawn.
/// </summary>
public class ShowcaseViewport : Behaviour
{
    public RectTransform? frame;

    private Camera? _camera;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void OnEnable() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (!_camera.Exists()) return;
        bool show = !OverlayOpen();
        if (_camera!.enabled != show) _camera.enabled = show;
        if (!frame.Exists() || Screen.width <= 0 || Screen.height <= 0) return;
        RectF r = frame!.GetScreenRect();
        _camera.rect = new RectF(r.x / Screen.width, r.y / Screen.height, r.width / Screen.width, r.height / Screen.height);
    }

    /// <summary>True while a screen that covers every menu panel is open (a full-screen ad too).</summary>
    public static bool OverlayOpen()
    {
        if (SettingsPanel.IsOpen || Fireteam.Packages.HouseAds.FullScreenBusy) return true;
        CrossPromoInterstitial? promo = CrossPromoInterstitial.Instance;
        if (promo.Exists() && Open(promo!._interstitialPanel)) return true;
        CashBundlesScreen? store = CashBundlesScreen._instance;
        if (store.Exists() && Open(store!._UIRoot)) return true;
        GenericPopup? popup = GenericPopup.Instance;
        return popup is not null && Open(popup.genericPopup);
    }

    private static bool Open(GameObject? o) => o.Exists() && o!.activeInHierarchy;
}
