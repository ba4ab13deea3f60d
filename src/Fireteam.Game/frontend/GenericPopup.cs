using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// The message popup every reward and purchase confirms through: one instance, kept across scene
/// loads, showing a success or a failure line for 3 seconds of game time. A success reads in the
/// good colour and a failure in the bad one, whatever the previous message was.
/// </summary>
public class GenericPopup : Behaviour
{
    public const string SuccessType = "Success";
    public const float ShowSeconds = 3f;

    private static GenericPopup? _instance;
    public static GenericPopup? Instance => _instance.Exists() ? _instance : null;

    public Text? messageText;
    public GameObject? genericPopup;
    public WeaponsData? weaponsData;
    /// <summary>The active scene's name when the last message came.</summary>
    public string sceneName = "";
    public Color successColor = new(0.624f, 0.878f, 0.478f);
    public Color failureColor = new(0.878f, 0.416f, 0.353f);

    protected override void Awake() => PersistentScreen.Register(ref _instance, this);

    protected override void OnDestroy() => PersistentScreen.Release(ref _instance, this);

    /// <summary>Shows "You Have Been Awarded With" + <paramref name="msg"/> for "Success", else "Failed" + it.</summary>
    public void SetMessageText(string type, string msg)
    {
        if (genericPopup.Exists()) genericPopup!.SetActive(true);
        bool success = type == SuccessType;
        if (messageText.Exists())
        {
            messageText!.text = success ? "You Have Been Awarded With \n" + msg : "Failed \n" + msg;
            messageText.color = success ? successColor : failureColor;
        }
        if (success) ServiceCalls.PlaySound("InappSuccess");
        CheckCurrentScene();
        // A newer message gets its own full time on screen.
        CancelInvoke(nameof(DelayForPopupDisable));
        Invoke(nameof(DelayForPopupDisable), ShowSeconds);
    }

    /// <summary>A reward earned from a paused mission resumes it.</summary>
    public void CheckCurrentScene()
    {
        Scene active = SceneManager.GetActiveScene();
        sceneName = active.name;
        if (MissionScenes.IsGameplay(active)) Time.timeScale = 1f;
    }

    public void DelayForPopupDisable()
    {
        Log.Info("Pop up Disable");
        if (genericPopup.Exists()) genericPopup!.SetActive(false);
    }
}
