using System.Collections;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// Base of the game's pickups: the timed removal of a dropped item (<see cref="DestroyWeapon"/>,
/// game time) and the release of decals and arrows stuck to it before it goes.
/// </summary>
public abstract class Pickup : Behaviour, IPoolable
{
    /// <summary>Game time the timed removal started.</summary>
    public float startTime;

    [NonSerialized] private Routine? _removal;

    /// <summary>Removes the pickup once <paramref name="waitTime"/> seconds of game time have passed, unless taken first.</summary>
    public void DestroyWeapon(float waitTime)
    {
        StopCoroutine(_removal);
        _removal = StartCoroutine(RemoveAfter(waitTime));
    }

    private IEnumerator RemoveAfter(float waitTime)
    {
        startTime = Time.time;
        while (Time.time <= startTime + waitTime) yield return null;
        _removal = null;
        FreePooledObjects();
        OnTimedRemoval();
        PickupSupport.Release(gameObject);
    }

    /// <summary>The timed removal ran out (the object is about to go).</summary>
    protected virtual void OnTimedRemoval() { }

    /// <summary>The pool hands the pickup out again: it starts as a fresh copy would.</summary>
    protected virtual void OnSpawned() => _removal = null;

    /// <summary>Back in its pool (already off): what a destroyed pickup would let go of.</summary>
    protected virtual void OnRecycled() => _removal = null;

    void IPoolable.OnSpawned() => OnSpawned();
    void IPoolable.OnRecycled() => OnRecycled();

    /// <summary>Lets go of bullet holes (back to the pool) and arrows (free bodies) among its descendants.</summary>
    public void FreePooledObjects() => ObjectPoolManager.FreePooledObjects(transform);
}

/// <summary>A pickup taken with one of the player controller's buttons, shown while the player stands in it.</summary>
public abstract class ButtonPickup : Pickup
{
    /// <summary>The controller's button for this kind of pickup.</summary>
    protected abstract Button? ButtonOf(CustomCharacterController controller);

    protected override void OnTriggerEnter(Collider other)
    {
        // Taken at the touch earlier in this step: no button for a pickup that is going.
        if (!gameObject.Exists() || !PickupSupport.IsPlayer(other)) return;
        CustomCharacterController? c = PickupSupport.Controller;
        if (c is null) return;
        PickupSupport.SetShown(ButtonOf(c), true);
        c.toDestroyPickup = gameObject;
        Entered(c);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!PickupSupport.IsPlayer(other)) return;
        CustomCharacterController? c = PickupSupport.Controller;
        if (c is null) return;
        PickupSupport.SetShown(ButtonOf(c), false);
        Left(c);
    }

    protected virtual void Entered(CustomCharacterController controller) { }
    protected virtual void Left(CustomCharacterController controller) { }

    protected override void OnTimedRemoval() => HideButton();

    /// <summary>
    /// A pickup that goes while the player stands in it takes its button with it: when it is the
    /// pickup the controller names, or the controller has just let go of it (the button was used).
    /// </summary>
    protected override void OnDestroy() => HideButton();

    /// <summary>Gone back to the pool: as when destroyed, and the controller no longer names it.</summary>
    protected override void OnRecycled()
    {
        base.OnRecycled();
        HideButton();
        CustomCharacterController? c = PickupSupport.Controller;
        if (c is not null && ReferenceEquals(c.toDestroyPickup, gameObject)) c.toDestroyPickup = null;
    }

    protected void HideButton()
    {
        CustomCharacterController? c = PickupSupport.Controller;
        if (c is null) return;
        GameObject? named = c.toDestroyPickup;
        if (named.Exists() && !ReferenceEquals(named, gameObject)) return;
        PickupSupport.SetShown(ButtonOf(c), false);
    }
}
