/*
 * Exercises ObjectPoolManager, which keeps copies of a template in pools and hands them out by
 * pool index. Each test starts a host, gets a pool of crates from the shared helper, then checks
 * spawning and recycling through the returned objects and the pool's counts. The class shares an
 * xUnit collection with the projectile tests, so the two never run in parallel over the engine's
 * static state.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter.Tests.Arena;

[Collection(ArenaCollection.Name)]
public sealed class PoolTests
{
    /// <summary>
    /// Builds a manager with one pool and returns the index AddPool gave, which the spawn, recycle
    /// and count calls need.
    /// </summary>
    private static (ObjectPoolManager pool, int index) Pool(int prewarm, int max, bool grow, bool reuse)
    {
        GameObject template = GameObject.CreateTemplate("Crate");
        template.AddComponent<BoxCollider>();
        var go = new GameObject("Pool");
        ObjectPoolManager pool = go.AddComponent<ObjectPoolManager>();
        int index = pool.AddPool(new PoolEntry { name = "crates", template = template, prewarm = prewarm, maxCount = max, canGrow = grow, reuseOldest = reuse });
        return (pool, index);
    }

    [Fact]
    public void Hands_out_placed_and_active_and_takes_back_under_itself_for_reuse()
    {
        using HeadlessHost host = Arena.Host();
        (ObjectPoolManager pool, int i) = Pool(2, 4, true, false);
        Assert.Equal(2, pool.FreeCount(i));
        Assert.All(pool.transform.Children, c => Assert.False(c.gameObject.activeSelf));

        GameObject a = pool.SpawnPooledObject(i, new Vector3(3f, 1f, -2f), Quat.Euler(0f, 90f, 0f))!;
        Assert.True(a.activeInHierarchy);
        // A copy in use hangs under no parent, so moving the pool object cannot drag it along;
        // recycling puts it back.
        Assert.Null(a.transform.parent);
        Assert.Equal(new Vector3(3f, 1f, -2f), a.transform.position);
        Assert.Equal(1, pool.InUseCount(i));

        pool.RecyclePooledObj(i, a);
        Assert.False(a.activeSelf);
        Assert.Same(pool.transform, a.transform.parent);
        Assert.Equal(2, pool.FreeCount(i));
        pool.RecyclePooledObj(i, a); // twice is harmless
        Assert.Equal(2, pool.FreeCount(i));

        GameObject b = pool.SpawnPooledObject(i, Vector3.Zero, Quaternion.Identity)!;
        // Both copies are free at this point, so this pins which one comes out as well as the fact
        // of reuse.
        Assert.Same(a, b);
        Assert.Equal(2, pool.TotalCount(i));
        Assert.Equal("crates", pool.pools[pool.IndexOf("crates")].name);
        // Only one pool was added, so index 7 is out of range: the answer is null, not an
        // exception.
        Assert.Null(pool.SpawnPooledObject(7, Vector3.Zero, Quaternion.Identity));
    }

    public static TheoryData<int, int, bool, bool, int, int> Limits => new()
    {
        // prewarm, max, grow, reuse oldest → handed out of 6 asks, copies made
        { 2, 4, true, false, 4, 4 },   // grows to its limit, then refuses
        { 2, 4, false, false, 2, 2 },  // never grows
        { 1, 0, true, false, 6, 6 },   // no limit
        { 1, 3, true, true, 6, 3 },    // full: the oldest in use comes back
    };

    /// <summary>
    /// For the row 2, 4, true, false, asks one and two take the prewarmed copies, three and four
    /// make new ones, and five and six return null: 4 handed out, 4 made.
    /// </summary>
    [Theory, MemberData(nameof(Limits))]
    public void Grows_refuses_or_reuses_as_its_entry_says(int prewarm, int max, bool grow, bool reuse, int handedOut, int made)
    {
        using HeadlessHost host = Arena.Host();
        (ObjectPoolManager pool, int i) = Pool(prewarm, max, grow, reuse);
        var got = new List<GameObject>();
        for (int k = 0; k < 6; k++)
        {
            GameObject? go = pool.SpawnPooledObject(i, new Vector3(k, 0f, 0f), Quaternion.Identity);
            if (go is not null) got.Add(go);
        }
        Assert.Equal(handedOut, got.Count);
        Assert.Equal(made, pool.TotalCount(i));
        // With a limit of 3, the fourth ask finds every copy out and gets the first one again.
        if (reuse) Assert.Same(got[0], got[3]);
    }

    [Fact]
    public void Recycling_under_the_wrong_index_is_refused_and_a_stranger_joins()
    {
        using HeadlessHost host = Arena.Host();
        (ObjectPoolManager pool, int i) = Pool(1, 4, true, false);
        int other = pool.AddPool("other", GameObject.CreateTemplate("Other"), 0, 4);
        GameObject a = pool.SpawnPooledObject(i, Vector3.Zero, Quaternion.Identity)!;
        pool.RecyclePooledObj(other, a);
        Assert.True(a.activeSelf);
        Assert.Equal(0, pool.FreeCount(other));

        var stranger = new GameObject("Stranger");
        pool.RecyclePooledObj(other, stranger);
        Assert.False(stranger.activeSelf);
        // This pool was prewarmed with 0, so getting the stranger back proves it was adopted
        // rather than a new copy made.
        Assert.Same(stranger, pool.SpawnPooledObject(other, Vector3.One, Quaternion.Identity));
    }

    [Fact]
    public void Copies_destroyed_with_what_they_stuck_to_are_replaced()
    {
        using HeadlessHost host = Arena.Host();
        (ObjectPoolManager pool, int i) = Pool(0, 2, true, false);
        var wall = new GameObject("Wall");
        for (int k = 0; k < 2; k++) pool.SpawnPooledObject(i, Vector3.Zero, Quaternion.Identity)!.transform.SetParent(wall.transform);
        // Both copies allowed by the limit of 2 are out, so the pool must refuse.
        Assert.Null(pool.SpawnPooledObject(i, Vector3.Zero, Quaternion.Identity));
        GameObject.Destroy(wall);
        // Lets the destruction take effect; the lost copies must then stop counting towards the
        // limit.
        host.Step();
        Assert.NotNull(pool.SpawnPooledObject(i, Vector3.Zero, Quaternion.Identity));
    }
}
