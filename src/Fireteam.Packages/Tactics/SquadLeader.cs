using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Packages;

/// <summary>
/// Keeps its followers in formation: slots behind and beside the leader (see
/// <see cref="Formation"/>), turned with the leader's heading, recomputed whenever the leader has
/// moved <see cref="moveThreshold"/> metres or turned <see cref="turnThreshold"/> degrees since
/// the last handout, and at least every <see cref="refreshInterval"/> seconds. A slot behind a
/// wall (seen from the leader, on <see cref="obstacleMask"/>) is pulled in to just before the wall.
/// Members that are fighting keep their own course; dead or disabled ones keep their place in
/// the list but get no point, and the others close up.
/// </summary>
public sealed class SquadLeader : Behaviour
{
    public List<SquadFollower> followers = new();
    public FormationShape formation = FormationShape.Wedge;
    public float spacing = 3f;
    public float moveThreshold = 1f;
    public float turnThreshold = 20f;
    public float refreshInterval = 1f;
    public int obstacleMask = ShooterLayers.LevelMask;
    /// <summary>Height above the leader's feet of the wall check ray.</summary>
    public float checkHeight = 1f;

    private Vector3 _lastPos;
    private Vector2 _lastFwd;
    private float _nextRefresh;
    private bool _placed;

    /// <summary>Makes <paramref name="members"/> the follower list (what the game's squad setter hands over).</summary>
    public void SetFollowers(SquadFollower[]? members)
    {
        for (int i = followers.Count - 1; i >= 0; i--) RemoveFollower(followers[i]);
        if (members is not null)
            foreach (SquadFollower m in members) AddFollower(m);
    }

    public void AddFollower(SquadFollower? f)
    {
        if (f is null || !f.Exists() || followers.Contains(f)) return;
        if (f.leader is not null && !ReferenceEquals(f.leader, this) && f.leader.Exists()) f.leader.RemoveFollower(f);
        f.leader = this;
        followers.Add(f);
        _placed = false;
    }

    public void RemoveFollower(SquadFollower? f)
    {
        if (f is null || !followers.Remove(f)) return;
        if (ReferenceEquals(f.leader, this)) f.leader = null;
        if (f.Exists()) f.ClearPoint();
        _placed = false;
    }

    protected override void Start()
    {
        for (int i = 0; i < followers.Count; i++)
            if (followers[i] is { } f && f.Exists()) f.leader = this;
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < followers.Count; i++)
            if (followers[i] is { } f && f.Exists()) f.ClearPoint();
        _placed = false;
    }

    private Vector2 Heading()
    {
        Vector3 f = transform.forward;
        var h = new Vector2(f.X, f.Z);
        return h.LengthSquared() > 1e-6f ? Vector2.Normalize(h) : _lastFwd == Vector2.Zero ? new Vector2(0f, -1f) : _lastFwd;
    }

    protected override void Update()
    {
        Vector3 pos = transform.position;
        Vector2 fwd = Heading();
        bool moved = Vector3.DistanceSquared(pos, _lastPos) >= moveThreshold * moveThreshold;
        bool turned = Vector2.Dot(fwd, _lastFwd) < MathF.Cos(turnThreshold * Mathf.Deg2Rad);
        if (_placed && !moved && !turned && Time.time < _nextRefresh) return;
        Place(pos, fwd);
    }

    /// <summary>Hands every available follower its slot now.</summary>
    public void Place() => Place(transform.position, Heading());

    private void Place(Vector3 pos, Vector2 fwd)
    {
        _lastPos = pos;
        _lastFwd = fwd;
        _placed = true;
        _nextRefresh = Time.time + refreshInterval;
        var right = new Vector2(-fwd.Y, fwd.X);
        int slot = 0;
        for (int i = 0; i < followers.Count; i++)
        {
            SquadFollower? f = followers[i];
            if (f is null || !f.Exists() || !f.isAvailable) continue;
            Vector2 off = Formation.Slot(formation, slot++, spacing);
            Vector2 flat = right * off.X - fwd * off.Y;
            var point = new Vector3(pos.X + flat.X, pos.Y, pos.Z + flat.Y);
            if (f.isEngaged) continue;
            f.SetPoint(Clear(pos, point));
        }
    }

    /// <summary>The slot, or the last free spot before a wall between the leader and it.</summary>
    private Vector3 Clear(Vector3 from, Vector3 to)
    {
        Vector3 up = new(0f, checkHeight, 0f);
        Vector3 d = to - from;
        float len = d.Length();
        if (len < 1e-3f) return to;
        Vector3 dir = d / len;
        if (!Physics.Raycast(from + up, dir, out RaycastHit hit, len, obstacleMask, QueryTriggerInteraction.Ignore)) return to;
        float keep = MathF.Max(0f, hit.distance - 0.6f);
        return from + dir * keep;
    }
}
