using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// A dropped coin: the player's touch shows the coin banner (the controller's <c>CoinPickup</c>)
/// and the coin goes. It pays nothing itself; a <see cref="PickupCoins"/> on the same object,
/// tagged "pickupcoins", pays through the controller's touch path.
/// </summary>
public class CoinPickup : Pickup
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!PickupSupport.IsPlayer(other)) return;
        PickupSupport.Controller?.CoinPickup();
        PickupSupport.Release(gameObject);
    }
}
