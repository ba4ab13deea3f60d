using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// Tells the player, once per run, what the progress store had to do when it opened: a damaged
/// save salvaged or started again, or no save possible this session. Waits until the menu's main
/// panel is on screen (not during the intro), then opens its dialogue with the store's own text.
/// </summary>
public class SaveNoticeDialog : Behaviour
{
    /// <summary>The notice already shown in this run, so a second menu visit does not repeat it.</summary>
    private static StoreNotice? s_shown;
    private static SaveNoticeDialog? s_open;

    // A world reset starts a new run, which tells its own notice.
    static SaveNoticeDialog() => World.AfterReset += static () =>
    {
        s_shown = null;
        s_open = null;
    };

    public GameObject? dialog;
    public Text? body;
    /// <summary>The dialogue opens only while this is on screen.</summary>
    public GameObject? showWith;

    /// <summary>The store's notice still to be shown this run, or null.</summary>
    public static StoreNotice? Pending
    {
        get
        {
            StoreNotice? notice = Prefs.Store.Notice;
            return notice is null || ReferenceEquals(notice, s_shown) ? null : notice;
        }
    }

    /// <summary>Closes the open notice (the back key); false when none is open.</summary>
    public static bool CloseOpen()
    {
        if (!s_open.Exists() || !s_open!.dialog.Exists() || !s_open.dialog!.activeInHierarchy) return false;
        s_open.Close();
        return true;
    }

    protected override void Start()
    {
        if (dialog.Exists()) dialog!.SetActive(false);
        if (Pending is null) enabled = false;
    }

    protected override void Update()
    {
        if (showWith.Exists() && !showWith!.activeInHierarchy) return;
        StoreNotice? notice = Pending;
        enabled = false;
        if (notice is null) return;
        s_shown = notice;
        Log.Warning("save notice shown: " + notice.Text);
        if (body.Exists()) body!.text = notice.Text;
        if (dialog.Exists()) dialog!.SetActive(true);
        s_open = this;
    }

    /// <summary>The dialogue's OK button.</summary>
    public void Close()
    {
        ServiceCalls.PlayBtnClickSound();
        if (dialog.Exists()) dialog!.SetActive(false);
        if (ReferenceEquals(s_open, this)) s_open = null;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_open, this)) s_open = null;
    }
}
