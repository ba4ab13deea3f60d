using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// A display copy of another template's model for the shop and squad screens: at creation it
/// copies the child named <see cref="part"/> of <see cref="source"/> (the first-person weapon's
/// "Model", a soldier's "Model") under this object, without the source's behaviour, and turns it
/// slowly. A soldier's copy takes the colours of the source's rig, or the ones set here, and
/// with <see cref="posed"/> a rig of its own that holds the gun as the soldier does in the field
/// (low ready, both hands on the gun's grips, breathing).
/// </summary>
public class ShowcaseModel : Behaviour
{
    public GameObject? source;
    public string part = "Model";
    /// <summary>Added to the part's own position (after <see cref="centre"/>).</summary>
    public Vector3 offset;
    /// <summary>Moves the copy so the middle of what it shows stands on the turning axis (across and along; its height stays).</summary>
    public bool centre;
    /// <summary>Degrees per second about the vertical axis (real time, so it turns in paused menus too).</summary>
    public float spinSpeed = 25f;
    /// <summary>Soldiers: pose the copy with the soldier's own rig, the hands on the gun.</summary>
    public bool posed;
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
        if (rig is not null && posed) Pose(rig, model);
        else if (rig is not null) Colour(rig);
        if (centre) Centre();
    }

    /// <summary>Shifts the copy so the box around its shown parts is centred on this object's vertical axis.</summary>
    private void Centre()
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        bool any = false;
        foreach (MeshRenderer r in copy!.GetComponentsInChildren<MeshRenderer>(false))
        {
            if (!r.enabled) continue;
            (Vector3 lo, Vector3 hi) = r.bounds;
            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, hi);
            any = true;
        }
        if (!any) return;
        Vector3 middle = transform.InverseTransformPoint((min + max) * 0.5f);
        copy.transform.localPosition -= new Vector3(middle.X, 0f, middle.Z);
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

    /// <summary>
    /// Gives the copy a rig like the source's, its joints the copy's own, in the colours chosen;
    /// the rig then poses the body (hands on the gun's grips) from its first frame on.
    /// </summary>
    private void Pose(SoldierRig from, Transform model)
    {
        GameObject c = copy!;
        c.SetActive(false);   // the rig wakes once its joints are set
        SoldierRig rig = c.AddComponent<SoldierRig>();
        Transform m = model, t = c.transform;
        rig.hips = Twin(from.hips, m, t); rig.torso = Twin(from.torso, m, t); rig.head = Twin(from.head, m, t);
        rig.armL = Twin(from.armL, m, t); rig.armR = Twin(from.armR, m, t);
        rig.legL = Twin(from.legL, m, t); rig.legR = Twin(from.legR, m, t);
        rig.kneeL = Twin(from.kneeL, m, t); rig.kneeR = Twin(from.kneeR, m, t);
        rig.elbowL = Twin(from.elbowL, m, t); rig.elbowR = Twin(from.elbowR, m, t);
        rig.gun = Twin(from.gun, m, t); rig.gripL = Twin(from.gripL, m, t); rig.gripR = Twin(from.gripR, m, t);
        rig.forearmLength = from.forearmLength;
        rig.uniformColor = overrideColors ? uniformColor : from.uniformColor;
        rig.helmetColor = overrideColors ? helmetColor : from.helmetColor;
        rig.gearColor = overrideColors ? gearColor : from.gearColor;
        rig.skinColor = from.skinColor;
        rig.gloveColor = from.gloveColor;
        rig.bootColor = from.bootColor;
        rig.uniformPattern = from.uniformPattern;
        rig.gearPattern = from.gearPattern;
        c.SetActive(true);
    }

    /// <summary>The copy's part at the same place under the copy as <paramref name="part"/> under the source's model.</summary>
    private static Transform? Twin(Transform? part, Transform model, Transform copyRoot)
    {
        if (part is null) return null;
        if (part == model) return copyRoot;
        string path = part.gameObject.name;
        for (Transform? p = part.parent; p is not null && p != model; p = p.parent)
        {
            if (p.parent is null) return null;   // not under the model
            path = p.gameObject.name + "/" + path;
        }
        return copyRoot.Find(path);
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
