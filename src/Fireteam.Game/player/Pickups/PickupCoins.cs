using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>A box of coins, tagged "pickupcoins": the controller's touch path pays <see cref="CoinstoAdd"/>.</summary>
public class PickupCoins : Pickup, IPlayerTouchPickup
{
    public int CoinstoAdd = 50;
    public bool removeOnUse = true;
    public AudioClip? pickupSound;

    [NonSerialized] private bool _taken;

    /// <summary>Adds the coins to the balance, counts one collected pickup and goes away.</summary>
    public void PickUpItem()
    {
        if (_taken) return;
        _taken = true;
        int cash = GameConfiguration.GetIntegerKeyValue(GameConfiguration.CashKey, 0);
        GameConfiguration.SetIntegerKeyValue(GameConfiguration.CashKey, cash + CoinstoAdd);
        MyNPCWaveManager? waves = MyNPCWaveManager.instance;
        if (waves.Exists()) waves.CoinsCollected += 1;
        PickupSupport.ShowCollected("Coin Added+1");
        PickupSupport.PlaySound(pickupSound, transform.position);
        if (removeOnUse) FreePooledObjects();
        PickupSupport.Release(gameObject);
    }

    protected override void OnSpawned()
    {
        base.OnSpawned();
        _taken = false;
    }
}
