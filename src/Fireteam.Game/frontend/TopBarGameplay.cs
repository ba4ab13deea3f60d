using Fireteam.Engine;

namespace Fireteam.Game;

// Placeholder surface: the main menu work fills in the persistent top bar.
public class TopBarGameplay : Behaviour
{
    private static TopBarGameplay? _instance;
    public static TopBarGameplay? Instance => _instance.Exists() ? _instance : null;

    public Text? _TextCoinsTOtal;
    public GameObject? _UIRoot;

    protected override void Awake() => _instance = this;

    public void ShowTopBar() { }
    public void HideTopBar() { }
    public void RefreshTotalCoinsTxt() { }
    public void CashPlusBtnClick() { }
    public void OpenSettingPanel() { }
}
