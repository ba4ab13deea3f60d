using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// The promotion banner: rotates through the promoted apps every 5 seconds of real time once the
/// banner list has arrived; shown and hidden by the game; a tap opens the app's store page.
/// </summary>
public class CrossPromoBanner : CrossPromoPresenter
{
    public static CrossPromoBanner? Instance;

    public Button? _crossPromoBtn;
    public GameObject? _CrossPromoPannel;

    private Image? _picture;

    // A world reset drops objects without destroying them: forget the dropped instance.
    static CrossPromoBanner() => World.AfterReset += static () => Instance = null;

    protected override void Awake()
    {
        if (!Singleton.Claim(ref Instance, this)) return;
        DontDestroyOnLoad(gameObject);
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
        CrossPromotionServerController._onCrossPromoBannerLoaded += OnCrossPromoBannerLoaded;
    }

    protected override void OnDestroy()
    {
        CrossPromotionServerController._onCrossPromoBannerLoaded -= OnCrossPromoBannerLoaded;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private void OnCrossPromoBannerLoaded(List<AppDetails> apps)
    {
        CrossPromoReport.Info(this, "onCrossPromoBannerLoaded");
        if (apps.Count > 0) StartCoroutine(Rotate(apps));
    }

    protected override void Present(AppDetails app)
    {
        if (_picture is not null)
        {
            _picture.enabled = true;
            _picture.sprite = app.icon;
        }
        _CrossPromoPannel?.SetActive(true);
    }

    public void ShowCrossPromoBanner()
    {
        if (_CrossPromoPannel is not null) _CrossPromoPannel.transform.localScale = Vector3.One;
    }

    public void HideCrossPromoBanner()
    {
        if (_CrossPromoPannel is not null) _CrossPromoPannel.transform.localScale = Vector3.Zero;
    }

    public void OnClick() => OpenStorePage("cp_banner_clk_");
}
