using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// The engine sampler's control desk: drops bodies from a template onto the floor, plays a click,
/// and shows how many bodies are in play.
/// </summary>
public sealed class SamplerDesk : Behaviour
{
    public GameObject[] bodyTemplates = Array.Empty<GameObject>();
    public Transform? dropPoint;
    public AudioSource? clickSource;
    public Text? counter;
    public int startBodies = 6;
    public int maxBodies = 60;

    private readonly List<GameObject> _bodies = new();
    private int _shown = -1;
    private readonly Random _random = new(7);

    protected override void Start()
    {
        for (int i = 0; i < startBodies; i++) Drop();
    }

    /// <summary>Button action: one more body from the drop point.</summary>
    public void DropBody()
    {
        Click();
        Drop();
    }

    /// <summary>Button action: pushes every body up and away from the centre.</summary>
    public void Blast()
    {
        Click();
        Vector3 centre = dropPoint is not null ? dropPoint.position with { Y = 0f } : Vector3.Zero;
        foreach (GameObject go in _bodies)
            if (go.Exists()) go.GetComponent<Rigidbody>()?.AddExplosionForce(12f, centre, 15f, 1.5f, ForceMode.VelocityChange);
    }

    /// <summary>Button action: removes every body.</summary>
    public void Clear()
    {
        Click();
        foreach (GameObject go in _bodies) Destroy(go);
        _bodies.Clear();
    }

    public void Click()
    {
        if (clickSource.Exists()) clickSource.PlayOneShot(clickSource.clip!, 1f);
    }

    private void Drop()
    {
        if (bodyTemplates.Length == 0) return;
        _bodies.RemoveAll(static b => !b.Exists());
        if (_bodies.Count >= maxBodies)
        {
            Destroy(_bodies[0]);
            _bodies.RemoveAt(0);
        }
        Vector3 at = dropPoint is not null ? dropPoint.position : new Vector3(0, 8, 0);
        at += new Vector3((float)_random.NextDouble() * 4f - 2f, (float)_random.NextDouble() * 2f, (float)_random.NextDouble() * 4f - 2f);
        Quaternion rot = Quat.Euler((float)_random.NextDouble() * 360f, (float)_random.NextDouble() * 360f, 0f);
        _bodies.Add(Instantiate(bodyTemplates[_random.Next(bodyTemplates.Length)], at, rot));
    }

    protected override void Update()
    {
        if (counter is null || _bodies.Count == _shown) return;
        _shown = _bodies.Count;
        counter.text = $"Bodies: {_shown}";
    }
}
