using Fireteam.Engine;

namespace Fireteam.Packages;

/// <summary>
/// The desktop's native message box: a modal drawn over everything (its own canvas, on top of
/// every other), a dimmed screen that takes every click, the message and an OK button that
/// closes it. It outlives scene loads until closed. Its layout is the template
/// packages/native-alert; each message opens a box of its own.
/// </summary>
public sealed class NativeAlertBox : Behaviour
{
    public const string TemplateName = "packages/native-alert";
    /// <summary>Longer messages are cut to this many characters.</summary>
    public const int MaxMessageLength = 600;

    public Text? message;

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

    /// <summary>True while the box is on screen.</summary>
    public bool isShowing => this.Exists() && gameObject.activeInHierarchy;

    /// <summary>The OK button: closes the box.</summary>
    public void Close() => Destroy(gameObject);
}
