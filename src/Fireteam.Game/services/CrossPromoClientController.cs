using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// The promotion icon: placed per screen by the game (<see cref="ShowIcons"/>), rotating through
/// the promoted apps every 5 seconds of real time once the icon list has arrived; a tap opens the
/// app's store page. Invisible until the list arrives, and after the player closes it.
/// </summary>
public class CrossPromoClientController : CrossPromoPresenter
{
    public enum ScreeName { MainMenu = 0, Loading = 1, GamePlay = 2, ItemSelection = 3 }

    public static CrossPromoClientController? Instance;

    /// <summary>Placement per screen, indexed by <see cref="ScreeName"/> value.</summary>
    public CrossPromoModel[] _crossPromoModel = Array.Empty<CrossPromoModel>();
    public Button? _crossPromoBtn;
    public Image? _Bagde;
    public GameObject? _CrossPromoPannel;
    public GameObject? _hideButton;
    /// <summary>The player closed the icon.</summary>
    public bool HideFlag;

    private Image? _picture;

    // A world reset drops objects without destroying them: forget the dropped instance.
    static CrossPromoClientController() => World.AfterReset += static () => Instance = null;

    protected override void Awake()
    {
        if (!Singleton.Claim(ref Instance, this)) return;
        DontDestroyOnLoad(gameObject);
        HideFlag = false;
    }

    protected override void Start()
    {
        _picture = _crossPromoBtn is null ? null : _crossPromoBtn.GetComponent<Image>();
        _crossPromoBtn?.onClick.AddListener(OnClick);
        if (_CrossPromoPannel is not null)
        {
            _CrossPromoPannel.transform.localScale = Vector3.Zero;
            _CrossPromoPannel.SetActive(false);
        }
        if (_picture is not null) _picture.enabled = false;
        if (_Bagde is not null) _Bagde.enabled = false;
        CrossPromotionServerController._onCrossPromoIconLoaded += OnCrossPromoIconLoaded;
    }

    protected override void OnDestroy()
    {
        CrossPromotionServerController._onCrossPromoIconLoaded -= OnCrossPromoIconLoaded;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private void OnCrossPromoIconLoaded(List<AppDetails> apps)
    {
        CrossPromoReport.Info(this, "onCrossPromoIconLoaded");
        if (apps.Count > 0) StartCoroutine(Rotate(apps));
    }

    protected override void Present(AppDetails app)
    {
        if (_picture is not null)
        {
            _picture.enabled = true;
            _picture.sprite = app.icon;
        }
        if (_Bagde is not null) _Bagde.enabled = true;
        if (!HideFlag) _CrossPromoPannel?.SetActive(true);
    }

    /// <summary>Places the icon as configured for <paramref name="_screenName"/> and shows it (if it has data and was not closed).</summary>
    public void ShowIcons(ScreeName _screenName)
    {
        int i = (int)_screenName;
        if (_CrossPromoPannel is null || i < 0 || i >= _crossPromoModel.Length || _crossPromoModel[i] is null) return;
        CrossPromoModel model = _crossPromoModel[i];
        _hideButton?.SetActive(model.hideButtonShowstatus == StatusOfCrossButtonShow.YES);
        RectTransform? rect = _CrossPromoPannel.GetComponent<RectTransform>();
        if (rect is not null)
        {
            rect.SetAnchor(model.anchorPreset, 0, 0);
            rect.anchoredPosition = new Vector2(model.iconPosition.X, model.iconPosition.Y);
            rect.sizeDelta = model.iconSize;
        }
        _CrossPromoPannel.transform.localScale = Vector3.One;
    }

    public void HideIcons()
    {
        if (_CrossPromoPannel is not null) _CrossPromoPannel.transform.localScale = Vector3.Zero;
    }

    /// <summary>The close button: the icon stays hidden on every screen until <see cref="ShowIconsAfterHiddenInterval"/>.</summary>
    public void HideBtnClick()
    {
        HideFlag = true;
        _CrossPromoPannel?.SetActive(false);
        _hideButton?.SetActive(false);
    }

    public void ShowIconsAfterHiddenInterval()
    {
        HideFlag = false;
        _CrossPromoPannel?.SetActive(true);
        _hideButton?.SetActive(true);
    }

    public void OnClick()
    {
        Log.Info(currentPackage);
        OpenStorePage("cp_icon_clk_");
    }
}
