using System.Collections;
using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// The five-star rating panel a won mission can show before its victory panel. A tapped star
/// fills the stars up to it and closes the panel; four or five stars open the game's store page;
/// whatever the choice, the victory panel follows. The confirm flow (<see cref="SendEmail_Or_Open_PlayStore"/>)
/// thanks a low rating and sends a high one to the store.
/// </summary>
public class RateUsPanelNew : Behaviour
{
    public const string KEY_RATED = "rated";
    /// <summary>Campaign and versus victories counted for the question (the panel's own key).</summary>
    public const string KEY_WINS = "RateUsWins";

    public string email = "", subject = "", body = "";
    public GameObject? thankYouPanel, panelBG;
    public GameObject[] hollowStars = Array.Empty<GameObject>();
    public GameObject[] fillStars = Array.Empty<GameObject>();
    public GameObject? yesBTN, noBTN;
    public int totalStars;
    public bool OffParent;
    /// <summary>The victories (counted from 1) after which the panel asks, while the player has not rated.</summary>
    public int[] askAfterWins = { 3, 8, 15 };
    /// <summary>Real seconds the filled stars stay in view before the panel closes.</summary>
    public float closeDelay = 0.4f;

    private bool _closing;

    protected override void Awake()
    {
        Show(yesBTN, false);
        Show(noBTN, false);
        Disble_FillStars();
    }

    protected override void OnEnable()
    {
        _closing = false;
        totalStars = 0;
        Disble_FillStars();
    }

    /// <summary>
    /// Called by a won mission with its rating panel: counts the victory and, when this one is
    /// asked about, stops time and shows the panel (true). False: go straight on to the victory panel.
    /// </summary>
    public static bool Offer(GameObject? panel)
    {
        RateUsPanelNew? rate = panel.Exists() ? panel!.GetComponent<RateUsPanelNew>() : null;
        if (!rate.Exists()) return false;
        int wins = Prefs.GetInt(KEY_WINS, 0) + 1;
        Prefs.SetInt(KEY_WINS, wins);
        if (Prefs.GetInt(KEY_RATED, 0) == 1 || Array.IndexOf(rate!.askAfterWins, wins) < 0) return false;
        panel!.SetActive(true);
        Time.timeScale = 0f;
        ServiceCalls.LogEvent(HaxoAnalyticsEvent.RateUsInGame);
        return true;
    }

    /// <summary>Star <paramref name="num"/> (0 to 4) tapped.</summary>
    public void Check_Star_Count(int num)
    {
        if (_closing) return;
        _closing = true;
        Disble_FillStars();
        if (num >= 0 && num <= 4) Enable_Star_Fill_Image(num);
        ServiceCalls.PlayBtnClickSound();
        StartCoroutine(CloseAfterStars(num));
    }

    private IEnumerator CloseAfterStars(int num)
    {
        yield return new WaitForSecondsRealtime(closeDelay);
        gameObject.SetActive(false);
        if (num == 3 || num == 4)
        {
            // The player went to the store: the question is not asked again.
            Prefs.SetInt(KEY_RATED, 1);
            OpenStorePage();
        }
        ContinueToVictory();
    }

    /// <summary>Closes the panel without a rating; the victory panel follows.</summary>
    public void Later()
    {
        if (_closing) return;
        ServiceCalls.PlayBtnClickSound();
        gameObject.SetActive(false);
        ContinueToVictory();
    }

    public void Enable_Star_Fill_Image(int num)
    {
        totalStars = num + 1;
        Show(yesBTN, true);
        Show(noBTN, true);
        for (int i = 0; i <= num && i < fillStars.Length; i++) Show(fillStars[i], true);
    }

    public void Disble_FillStars()
    {
        foreach (GameObject star in fillStars) Show(star, false);
    }

    /// <summary>The confirm button: thanks for one to three stars, the store page for four or five.</summary>
    public void SendEmail_Or_Open_PlayStore()
    {
        if (totalStars >= 1 && totalStars <= 3)
        {
            Show(thankYouPanel, true);
            return;
        }
        if (totalStars != 4 && totalStars != 5) return;
        OpenStorePage();
        Transform? parent = transform.parent;
        if (!OffParent && parent is not null)
        {
            if (parent.childCount > 1) parent.GetChild(1).gameObject.SetActive(true);
            parent.gameObject.SetActive(false);
        }
        else gameObject.SetActive(false);
        Prefs.SetInt(KEY_RATED, 1);
        Show(panelBG, true);
    }

    /// <summary>Opens the mail program with the feedback address, subject and body.</summary>
    public void SendEmail()
    {
        string? url = MailAddress(email, subject, body);
        if (url is not null) Application.OpenURL(url);
    }

    /// <summary>The feedback mail's address, or null when <paramref name="to"/> is not a plain mail address.</summary>
    public static string? MailAddress(string to, string subject, string body)
    {
        int at = to.IndexOf('@');
        if (at <= 0 || at != to.LastIndexOf('@') || at == to.Length - 1) return null;
        foreach (char c in to)
            if (char.IsWhiteSpace(c) || char.IsControl(c) || c is '?' or '&' or '#' or '%' or '/' or ':' or '<' or '>' or '"') return null;
        return "mailto:" + to + "?subject=" + EscapeText(subject) + "&body=" + EscapeText(body);
    }

    /// <summary>The text escaped for a web address; spaces come out as "%20".</summary>
    public string MyEscapeURL(string url) => EscapeText(url);

    private static string EscapeText(string url) => Uri.EscapeDataString(url ?? "").Replace("+", "%20");

    private static void OpenStorePage()
    {
        string? page = HaxoAppInfo.StorePageFor(HaxoAppInfo.ApplicationIdentifier);
        if (page is not null) Application.OpenURL(page);
    }

    private static void ContinueToVictory()
    {
        Time.timeScale = 1f;
        GameStat? stat = GameStat.instance;
        if (stat.Exists()) stat!.LevelCompletePanelActive();
    }

    private static void Show(GameObject? o, bool state)
    {
        if (o.Exists()) o!.SetActive(state);
    }
}
