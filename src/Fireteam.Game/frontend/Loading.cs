/*
 * Enabling the object drives the screen: the first enable picks the picture and tip, and each
 * enable in the menu scene starts a coroutine that sets the banner from the network state. The
 * banner's click is handled apart from that flow.
 */
using System.Collections;
using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// A loading screen: a random background and tip, chosen at its first activation; in the main
/// menu, a self-promotion banner while the machine is offline.
/// </summary>
public class Loading : Behaviour
{
    public Sprite[] loadingBackGrounds = Array.Empty<Sprite>();
    public Image? loadingImageComponent;
    public Text? TextforTips;
    public int sceneNumber;
    public GameObject? customAdObject;
    public string[] AllTips =
    {
        "Tips for Sniper: Press the aim button to aim and press fire button to shoot",
        "Tips: Bonus Contains many free weapons, Don't forget to claim!",
        "Tips: Options contains many usefull settings, please take a look!",
    };

    /// <summary>
    /// Stays true once set, so enabling this instance again keeps the picture and tip it already
    /// shows.
    /// </summary>
    [NonSerialized] private bool _chosen;
    private static readonly WaitForSeconds CheckDelay = new(0.1f);

    protected override void OnEnable()
    {
        sceneNumber = SceneManager.GetActiveScene().buildIndex;
        if (!_chosen)
        {
            _chosen = true;
            if (loadingBackGrounds.Length > 0 && loadingImageComponent.Exists())
                loadingImageComponent!.sprite = loadingBackGrounds[GameRandom.Range(0, loadingBackGrounds.Length)];
            // An empty list leaves the text as it was, and a null entry shows as empty text.
            if (AllTips.Length > 0 && TextforTips.Exists())
                TextforTips!.text = AllTips[GameRandom.Range(0, AllTips.Length)] ?? "";
        }
        // Outside the first-time check, so the banner is judged again at each activation.
        if (sceneNumber == SplashScreen.MenuBuildIndex) StartCoroutine(CheckConnectivity());
    }

    private IEnumerator CheckConnectivity()
    {
        yield return CheckDelay;
        if (!customAdObject.Exists()) yield break;
        // Read once, 0.1 s after activation: the banner is shown or hidden then, and a later
        // connection change waits for the next enable.
        customAdObject!.SetActive(Application.internetReachability == NetworkReachability.NotReachable);
    }

    /// <summary>The self-promotion banner's click: the game's own store listing.</summary>
    public void CustomAdClick()
    {
        string? page = HaxoAppInfo.StorePageFor(HaxoAppInfo.ApplicationIdentifier);
        if (page is not null) Application.OpenURL(page);
    }
}
