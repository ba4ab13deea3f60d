/*
 * Works through the events queued by a step, in order, and calls the hooks on both sides of each
 * pair. A side's hooks go first to the behaviours on the collider's object, then to those on its
 * rigidbody's object. Trigger events share the pair table with detection: Enter records which
 * sides were told, Stay reads those marks, and Exit carries its own copy because its pair has
 * already left the table. An exception in a hook is logged and the remaining hooks still run.
 */
using System.Runtime.InteropServices;

namespace Fireteam.Engine;

// Running the trigger and collision hooks found in a step. Hooks run after all detection, from a
// list built beforehand, so a hook that creates, moves, disables or destroys objects changes no
// collection being walked. A destroyed object reads as gone at once: it gets no further hooks,
// and Enter and Stay are not sent to a pair whose other side is already destroyed.
public sealed partial class PhysicsSystem
{
    private void Dispatch()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            PhysicsEvent e = _events[i];
            switch (e.kind)
            {
                case EventKind.TriggerEnter:
                {
                    bool toA = Alive(e.a, e.b), toB = toA;
                    if (toA) DeliverTrigger(EventKind.TriggerEnter, e.a, e.b);
                    toB &= !e.b.IsDestroyed;
                    if (toB) DeliverTrigger(EventKind.TriggerEnter, e.b, e.a);
                    // Looked up only after the hooks have run, since a reference into the
                    // dictionary goes stale if a hook leads to a change in it. The pair may be
                    // gone by then, hence the null check.
                    ref TriggerPair p = ref CollectionsMarshal.GetValueRefOrNullRef(_triggerPairs, e.key);
                    if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref p)) { p.enteredA = toA; p.enteredB = toB; }
                    break;
                }
                case EventKind.TriggerStay:
                {
                    ref TriggerPair p = ref CollectionsMarshal.GetValueRefOrNullRef(_triggerPairs, e.key);
                    if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref p)) break;
                    // Copied out before any hook runs, so the reference is not used afterwards.
                    bool toA = p.enteredA, toB = p.enteredB;
                    if (toA && Alive(e.a, e.b)) DeliverTrigger(EventKind.TriggerStay, e.a, e.b);
                    // Checked again because the first side's hooks may have destroyed either
                    // collider.
                    if (toB && Alive(e.a, e.b)) DeliverTrigger(EventKind.TriggerStay, e.b, e.a);
                    break;
                }
                case EventKind.TriggerExit:
                    // No check for destroyed colliders: a side that got Enter is told of the end
                    // even when the other was destroyed.
                    if (e.enteredA) DeliverTrigger(EventKind.TriggerExit, e.a, e.b);
                    if (e.enteredB) DeliverTrigger(EventKind.TriggerExit, e.b, e.a);
                    break;
                case EventKind.CollisionEnter:
                    if (!Alive(e.a, e.b)) break;
                    // The relative velocity is the other side's minus one's own, both from before
                    // the solve. If a falls at (0, -5, 0) onto a resting b, a is given (0, 5, 0)
                    // and b (0, -5, 0). The normal flips likewise and points toward the receiver.
                    FillCollision(e.b, e.point, e.normalForA, e.velocityB - e.velocityA);
                    DeliverCollision(e.a);
                    if (e.b.IsDestroyed) break;
                    FillCollision(e.a, e.point, -e.normalForA, e.velocityA - e.velocityB);
                    DeliverCollision(e.b);
                    break;
            }
        }
        _events.Clear();
    }

    private static bool Alive(Collider a, Collider b) => !a.IsDestroyed && !b.IsDestroyed;

    /// <summary>
    /// Refills the one shared collision object, so its contents hold only until the next fill; a
    /// hook that keeps the reference will see later values.
    /// </summary>
    private void FillCollision(Collider other, System.Numerics.Vector3 point, System.Numerics.Vector3 normal, System.Numerics.Vector3 relative)
    {
        _collision.collider = other;
        _collision.point = point;
        _collision.normal = normal;
        _collision.relativeVelocity = relative;
    }

    /// <summary>Sends a trigger hook to the behaviours on the collider's object and on its rigidbody's object.</summary>
    private static void DeliverTrigger(EventKind kind, Collider self, Collider other)
    {
        DeliverTriggerTo(self.gameObject, kind, other);
        Rigidbody? rb = self.eventRigidbody;
        // When both are the same object, the behaviours must not be called twice.
        if (rb is not null && !rb.IsDestroyed && !ReferenceEquals(rb.gameObject, self.gameObject))
            DeliverTriggerTo(rb.gameObject, kind, other);
    }

    private static void DeliverTriggerTo(GameObject go, EventKind kind, Collider other)
    {
        if (go.IsDestroyed) return;
        List<Component> comps = go.components;
        int n = comps.Count;
        // The count taken beforehand keeps out components that a hook adds; the live count guards
        // against a list that shrank.
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            // Tested right before each call, as an earlier hook may have disabled or destroyed
            // this behaviour.
            if (comps[i] is not Behaviour b || !b.hooks.trigger || b.IsDestroyed || !b.isActiveAndEnabled) continue;
            try
            {
                if (kind == EventKind.TriggerEnter) b.CallOnTriggerEnter(other);
                else if (kind == EventKind.TriggerStay) b.CallOnTriggerStay(other);
                else b.CallOnTriggerExit(other);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{b.GetType().Name}.{kind} on {b.name}");
            }
        }
    }

    /// <summary>
    /// Expects FillCollision to have been called for this side first. Unlike triggers, it prefers
    /// the host rigidbody and falls back to the event one.
    /// </summary>
    private void DeliverCollision(Collider self)
    {
        DeliverCollisionTo(self.gameObject);
        Rigidbody? rb = self.hostRigidbody ?? self.eventRigidbody;
        if (rb is not null && !rb.IsDestroyed && !ReferenceEquals(rb.gameObject, self.gameObject))
            DeliverCollisionTo(rb.gameObject);
    }

    private void DeliverCollisionTo(GameObject go)
    {
        if (go.IsDestroyed) return;
        List<Component> comps = go.components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.hooks.collision || b.IsDestroyed || !b.isActiveAndEnabled) continue;
            // Each call has its own try, so one failing behaviour does not keep the next from its
            // hook.
            try { b.CallOnCollisionEnter(_collision); }
            catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.OnCollisionEnter on {b.name}"); }
        }
    }
}
