using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// An ammunition box, tagged "pickupbullets": the controller's touch path adds
/// <see cref="ammoToAdd"/> reserve rounds to the weapon in hand, up to its maximum.
/// </summary>
public class BulletsAllpickup : Pickup, IPlayerTouchPickup
{
    public int ammoToAdd = 1;
    public bool removeOnUse = true;
    /// <summary>Nonzero when the box came from the fight's object pool: the pool index it goes back to.</summary>
    public int objectPoolIndex;
    public AudioClip? pickupSound;

    [NonSerialized] private PlayerWeapons? _weapons;
    [NonSerialized] private bool _taken;

    protected override void Start() => PickupSupport.FindPlayer(out _, out _weapons);

    protected override void OnEnable() => _taken = false;

    public void PickUpItem()
    {
        if (_taken) return;
        if (!_weapons.Exists()) PickupSupport.FindPlayer(out _, out _weapons);
        WeaponBehavior? weapon = _weapons.Exists() ? _weapons.currentWeapon : null;
        if (weapon is null) return;
        _taken = true;
        if (weapon.ammo + ammoToAdd > weapon.maxAmmo)
        {
            weapon.ammo = weapon.maxAmmo;
            PickupSupport.ShowCollected("Max Ammo");
        }
        else
        {
            weapon.ammo += ammoToAdd;
            PickupSupport.ShowCollected("Ammo Added+" + ammoToAdd);
        }
        PickupSupport.PlaySound(pickupSound, transform.position);
        if (!weapon.reloading && !weapon.haveWeapon && weapon.UsesMagazine && !weapon.offHand)
        {
            weapon.haveWeapon = true;
            _weapons!.SelectWeapon(weapon.weaponNumber);
        }
        Remove();
    }

    private void Remove()
    {
        ObjectPoolManager? pool = ObjectPoolManager.instance;
        if (removeOnUse) FreePooledObjects();
        // A pooled box goes back to its pool for the next use; destroying it first would lose it.
        if (removeOnUse && objectPoolIndex != 0 && pool.Exists()) pool.RecyclePooledObj(objectPoolIndex, gameObject);
        else Destroy(gameObject);
    }
}
