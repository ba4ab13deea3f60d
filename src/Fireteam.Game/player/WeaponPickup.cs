using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// A weapon lying in the level (placed, or dropped by an enemy). Standing in it shows the
/// controller's gun button; the button calls <see cref="GunPickup"/>. Only one exists at a time:
/// a second one removes itself as it is made.
/// </summary>
public class WeaponPickup : ButtonPickup
{
    public static WeaponPickup? instance;

    static WeaponPickup() => World.AfterReset += () => instance = null;

    /// <summary>Which of the player's weapons (by framework number) this pickup gives.</summary>
    public int weaponNumber;
    public bool removeOnUse = true;
    public AudioClip? pickupSound;
    /// <summary>The player's weapon object with <see cref="weaponNumber"/>; found at start.</summary>
    [NonSerialized] public GameObject? weaponObj;

    /// <summary>The light machine gun: the one weapon the enemy counter takes back once it runs dry.</summary>
    public const int MachineGunNumber = 4;

    [NonSerialized] private PlayerWeapons? _weapons;
    [NonSerialized] private bool _duplicate;

    protected override void Awake()
    {
        // A copy the pool makes ahead of use claims the slot when it is handed out.
        if (transform.parent is { } holder && holder.GetComponent<ObjectPoolManager>() is not null) return;
        _duplicate = !Singleton.Claim(ref instance, this);
    }

    /// <summary>Handed out by the pool: the one weapon pickup, or straight back when another lies in the level.</summary>
    protected override void OnSpawned()
    {
        base.OnSpawned();
        _duplicate = false;
        if (instance.Exists() && !ReferenceEquals(instance, this) && instance!.gameObject.activeInHierarchy)
        {
            _duplicate = true;
            PickupSupport.Release(gameObject);
            return;
        }
        instance = this;
    }

    protected override void OnRecycled()
    {
        // A duplicate sent straight back was never in play: it has no button or slot to let go of.
        if (_duplicate)
        {
            _duplicate = false;
            return;
        }
        LetGo();
        base.OnRecycled();
    }

    protected override void Start()
    {
        PickupSupport.FindPlayer(out FPSPlayer? player, out _weapons);
        WeaponBehavior? w = _weapons.Exists() ? _weapons.GetWeapon(weaponNumber) : null;
        weaponObj = w.Exists() ? w.gameObject : null;
        Collider? capsule = player.Exists() ? player.GetComponent<Collider>() : null;
        if (capsule is null || !player!.gameObject.activeInHierarchy) return;
        // A solid body of the gun does not block the player; the trigger must still see the player
        // (ignoring a pair silences its trigger events too).
        Collider[] own = GetComponents<Collider>();
        for (int i = 0; i < own.Length; i++)
            if (!own[i].isTrigger) Physics.IgnoreCollision(own[i], capsule);
    }

    protected override void Update()
    {
        // Stands upright and settles towards heading 0: the angle is the rotation's y component, in degrees.
        float angle = transform.rotation.Y;
        transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * Mathf.Deg2Rad);
    }

    protected override Button? ButtonOf(CustomCharacterController controller) => controller.pickupBtn;

    protected override void Entered(CustomCharacterController controller) => controller.currentGunPickup = this;

    protected override void Left(CustomCharacterController controller)
    {
        if (ReferenceEquals(controller.currentGunPickup, this)) controller.currentGunPickup = null;
    }

    /// <summary>Gives this weapon to the player and selects it, with one more magazine in reserve.</summary>
    public void GunPickup()
    {
        if (!_weapons.Exists()) PickupSupport.FindPlayer(out _, out _weapons);
        EnemyCounter? counter = EnemyCounter.instance;
        if (counter.Exists()) counter.isPickUpGun = true;
        GameStat? stat = GameStat.instance;
        if (stat.Exists() && stat.zoomBtn.Exists()) stat.zoomBtn.SetActive(false);
        WeaponBehavior? w = _weapons.Exists() ? _weapons.GetWeapon(weaponNumber) : null;
        if (w is not null && weaponNumber == MachineGunNumber)
        {
            w.haveWeapon = true;
            w.skipInCycle = false;
            w.bulletsLeft = 10;
            if (stat.Exists() && stat.zoomImage.Exists()) stat.zoomImage.SetActive(false);
            // The counter watches this gun to take it back once it is empty.
            if (counter.Exists() && !counter.brenPickUp_Weapon.Exists()) counter.brenPickUp_Weapon = w;
        }
        if (_weapons.Exists()) _weapons.SelectWeapon(weaponNumber);
        if (w is not null) w.ammo = System.Math.Min(w.maxAmmo, w.ammo + w.bulletsPerClip);
        RemovePickup();
    }

    /// <summary>Plays the pickup sound and, when <see cref="removeOnUse"/>, removes the pickup.</summary>
    public void RemovePickup()
    {
        PickupSupport.PlaySound(pickupSound, transform.position);
        if (!removeOnUse) return;
        FreePooledObjects();
        PickupSupport.Release(gameObject);
    }

    protected override void OnDestroy()
    {
        if (_duplicate) return;
        LetGo();
        base.OnDestroy();
    }

    /// <summary>Leaves the one-of-a-kind slot and the controller's current gun pickup.</summary>
    private void LetGo()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        CustomCharacterController? c = PickupSupport.Controller;
        if (c is not null && ReferenceEquals(c.currentGunPickup, this)) c.currentGunPickup = null;
    }
}
