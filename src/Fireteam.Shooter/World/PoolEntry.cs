using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>One pool of the object pool: what it copies and how far it may grow.</summary>
[Serializable]
public sealed class PoolEntry
{
    /// <summary>Name other code looks the pool up by (<see cref="ObjectPoolManager.IndexOf"/>).</summary>
    public string name = "";
    public GameObject? template;
    /// <summary>Copies made when the pool starts.</summary>
    public int prewarm = 4;
    /// <summary>Most copies the pool ever holds (free and in use); 0 = no limit.</summary>
    public int maxCount = 32;
    /// <summary>Make a new copy when none is free (up to <see cref="maxCount"/>).</summary>
    public bool canGrow = true;
    /// <summary>When none is free and it may not grow, hand out the copy in use the longest instead of refusing.</summary>
    public bool reuseOldest;
    /// <summary>
    /// A copy handed out again starts again as a fresh one: its behaviours' start hooks run on the
    /// next frame, after its <see cref="IPoolable.OnSpawned"/> (soldiers a wave sends again).
    /// </summary>
    public bool startAgain;
}

/// <summary>A component of a pooled object told when the pool hands it out or takes it back.</summary>
public interface IPoolable
{
    /// <summary>The object was placed and handed out (also when it was taken back from a previous use in place).</summary>
    void OnSpawned();
    /// <summary>The object went back to the pool (already deactivated).</summary>
    void OnRecycled();
}

/// <summary>Marks a copy made by the object pool: which pool it belongs to and whether it is handed out.</summary>
public sealed class PooledObject : Component
{
    /// <summary>Index of its pool in <see cref="ObjectPoolManager.pools"/>.</summary>
    public int poolIndex = -1;
    [NonSerialized] internal ObjectPoolManager? owner;
    [NonSerialized] internal bool inUse;
    [NonSerialized] internal readonly List<IPoolable> listeners = new(2);

    public bool InUse => inUse;
    /// <summary>Times the pool has handed this object out: a holder of an earlier use can tell it has been reused since.</summary>
    public int Serial => serial;
    [NonSerialized] internal int serial;

    /// <summary>Hands this object back to its pool; without a live pool it is only deactivated.</summary>
    public void Recycle()
    {
        if (IsDestroyed) return;
        if (owner.Exists()) owner.RecyclePooledObj(poolIndex, gameObject);
        else gameObject.SetActive(false);
    }
}
