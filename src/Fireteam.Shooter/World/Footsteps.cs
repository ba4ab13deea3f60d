using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// Step sounds for the player: one step for every <see cref="stepDistance"/> metres walked on the
/// ground (<see cref="runStepDistance"/> when moving fast), picked by what the ground under the
/// feet is made of (<see cref="CheckTerrain"/>: a ray straight down finds its <see cref="SurfaceType"/>).
/// </summary>
public sealed class Footsteps : Behaviour
{
    public float stepDistance = 1.9f;
    public float runStepDistance = 2.6f;
    /// <summary>Horizontal speed above which steps are counted as running.</summary>
    public float runSpeed = 5f;
    public float volume = 0.45f;
    /// <summary>Height above this object's origin the ground ray starts from, and how far down it reaches.</summary>
    public float rayStart = 0.5f;
    public float rayLength = 1.6f;
    public int groundMask = ShooterLayers.LevelMask;
    /// <summary>Clips per surface; an empty list takes the stock "footstep_KIND_N" sounds.</summary>
    public AudioClip[] concrete = Array.Empty<AudioClip>(), dirt = Array.Empty<AudioClip>(), metal = Array.Empty<AudioClip>(),
        wood = Array.Empty<AudioClip>(), grass = Array.Empty<AudioClip>(), water = Array.Empty<AudioClip>();

    /// <summary>Surface found by the last terrain check.</summary>
    public SurfaceKind currentSurface = SurfaceKind.Concrete;
    /// <summary>True when the last terrain check found ground under the feet.</summary>
    public bool grounded;

    /// <summary>Steps played so far.</summary>
    public int stepCount;
    /// <summary>Raised with the surface every time a step sounds.</summary>
    public event Action<SurfaceKind>? Stepped;

    private Vector3 _last;
    private float _walked;
    private int _variant;
    private static readonly string[][] _stock =
    {
        new[] { "footstep_concrete_1", "footstep_concrete_2" }, new[] { "footstep_dirt_1", "footstep_dirt_2" },
        new[] { "footstep_metal_1", "footstep_metal_2" }, new[] { "footstep_wood_1", "footstep_wood_2" },
        new[] { "footstep_grass_1", "footstep_grass_2" }, new[] { "footstep_water_1", "footstep_water_2" },
    };

    protected override void OnEnable()
    {
        _last = transform.position;
        _walked = 0f;
    }

    /// <summary>Looks under the feet: sets <see cref="currentSurface"/> and <see cref="grounded"/> and returns the surface.</summary>
    public SurfaceKind CheckTerrain()
    {
        Vector3 from = transform.position + new Vector3(0f, rayStart, 0f);
        grounded = Physics.Raycast(from, -Vector3.UnitY, out RaycastHit hit, rayLength, groundMask,
            QueryTriggerInteraction.Ignore, transform);
        if (grounded) currentSurface = SurfaceType.Of(hit.collider);
        return currentSurface;
    }

    /// <summary>The terrain check, by its older name.</summary>
    public SurfaceKind GetTerrainTexture() => CheckTerrain();

    protected override void Update()
    {
        Vector3 p = transform.position;
        Vector3 moved = p - _last;
        _last = p;
        moved.Y = 0f;
        float dist = moved.Length();
        float dt = Time.deltaTime;
        if (dist <= 1e-4f || dt <= 0f) return;
        if (dist > 3f) return; // a teleport, not a walk
        CheckTerrain();
        if (!grounded) return;
        _walked += dist;
        float stride = dist / dt > runSpeed ? runStepDistance : stepDistance;
        if (_walked < stride) return;
        _walked = 0f;
        PlayStep(p);
    }

    /// <summary>Plays one step on the current surface now.</summary>
    public void PlayStep(Vector3 at)
    {
        int k = (int)currentSurface;
        AudioClip[] own = currentSurface switch
        {
            SurfaceKind.Dirt => dirt, SurfaceKind.Metal => metal, SurfaceKind.Wood => wood,
            SurfaceKind.Grass => grass, SurfaceKind.Water => water, _ => concrete,
        };
        _variant++;
        AudioClip? clip = own.Length > 0 ? own[_variant % own.Length] : FxClips.Get(_stock[k][_variant % _stock[k].Length]);
        stepCount++;
        PositionalSound.Play(clip, at, volume, FxRandom.Range(0.92f, 1.08f), 0.3f, 1f, 25f);
        Stepped?.Invoke(currentSurface);
    }
}
