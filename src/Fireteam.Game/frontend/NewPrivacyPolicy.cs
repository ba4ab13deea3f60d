using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>The privacy notice: shown at the first start of the menu after installation, never again.</summary>
public class NewPrivacyPolicy : Behaviour
{
    public const string KEY_ONLY_ONCE = "OnlyOnce";

    protected override void Start()
    {
        if (Prefs.GetInt(KEY_ONLY_ONCE, 0) == 1) gameObject.SetActive(false);
        Prefs.SetInt(KEY_ONLY_ONCE, 1);
    }

    public void OpenPrivacyLink()
    {
        MainMenuController? menu = MainMenuController.instance;
        if (menu.Exists() && menu!.privacyLink.Length > 0) Application.OpenURL(menu.privacyLink);
        gameObject.SetActive(false);
    }
}
