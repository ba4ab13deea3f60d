/*
 * Checks ammo and grenade pickups: taken by touch or on request, left when the player is full,
 * removed after a time, and cleared of whatever is stuck to them. Player builds a tagged kinematic
 * capsule whose Walker carries it along -Z into the pickup, while its Receiver notes what was
 * given. The pickup's events are counted through listeners. The last test works on a crate instead
 * and calls FreePooledObjects directly, with no player.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter.Tests.Arena;

[Collection(ArenaCollection.Name)]
public sealed class PickupTests
{
    /// <summary>A player stand-in: tagged kinematic capsule walking along -Z at 4 m/s.</summary>
    private sealed class Walker : Behaviour
    {
        public float speed = 4f;
        protected override void FixedUpdate()
        {
            // Moves through the rigidbody once per physics step, so the pace doesn't depend on the
            // frame rate and a speed of 0 stops the walker in place.
            Rigidbody rb = GetComponent<Rigidbody>()!;
            rb.MovePosition(rb.position + new Vector3(0f, 0f, -speed * Time.fixedDeltaTime));
        }
    }

    private static (GameObject body, Receiver receiver) Player(Vector3 feet)
    {
        var go = new GameObject("Player") { tag = "Player", layer = ShooterLayers.Player };
        // The object's origin is the capsule's centre, so it is raised by half the 1.8 m height to
        // put the bottom at the feet.
        go.transform.position = feet + new Vector3(0f, 0.9f, 0f);
        CapsuleCollider c = go.AddComponent<CapsuleCollider>();
        c.radius = 0.4f;
        c.height = 1.8f;
        go.AddComponent<Rigidbody>().isKinematic = true;
        go.AddComponent<Walker>();
        return (go, go.AddComponent<Receiver>());
    }

    /// <summary>
    /// In the last row ammo equals the receiver's maxAmmo of 100, so GiveAmmo returns false; the
    /// pickup must then stay and raise no event.
    /// </summary>
    [Theory]
    [InlineData(false, 0, true, 30, 0)]   // rounds for the weapon in hand, taken and gone
    [InlineData(true, 0, true, 0, 1)]     // a grenade
    [InlineData(false, 100, false, 100, 0)] // full: it stays for later
    public void Walking_into_a_pickup_gives_its_contents_and_removes_it(bool grenade, int ammoBefore, bool gone, int ammoAfter, int grenades)
    {
        using HeadlessHost host = Arena.Host();
        Arena.Floor();
        GameObject pickup = GameObject.Instantiate(Assets.Template(grenade ? "shooter/pickups/grenade" : "shooter/pickups/ammo"), new Vector3(0f, 0.5f, -4f), Quaternion.Identity);
        int picked = 0;
        pickup.GetComponent<AmmoPickup>()!.onPickedUp.AddListener(() => picked++);
        (_, Receiver r) = Player(Vector3.Zero);
        r.ammo = ammoBefore;

        // Two seconds at 4 m/s carry the player 8 m, right through the pickup at z = -4.
        host.RunFor(2.0);

        Assert.Equal(gone, !pickup.Exists());
        Assert.Equal(ammoAfter, r.ammo);
        Assert.Equal(grenades, r.grenades);
        Assert.Equal(gone ? 1 : 0, picked);
    }

    [Fact]
    public void A_button_pickup_reports_the_player_and_gives_only_when_asked_and_a_timed_one_goes_away()
    {
        using HeadlessHost host = Arena.Host();
        Arena.Floor();
        GameObject go = GameObject.Instantiate(Assets.Template("shooter/pickups/grenade"), new Vector3(0f, 0.5f, -4f), Quaternion.Identity);
        AmmoPickup pickup = go.GetComponent<AmmoPickup>()!;
        pickup.giveOnTouch = false;
        int entered = 0, left = 0;
        pickup.onPlayerEnter.AddListener(() => entered++);
        pickup.onPlayerExit.AddListener(() => left++);
        (GameObject body, Receiver r) = Player(Vector3.Zero);

        host.RunUntil(() => entered == 1, 120, "the player entering");
        // Stops the player where it touched the pickup, so it is still there when PickUpItem is
        // called; otherwise it would walk on out of reach.
        body.GetComponent<Walker>()!.speed = 0f;
        host.RunFrames(5);
        Assert.Equal(0, r.grenades);
        Assert.True(pickup.PickUpItem());
        Assert.Equal(1, r.grenades);
        Assert.False(go.Exists());

        // Stands 10 m to the side, where the player can't touch it, so only the timer can remove
        // it.
        GameObject other = GameObject.Instantiate(Assets.Template("shooter/pickups/ammo"), new Vector3(10f, 0.5f, 0f), Quaternion.Identity);
        int timedOut = 0;
        AmmoPickup timed = other.GetComponent<AmmoPickup>()!;
        timed.onTimedRemoval.AddListener(() => timedOut++);
        timed.DestroyWeapon(1.5f);
        // Checks on both sides of the 1.5 s limit: still there at 1.4 s, gone by 1.6 s.
        host.RunFor(1.4);
        Assert.True(other.Exists());
        host.RunFor(0.2);
        Assert.False(other.Exists());
        Assert.Equal(1, timedOut);
    }

    [Fact]
    public void Decals_shot_into_a_pickup_go_back_to_the_pool_and_arrows_drop_off_when_it_is_freed()
    {
        using HeadlessHost host = Arena.Host();
        Arena.Floor();
        GameObject crate = Arena.Box("AmmoCrate", new Vector3(0f, 0.5f, -3f), Vector3.One);
        AmmoPickup pickup = crate.AddComponent<AmmoPickup>();
        GameObject arrowObj = Arena.Box("Arrow", new Vector3(0f, 0.6f, -2.4f), new Vector3(0.05f, 0.05f, 0.6f));
        ArrowObject arrow = arrowObj.AddComponent<ArrowObject>();
        arrowObj.AddComponent<Rigidbody>();
        arrow.StickTo(crate.transform);
        host.RunFrames(3);

        for (int i = 0; i < 3; i++)
        {
            // The rays strike at x = -0.3, 0 and 0.3 at a height of 0.5 m. The arrow's underside
            // is at 0.575 m, so the middle ray passes below it and meets the crate.
            Vector3 from = new(-0.3f + 0.3f * i, 0.5f, 2f);
            Assert.True(Physics.Raycast(from, -Vector3.UnitZ, out RaycastHit hit, 10f, ShooterLayers.BulletMask));
            Impacts.Surface(hit, -Vector3.UnitZ);
        }
        ObjectPoolManager pool = ObjectPoolManager.instance!;
        int holes = pool.IndexOf(Impacts.HolePool);
        // Kept in an array because the marks leave the crate when freed and could no longer be
        // found through it.
        BulletHole[] stuck = crate.GetComponentsInChildren<BulletHole>(true);
        Assert.Equal(3, stuck.Length);
        Assert.All(stuck, h => Assert.InRange(h.transform.position.Z, -2.5f, -2.48f));
        int freeBefore = pool.FreeCount(holes);

        pickup.FreePooledObjects();

        Assert.Empty(crate.GetComponentsInChildren<BulletHole>(true));
        // The marks must be switched off and back under the pool's transform; left as children of
        // the crate, they would be destroyed along with it.
        Assert.All(stuck, h => { Assert.False(h.gameObject.activeSelf); Assert.Same(pool.transform, h.transform.parent); });
        Assert.Equal(freeBefore + 3, pool.FreeCount(holes));
        // Release has to undo the sticking in full: no parent, a body that moves by physics, and a
        // solid collider in place of a trigger.
        Assert.Null(arrowObj.transform.parent);
        Assert.True(arrow.falling);
        Assert.Equal("Usable", arrowObj.tag);
        Assert.False(arrowObj.GetComponent<Rigidbody>()!.isKinematic);
        Assert.False(arrowObj.GetComponent<Collider>()!.isTrigger);
        float y = arrowObj.transform.position.Y;
        host.RunFor(0.3);
        // Free fall covers about 0.44 m in 0.3 s under normal gravity, so a 0.1 m drop is a loose
        // bound.
        Assert.True(arrowObj.transform.position.Y < y - 0.1f, "the released arrow falls");
    }
}
