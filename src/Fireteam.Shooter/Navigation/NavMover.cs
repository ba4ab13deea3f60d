using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// Walks its object over the level's <see cref="NavArea"/>: paths to a destination, follows the
/// corners, keeps apart from other movers and only ever steps into walkable cells, so it cannot
/// enter the level's static colliders. The brain (NPC <c>AI</c>) sets destinations and facing.
/// </summary>
public sealed class NavMover : Behaviour
{
    public float walkSpeed = 2.2f;
    public float runSpeed = 4.2f;
    /// <summary>Degrees per second the body turns.</summary>
    public float turnSpeed = 360f;
    /// <summary>Movers closer than this push apart.</summary>
    public float separationRadius = 1.1f;
    public float separationStrength = 2.5f;
    public float arriveDistance = 0.35f;
    /// <summary>Searches all movers may run in one frame; later requests wait a frame.</summary>
    public static int searchesPerFrame = 6;

    private static readonly List<NavMover> All = new();

    // A world reset drops its movers without their disable hooks: the list goes with them.
    static NavMover() => World.AfterReset += All.Clear;
    private static int _searchFrame = -1, _searchesThisFrame;

    [NonSerialized] public bool running;
    /// <summary>When true the body turns to face where it walks; otherwise to <see cref="faceDirection"/>.</summary>
    [NonSerialized] public bool faceMovement = true;
    [NonSerialized] public Vector3 faceDirection = -Vector3.UnitZ;
    [NonSerialized] public Vector3 velocity;

    private readonly NavPath _path = new(64);
    private Vector3 _destination;
    private bool _hasDestination, _repathPending;
    private float _stuckTime, _lastRepath = -10f;

    public bool HasDestination => _hasDestination;
    public Vector3 Destination => _destination;
    /// <summary>True when the last destination was reached (or none is set).</summary>
    public bool Arrived => !_hasDestination;
    public NavPath Path => _path;
    public float Speed => running ? runSpeed : walkSpeed;

    // Filed afresh each frame: a search need only widen by a frame's walk (at 10 frames a second or more).
    private static readonly CrowdGrid<NavMover> Grid = new(4f, 0.5f);

    protected override void OnEnable()
    {
        All.Add(this);
        Grid.Invalidate();
    }

    protected override void OnDisable()
    {
        All.Remove(this);
        Grid.Invalidate();
    }

    /// <summary>Walks to <paramref name="point"/>; a destination close to the current one keeps the current path.</summary>
    public void SetDestination(Vector3 point, bool run = false)
    {
        running = run;
        if (_hasDestination && Vector3.DistanceSquared(point, _destination) < 1f && !_repathPending) return;
        _destination = point;
        _hasDestination = true;
        _repathPending = true;
    }

    public void Stop()
    {
        _hasDestination = false;
        _repathPending = false;
        _path.Clear();
        velocity = Vector3.Zero;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        NavArea? area = NavArea.Current;
        if (area is null) return;
        NavGrid grid = area.Grid;
        Vector3 pos = transform.position;
        if (_repathPending) TryRepath(area, pos);

        Vector3 desired = Vector3.Zero;
        if (_hasDestination && !_path.Done)
        {
            Vector3 corner = _path[_path.Next];
            Vector3 to = (corner - pos).Flat();
            float dist = to.Length();
            if (dist < arriveDistance)
            {
                _path.Next++;
                if (_path.Done) Stop();
            }
            else desired = to / dist * Speed;
        }
        else if (_hasDestination && !_repathPending) Stop();

        Vector3 push = Separation(pos);
        Vector3 v = desired + push;
        float max = Speed * 1.2f;
        if (v.LengthSquared() > max * max) v = v.Normalized() * max;
        Vector3 moved = Step(grid, pos, v * dt);
        velocity = (moved - pos) / dt;
        transform.position = moved;

        if (desired != Vector3.Zero && velocity.LengthSquared() < 0.04f * desired.LengthSquared())
        {
            _stuckTime += dt;
            if (_stuckTime > 0.8f) { _repathPending = true; _stuckTime = 0f; }
        }
        else _stuckTime = 0f;

        Vector3 face = faceMovement ? desired : faceDirection.Flat();
        if (face.LengthSquared() > 1e-4f)
        {
            Quaternion want = Quat.LookRotation(face.Normalized());
            transform.rotation = Quat.RotateTowards(transform.rotation, want, turnSpeed * dt);
        }
    }

    private void TryRepath(NavArea area, Vector3 pos)
    {
        int frame = Time.frameCount;
        if (frame != _searchFrame) { _searchFrame = frame; _searchesThisFrame = 0; }
        if (_searchesThisFrame >= searchesPerFrame || Time.time - _lastRepath < 0.25f) return;
        _searchesThisFrame++;
        _lastRepath = Time.time;
        _repathPending = false;
        if (!area.Pathfinder.FindPath(pos, _destination, _path)) Stop();
    }

    private Vector3 Separation(Vector3 pos)
    {
        Vector3 push = Vector3.Zero;
        float r2 = separationRadius * separationRadius;
        if (Grid.NeedsRebuild)
        {
            Grid.Begin();
            for (int i = 0; i < All.Count; i++) Grid.Add(All[i], All[i].transform.position);
        }
        foreach (NavMover o in Grid.Near(pos, separationRadius))
        {
            if (o == this) continue;
            Vector3 d = (pos - o.transform.position).Flat();
            float l2 = d.LengthSquared();
            if (l2 >= r2) continue;
            if (l2 < 1e-6f) d = new Vector3((GetHashCode() & 1) == 0 ? 0.1f : -0.1f, 0f, 0.05f);
            float l = MathF.Sqrt(MathF.Max(l2, 1e-6f));
            push += d / l * ((separationRadius - l) / separationRadius * separationStrength);
        }
        // Fighters that are not movers (the player) are walked round as well.
        IReadOnlyList<ICombatant> all = Combatants.Others;
        for (int i = 0; i < all.Count; i++)
        {
            if (!all[i].IsAlive) continue;
            Vector3 d = (pos - all[i].CombatantObject.transform.position).Flat();
            float l2 = d.LengthSquared();
            if (l2 >= r2 || l2 < 1e-6f) continue;
            float l = MathF.Sqrt(l2);
            push += d / l * ((separationRadius - l) / separationRadius * separationStrength);
        }
        return push;
    }

    /// <summary>Moves by <paramref name="delta"/> where the grid allows, sliding along blocked edges.</summary>
    private static Vector3 Step(NavGrid grid, Vector3 pos, Vector3 delta)
    {
        int from = grid.CellOf(pos);
        if (from < 0 || !grid.Walkable(from))
        {
            // Off the area (placed badly or pushed): walk back onto the nearest walkable cell.
            int near = grid.NearestWalkable(pos, 20);
            return near < 0 ? pos : grid.CellCentre(near);
        }
        if (TryCell(grid, from, pos + delta, out Vector3 p)) return p;
        if (TryCell(grid, from, pos + new Vector3(delta.X, 0f, 0f), out p)) return p;
        if (TryCell(grid, from, pos + new Vector3(0f, 0f, delta.Z), out p)) return p;
        return pos;
    }

    private static bool TryCell(NavGrid grid, int from, Vector3 p, out Vector3 result)
    {
        result = p;
        int c = grid.CellOf(p);
        if (c < 0 || !grid.Walkable(c) || !grid.CanStep(from, c)) return false;
        float floor = grid.heights[c];
        result.Y = MathF.Abs(floor - p.Y) < 0.02f ? floor : p.Y + (floor - p.Y) * 0.35f;
        return true;
    }
}
