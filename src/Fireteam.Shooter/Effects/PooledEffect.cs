using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// A pooled effect (puff, explosion, smoke): every burst under it plays again each time the pool
/// hands it out. With <see cref="seconds"/> above 0 it goes back to the pool after that long;
/// with 0 it stays out until the pool reuses it (so a steady stream of effects never has to be
/// reactivated).
/// </summary>
public sealed class PooledEffect : Behaviour, IPoolable
{
    public float seconds;

    private readonly List<ParticleBurst> _bursts = new(4);
    private bool _found;
    private float _age;

    public void OnSpawned()
    {
        _age = 0f;
        if (!_found)
        {
            _found = true;
            gameObject.GetComponentsInChildren(_bursts, true);
        }
        for (int i = 0; i < _bursts.Count; i++)
            if (_bursts[i].isActiveAndEnabled) _bursts[i].Play();
    }

    public void OnRecycled() => _age = 0f;

    protected override void Update()
    {
        if (seconds <= 0f) return;
        _age += Time.deltaTime;
        if (_age < seconds) return;
        _age = 0f;
        GetComponent<PooledObject>()?.Recycle();
    }
}
