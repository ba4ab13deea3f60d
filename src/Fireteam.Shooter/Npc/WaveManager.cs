using System.Collections;
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>One wave: how many of which soldiers, and how fast they come.</summary>
[Serializable]
public sealed class Wave
{
    public GameObject[] templates = Array.Empty<GameObject>();
    public int count = 3;
    /// <summary>Seconds between two spawns of the wave.</summary>
    public float spawnInterval = 1.5f;
}

/// <summary>
/// Runs the waves of a wave level: spawns each wave's soldiers at the spawn points (the children
/// of <see cref="spawnPoints"/>), waits until all of them are dead, pauses, and goes on with the
/// next. After the last wave it raises <see cref="onAllWavesDone"/> (scenes bind the level's
/// completion) and <see cref="AllWavesDone"/>. Waits are in game time. The soldiers come from the
/// scene's object pool, a pool per template filled while the scene loads; a fallen soldier goes
/// back when its body is cleared and comes again as a fresh one.
/// </summary>
public sealed class WaveManager : Behaviour
{
    public Wave[] waves = Array.Empty<Wave>();
    public Transform? spawnPoints;
    /// <summary>Patrol routes handed out to spawned soldiers in turn (optional).</summary>
    public WaypointGroup[] waypointGroups = Array.Empty<WaypointGroup>();
    public bool huntPlayer = true;
    public float startDelay = 2f;
    public float timeBetweenWaves = 5f;
    public bool startOnAwake = true;

    public UiEvent onAllWavesDone = new();
    public UiEvent<int> onWaveStarted = new();
    public event Action? AllWavesDone;
    public event Action<int>? WaveStarted;

    /// <summary>Index of the running wave (-1 before the first).</summary>
    [NonSerialized] public int currentWave = -1;
    [NonSerialized] public int aliveInWave;
    [NonSerialized] public bool allWavesDone;

    private int _spawnIndex, _routeIndex;
    private Routine? _run;
    private readonly Action<CharacterDamage> _onDeath;

    private readonly Dictionary<GameObject, int> _pools = new();
    private ObjectPoolManager? _pool;

    public WaveManager() => _onDeath = OnSoldierDied;

    protected override void Awake()
    {
        // Enough of each soldier for its largest wave twice over: a wave on its feet and the last
        // one's fallen still lying there.
        var need = new Dictionary<GameObject, int>();
        foreach (Wave wave in waves)
        {
            var inWave = new Dictionary<GameObject, int>();
            for (int i = 0; i < wave.count && wave.templates.Length > 0; i++)
            {
                GameObject t = wave.templates[i % wave.templates.Length];
                if (t is null) continue;
                inWave[t] = inWave.GetValueOrDefault(t) + 1;
            }
            foreach (KeyValuePair<GameObject, int> kv in inWave) need[kv.Key] = Math.Max(need.GetValueOrDefault(kv.Key), kv.Value * 2);
        }
        if (need.Count == 0) return;
        _pool = ObjectPoolManager.Ensure();
        foreach (KeyValuePair<GameObject, int> kv in need)
        {
            int index = _pool.AddPool(new PoolEntry { name = "Wave " + kv.Key.name, template = kv.Key, prewarm = 0, maxCount = 0, startAgain = true });
            _pool.Prewarm(index, kv.Value);
            _pools[kv.Key] = index;
        }
    }

    protected override void Start()
    {
        if (startOnAwake) Begin();
    }

    /// <summary>Starts the waves from the first (again).</summary>
    public void Begin()
    {
        StopCoroutine(_run);
        currentWave = -1;
        allWavesDone = false;
        _run = StartCoroutine(Run());
    }

    private IEnumerator Run()
    {
        yield return new WaitForSeconds(startDelay);
        for (int w = 0; w < waves.Length; w++)
        {
            currentWave = w;
            onWaveStarted.Invoke(w);
            WaveStarted?.Invoke(w);
            Wave wave = waves[w];
            int spawned = 0;
            for (int i = 0; i < wave.count && wave.templates.Length > 0; i++)
            {
                if (SpawnOne(wave.templates[i % wave.templates.Length])) spawned++;
                if (i + 1 < wave.count) yield return new WaitForSeconds(wave.spawnInterval);
            }
            while (aliveInWave > 0) yield return null;
            if (w + 1 < waves.Length) yield return new WaitForSeconds(timeBetweenWaves);
        }
        allWavesDone = true;
        onAllWavesDone.Invoke();
        AllWavesDone?.Invoke();
    }

    private bool SpawnOne(GameObject template)
    {
        Vector3 at = transform.position;
        Quaternion rot = Quaternion.Identity;
        if (spawnPoints.Exists() && spawnPoints.childCount > 0)
        {
            Transform p = spawnPoints.GetChild(_spawnIndex++ % spawnPoints.childCount);
            at = p.position;
            rot = p.rotation;
        }
        GameObject? go = _pool.Exists() && _pools.TryGetValue(template, out int pool) ? _pool!.SpawnPooledObject(pool, at, rot) : null;
        go ??= Instantiate(template, at, rot);
        AI? ai = go.GetComponent<AI>();
        if (ai is not null)
        {
            ai.huntPlayer = huntPlayer;
            if (waypointGroups.Length > 0)
            {
                ai.waypointGroup = waypointGroups[_routeIndex++ % waypointGroups.Length];
                ai.walkOnPatrol = true;
            }
        }
        CharacterDamage? dmg = go.GetComponent<CharacterDamage>();
        if (dmg is null) return false;
        dmg.AfterDeath += _onDeath;
        aliveInWave++;
        return true;
    }

    private void OnSoldierDied(CharacterDamage who)
    {
        who.AfterDeath -= _onDeath;
        aliveInWave = Math.Max(0, aliveInWave - 1);
    }
}
