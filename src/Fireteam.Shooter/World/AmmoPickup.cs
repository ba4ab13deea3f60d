using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// A box of rounds, or a grenade (<see cref="isGrenade"/>), lying in the level. When the player
/// walks into it, it gives its contents and goes away (with <see cref="giveOnTouch"/> off it only
/// reports the player entering and leaving, for a pick-up button, and gives on <see cref="PickUpItem"/>).
/// </summary>
public sealed class AmmoPickup : Behaviour, IPoolable
{
    /// <summary>Weapon number the rounds are for; 0 = whatever weapon the player holds.</summary>
    public int weaponNumber;
    public int ammoAmount = 30;
    public bool isGrenade;
    public bool removeOnUse = true;
    public bool giveOnTouch = true;
    public AudioClip? pickupSound;
    public string playerTag = "Player";
    /// <summary>Game time its timed removal started (<see cref="DestroyWeapon"/>).</summary>
    public float startTime;

    public UiEvent onPlayerEnter = new();
    public UiEvent onPlayerExit = new();
    public UiEvent onPickedUp = new();
    /// <summary>Its timed removal ran out (the pickup is going away untaken).</summary>
    public UiEvent onTimedRemoval = new();

    /// <summary>The player standing in it now, if any.</summary>
    public IAmmoReceiver? receiverInside;

    private float _waitTime = -1f;
    private bool _taken;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_taken || !IsPlayer(other)) return;
        receiverInside = FindReceiver(other);
        onPlayerEnter.Invoke();
        if (giveOnTouch && receiverInside is not null) PickUpItem(receiverInside);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsPlayer(other)) return;
        receiverInside = null;
        onPlayerExit.Invoke();
    }

    /// <summary>Gives the contents to the player standing in it; false when there is none or it took nothing.</summary>
    public bool PickUpItem() => receiverInside is not null && PickUpItem(receiverInside);

    /// <summary>Gives the contents to <paramref name="receiver"/>; false when it took nothing (the pickup stays).</summary>
    public bool PickUpItem(IAmmoReceiver receiver)
    {
        if (_taken) return false;
        bool took = isGrenade ? receiver.GiveGrenades(ammoAmount) : receiver.GiveAmmo(weaponNumber, ammoAmount);
        if (!took) return false;
        PositionalSound.Play(pickupSound ?? FxClips.Get("pickup_ammo"), transform.position, 0.75f, 1f, 1f, 1f, 500f);
        onPickedUp.Invoke();
        if (removeOnUse) Remove();
        return true;
    }

    /// <summary>Starts the timed removal: gone after <paramref name="waitTime"/> seconds of game time unless taken first.</summary>
    public void DestroyWeapon(float waitTime)
    {
        startTime = Time.time;
        _waitTime = waitTime;
    }

    /// <summary>Lets go of decals and arrows stuck to it before it goes.</summary>
    public void FreePooledObjects() => ObjectPoolManager.FreePooledObjects(transform);

    protected override void Update()
    {
        if (_waitTime < 0f || Time.time <= startTime + _waitTime) return;
        _waitTime = -1f;
        onTimedRemoval.Invoke();
        Remove();
    }

    private void Remove()
    {
        _taken = true;
        FreePooledObjects();
        PooledObject? mark = GetComponent<PooledObject>();
        if (mark is not null && mark.InUse) { _taken = false; mark.Recycle(); }
        else Destroy(gameObject);
    }

    void IPoolable.OnSpawned()
    {
        _taken = false;
        _waitTime = -1f;
        receiverInside = null;
    }

    void IPoolable.OnRecycled() => receiverInside = null;

    private bool IsPlayer(Collider other)
    {
        if (other.CompareTag(playerTag)) return true;
        Rigidbody? rb = other.attachedRigidbody;
        return rb is not null && rb.CompareTag(playerTag);
    }

    private IAmmoReceiver? FindReceiver(Collider other)
    {
        IAmmoReceiver? r = other.GetComponentInParent<IAmmoReceiver>();
        if (r is not null) return r;
        Transform root = other.attachedRigidbody?.transform ?? other.transform;
        return root.gameObject.GetComponentInChildren<IAmmoReceiver>() ?? root.root.gameObject.GetComponentInChildren<IAmmoReceiver>();
    }
}
