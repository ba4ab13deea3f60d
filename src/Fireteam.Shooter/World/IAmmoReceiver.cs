namespace Fireteam.Shooter;

/// <summary>What an ammunition pickup gives to (the player's weapon manager implements it).</summary>
public interface IAmmoReceiver
{
    /// <summary>Adds <paramref name="amount"/> rounds to weapon number <paramref name="weaponNumber"/> (0 = the current weapon); false when nothing was taken (full, or no such weapon).</summary>
    bool GiveAmmo(int weaponNumber, int amount);
    /// <summary>Adds grenades; false when nothing was taken.</summary>
    bool GiveGrenades(int amount);
}
