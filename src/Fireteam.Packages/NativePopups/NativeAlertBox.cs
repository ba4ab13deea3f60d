using Fireteam.Engine;

namespace Fireteam.Packages;

/// <summary>
/// The desktop's native message box: a modal drawn over everything (its own canvas, on top of
/// every other), a dimmed screen that takes every click, the message and an OK button that
/// closes it (Enter too). It outlives scene loads until closed. While it shows, the pointer is
/// free (a box that opens during play must be clickable); closing gives the pointer back as it
/// was. Its layout is the template packages/native-alert; each message opens a box of its own.
/// </summary>
public sealed class NativeAlertBox : Behaviour
{
    public const string TemplateName = "packages/native-alert";
    /// <summary>Longer messages are cut to this many characters.</summary>
    public const int MaxMessageLength = 600;

    public Text? message;

    private static readonly List<NativeAlertBox> Open = new();
    private static int _enterFrame = -1;
    private CursorLockMode _lockBefore;
    private bool _visibleBefore;

    /// <summary>Opens a box with <paramref name="msg"/>; returns it (null when the layout cannot be loaded).</summary>
    public static NativeAlertBox? showAlertBox(string? msg)
    {
        GameObject layout;
        try { layout = Assets.Template(TemplateName); }
        catch (Exception e)
        {
            Log.Error($"Alert box not shown: {e.Message}");
            return null;
        }
        GameObject box = Instantiate(layout);
        DontDestroyOnLoad(box);
        NativeAlertBox? alert = box.GetComponent<NativeAlertBox>();
        if (alert is null)
        {
            Log.Error($"Alert box not shown: {TemplateName} has no {nameof(NativeAlertBox)}");
            Destroy(box);
            return null;
        }
        string text = msg ?? "";
        if (text.Length > MaxMessageLength) text = text.Substring(0, MaxMessageLength) + "...";
        if (alert.message is not null) alert.message.text = text;
        return alert;
    }

    protected override void Awake()
    {
        _lockBefore = Cursor.lockState;
        _visibleBefore = Cursor.visible;
        Open.Add(this);
    }

    protected override void Update()
    {
        Cursor.lockState = CursorLockMode.None;
        Cursor.visible = true;
        // Enter closes the newest box only, one box a press.
        if (!Input.GetKeyDown(KeyCode.Return) || _enterFrame == Time.frameCount || !IsNewest()) return;
        _enterFrame = Time.frameCount;
        Close();
    }

    protected override void OnDestroy()
    {
        Open.Remove(this);
        Cursor.lockState = _lockBefore;
        Cursor.visible = _visibleBefore;
    }

    private bool IsNewest()
    {
        for (int i = Open.Count - 1; i >= 0; i--)
        {
            if (Open[i].Exists()) return Open[i] == this;
            Open.RemoveAt(i);
        }
        return false;
    }

    /// <summary>True while the box is on screen.</summary>
    public bool isShowing => this.Exists() && gameObject.activeInHierarchy;

    /// <summary>The OK button: closes the box.</summary>
    public void Close() => Destroy(gameObject);
}
