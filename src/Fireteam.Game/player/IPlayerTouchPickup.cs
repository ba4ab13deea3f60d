namespace Fireteam.Game;

/// <summary>
/// A pickup taken by walking into it: the player controller calls <see cref="PickUpItem"/> on the
/// object whose tag names the kind ("pickuphealthkit", "pickupcoins", "pickupbullets").
/// </summary>
public interface IPlayerTouchPickup
{
    void PickUpItem();
}
