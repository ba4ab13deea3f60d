using Fireteam.Engine;

namespace Fireteam.Game;

// Placeholder surface: the pickups work fills this in.
public class WeaponPickup : Behaviour
{
    public static WeaponPickup? instance;
    public int weaponNumber;

    /// <summary>Gives this weapon to the player (the controller's gun button).</summary>
    public void GunPickup() { }
}
