using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>The short panel announcing a newly acquired weapon: it closes itself after 3 s and refreshes the shop.</summary>
public class PurchaseTreasure : Behaviour
{
    public Text? gunPurchaseText;

    protected override void OnEnable() => Invoke(nameof(TurnOffThisPanel), 3f);

    public void ShowGun(int index, bool status) => gameObject.SetActive(status);

    public void TurnOffThisPanel()
    {
        gameObject.SetActive(false);
        ItemSelectionManager? shop = ItemSelectionManager.instance;
        if (shop.Exists()) shop!.InitItem();
    }
}
