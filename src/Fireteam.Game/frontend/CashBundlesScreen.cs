using Fireteam.Engine;

namespace Fireteam.Game;

// Placeholder surface: the wallet work fills in the coin store.
public class CashBundlesScreen : Behaviour
{
    public static CashBundlesScreen? _instance;
    public GameObject? _UIRoot;

    protected override void Awake() => _instance = this;

    public void ShowCashBundleScreen() { }
    public void HideCashBundleScreen() { }
}
