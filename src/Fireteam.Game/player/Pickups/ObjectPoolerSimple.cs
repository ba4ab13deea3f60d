using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// A plain pool of copies of one template for scene set-up: <see cref="pooledAmount"/> inactive
/// copies made at start; <see cref="GetPooledObject"/> hands out the first inactive one and may
/// grow up to <see cref="maxGrowAmount"/>.
/// </summary>
public class ObjectPoolerSimple : Behaviour
{
    public static ObjectPoolerSimple? instance;

    public GameObject? pooledObject;
    public int pooledAmount;
    public bool isPoolGrow;
    public int maxGrowAmount;
    public List<GameObject> pooledObjectsList = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start()
    {
        if (pooledObject is null) return;
        for (int i = 0; i < pooledAmount; i++)
        {
            GameObject go = Instantiate(pooledObject);
            go.SetActive(false);
            pooledObjectsList.Add(go);
        }
    }

    /// <summary>The first copy not active in the scene; a new active copy when all are out and it may grow; else none.</summary>
    public GameObject? GetPooledObject()
    {
        for (int i = 0; i < pooledObjectsList.Count; i++)
        {
            GameObject go = pooledObjectsList[i];
            if (go.Exists() && !go.activeInHierarchy) return go;
        }
        if (!isPoolGrow || pooledObject is null || pooledObjectsList.Count >= maxGrowAmount) return null;
        GameObject more = Instantiate(pooledObject);
        pooledObjectsList.Add(more);
        return more;
    }

    /// <summary>Puts a copy away (it stays in the list for the next use).</summary>
    public void DestroyPooledObject(GameObject? go)
    {
        if (go.Exists()) go.SetActive(false);
    }
}
