using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// The fight's object pool: pools by index, each a template copied ahead of time. Free copies sit
/// deactivated under this object; <see cref="SpawnPooledObject"/> places one in the world and
/// <see cref="RecyclePooledObj"/> takes it back. Handing out and taking back allocate nothing once
/// a pool has grown. Impacts, decals and explosions add their own pools here on first use.
/// </summary>
public sealed partial class ObjectPoolManager : Behaviour
{
    public static ObjectPoolManager? instance;

    static ObjectPoolManager() => World.AfterReset += () => instance = null;

    public List<PoolEntry> pools = new();

    private sealed class Pool
    {
        public PoolEntry entry = null!;
        public Vector3 scale;
        public readonly Stack<GameObject> free = new();
        /// <summary>Handed out, oldest first.</summary>
        public readonly List<GameObject> used = new();
        public int total;
    }

    [NonSerialized] private readonly List<Pool> _state = new();

    /// <summary>The scene's pool, made on an object of its own when the scene has none.</summary>
    public static ObjectPoolManager Ensure()
    {
        if (instance.Exists()) return instance;
        instance = FindObjectOfType<ObjectPoolManager>();
        if (instance.Exists()) return instance;
        var go = new GameObject("ObjectPool");
        instance = go.AddComponent<ObjectPoolManager>();
        return instance;
    }

    protected override void Awake()
    {
        if (!instance.Exists()) instance = this;
        Build();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private void Build()
    {
        while (_state.Count < pools.Count)
        {
            PoolEntry e = pools[_state.Count];
            var p = new Pool { entry = e, scale = e.template?.transform.localScale ?? Vector3.One };
            _state.Add(p);
            for (int i = 0; i < e.prewarm && CanMake(p); i++)
            {
                GameObject go = Make(p, _state.Count - 1);
                go.SetActive(false);
                p.free.Push(go);
            }
        }
    }

    /// <summary>Adds a pool and returns its index.</summary>
    public int AddPool(PoolEntry entry)
    {
        pools.Add(entry);
        Build();
        return pools.Count - 1;
    }

    public int AddPool(string name, GameObject template, int prewarm, int maxCount, bool canGrow = true, bool reuseOldest = false)
        => AddPool(new PoolEntry { name = name, template = template, prewarm = prewarm, maxCount = maxCount, canGrow = canGrow, reuseOldest = reuseOldest });

    /// <summary>Index of the first pool that copies <paramref name="template"/>, or -1.</summary>
    public int IndexOf(GameObject template)
    {
        for (int i = 0; i < pools.Count; i++)
            if (ReferenceEquals(pools[i].template, template)) return i;
        return -1;
    }

    /// <summary>Index of the pool with this name, or -1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < pools.Count; i++)
            if (string.Equals(pools[i].name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>
    /// A copy from pool <paramref name="index"/> placed at the pose, active, with no parent; or null
    /// when the index is unknown or the pool is exhausted and may neither grow nor reuse.
    /// </summary>
    public GameObject? SpawnPooledObject(int index, Vector3 position, Quaternion rotation)
    {
        Build();
        if ((uint)index >= (uint)_state.Count) return null;
        Pool p = _state[index];
        GameObject? go = TakeFree(p);
        if (go is null && p.entry.canGrow && !CanMake(p)) Prune(p);
        if (go is null && p.entry.canGrow && CanMake(p)) go = Make(p, index);
        if (go is null && p.entry.reuseOldest) go = TakeOldest(p);
        if (go is null) return null;

        Transform t = go.transform;
        if (t.parent is not null) t.SetParent(null, false);
        t.localScale = p.scale;
        t.SetPositionAndRotation(position, rotation);
        PooledObject mark = go.GetComponent<PooledObject>()!;
        mark.inUse = true;
        mark.serial++;
        p.used.Add(go);
        if (p.entry.startAgain) go.RestartBehaviours();
        go.SetActive(true);
        for (int i = 0; i < mark.listeners.Count; i++) mark.listeners[i].OnSpawned();
        return go;
    }

    /// <summary>
    /// Takes <paramref name="obj"/> back into pool <paramref name="index"/>: deactivated, under this
    /// object. An object the pool did not make joins it; a destroyed one is ignored.
    /// </summary>
    public void RecyclePooledObj(int index, GameObject? obj)
    {
        Build();
        if (!obj.Exists() || (uint)index >= (uint)_state.Count) return;
        Pool p = _state[index];
        PooledObject? mark = obj.GetComponent<PooledObject>();
        if (mark is null)
        {
            mark = Mark(obj, index);
            p.total++;
        }
        else if (mark.poolIndex != index || !ReferenceEquals(mark.owner, this))
        {
            Log.Warning($"{obj.name} belongs to pool {mark.poolIndex}, not {index}");
            return;
        }
        else if (!mark.inUse) return;
        mark.inUse = false;
        p.used.Remove(obj);
        obj.SetActive(false);
        obj.transform.SetParent(transform, false);
        for (int i = 0; i < mark.listeners.Count; i++) mark.listeners[i].OnRecycled();
        p.free.Push(obj);
    }

    /// <summary>
    /// Makes copies ahead of use (while a scene loads) until pool <paramref name="index"/> holds
    /// at least <paramref name="count"/>, free and in use, within its <see cref="PoolEntry.maxCount"/>.
    /// </summary>
    public void Prewarm(int index, int count)
    {
        Build();
        if ((uint)index >= (uint)_state.Count) return;
        Pool p = _state[index];
        while (p.total < count && CanMake(p))
        {
            GameObject go = Make(p, index);
            go.SetActive(false);
            p.free.Push(go);
        }
    }

    /// <summary>Free copies in pool <paramref name="index"/>.</summary>
    public int FreeCount(int index) => (uint)index < (uint)_state.Count ? _state[index].free.Count : 0;
    /// <summary>Copies of pool <paramref name="index"/> handed out now.</summary>
    public int InUseCount(int index) => (uint)index < (uint)_state.Count ? _state[index].used.Count : 0;
    /// <summary>Copies pool <paramref name="index"/> has made (free and in use).</summary>
    public int TotalCount(int index) => (uint)index < (uint)_state.Count ? _state[index].total : 0;

    private static bool CanMake(Pool p)
    {
        if (p.entry.template is null) return false;
        return p.entry.maxCount <= 0 || p.total < p.entry.maxCount;
    }

    private GameObject Make(Pool p, int index)
    {
        GameObject go = Instantiate(p.entry.template!, transform);
        go.name = p.entry.template!.name;
        Mark(go, index);
        p.total++;
        return go;
    }

    private PooledObject Mark(GameObject go, int index)
    {
        PooledObject mark = go.GetComponent<PooledObject>() ?? go.AddComponent<PooledObject>();
        mark.poolIndex = index;
        mark.owner = this;
        mark.listeners.Clear();
        go.GetComponentsInChildren(mark.listeners, true);
        return mark;
    }

    private static GameObject? TakeFree(Pool p)
    {
        while (p.free.Count > 0)
        {
            GameObject go = p.free.Pop();
            if (go.Exists()) return go;
            p.total--;
        }
        return null;
    }

    /// <summary>Forgets handed-out copies that were destroyed with what they stuck to.</summary>
    private static void Prune(Pool p)
    {
        for (int i = p.used.Count - 1; i >= 0; i--)
        {
            if (p.used[i].Exists()) continue;
            p.used.RemoveAt(i);
            p.total--;
        }
    }

    private static GameObject? TakeOldest(Pool p)
    {
        while (p.used.Count > 0)
        {
            GameObject go = p.used[0];
            p.used.RemoveAt(0);
            if (go.Exists()) return go;
            p.total--;
        }
        return null;
    }
}
