using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

// Seeing, hearing, alert and search.
public sealed partial class AI
{
    private const float ScanInterval = 0.2f;
    private const int MaxSightTests = 3;

    private float _nextScan, _lastSeenTime = -100f;
    private bool _targetVisible;
    private Vector3 _alertPoint;
    private int _searchStep;
    // The nearest few a scan tests for sight, and their squared distances (scratch of one scan).
    private static readonly ICombatant?[] Tested = new ICombatant?[MaxSightTests];
    private static readonly float[] TestedDistances = new float[MaxSightTests];

    public bool TargetVisible => _targetVisible;

    private void Perceive(float dt)
    {
        if (target is not null && !target.IsAlive) { target = null; _targetVisible = false; }
        if (Time.time < _nextScan) return;
        _nextScan = Time.time + ScanInterval;

        if (target is not null)
        {
            _targetVisible = CanSee(target);
            if (_targetVisible) { _lastSeenTime = Time.time; lastKnownPosition = target.CombatantObject.transform.position; }
        }
        // A nearer visible hostile takes over; the current one is kept while it stays in sight.
        ICombatant? seen = NearestVisible(target is not null && _targetVisible ? DistanceTo(target) * 0.7f : viewDistance);
        if (seen is not null && seen != target)
        {
            bool fresh = target is null;
            target = seen;
            _targetVisible = true;
            _lastSeenTime = Time.time;
            lastKnownPosition = seen.CombatantObject.transform.position;
            OnNewTarget(fresh);
        }
        if (target is not null && state != AIState.Engage && _targetVisible) { SetState(AIState.Engage); OnNewTarget(true); }
        if (state == AIState.Engage && !_targetVisible && Time.time - _lastSeenTime > loseTargetTime)
        {
            target = null;
            _searchStep = 0;
            SetState(AIState.Search);
        }
    }

    private float DistanceTo(ICombatant c) => Vector3.Distance(transform.position, c.CombatantObject.transform.position);

    /// <summary>
    /// The nearest hostile in sight nearer than <paramref name="maxDistance"/>, other than the
    /// target: the few nearest in the view cone are tested for a clear line, nearest first. They
    /// are found ring by ring outward from the soldier, so in a crowd the search ends a few metres
    /// out instead of walking everybody.
    /// </summary>
    private ICombatant? NearestVisible(float maxDistance)
    {
        Vector3 pos = transform.position;
        Vector3 facing = transform.forward.Flat().Normalized();
        float cosHalf = MathF.Cos(viewAngle * 0.5f * MathF.PI / 180f);
        // Squared distance a candidate must beat: the range, then the farthest of a full list.
        float limit = maxDistance * maxDistance;
        int found = 0;
        CrowdGrid<ICombatant>.Enumerator near = Combatants.HostilesNearestFirst(factionNumber, pos, maxDistance);
        while (near.MoveNext())
        {
            float reach = near.Reach;
            if (reach > 0f && reach * reach >= limit) break; // nobody still to come is nearer
            ICombatant c = near.Current;
            if (c == target || !Factions.Hostile(factionNumber, c.Faction) || !c.IsAlive) continue;
            Vector3 at = c.CombatantObject.transform.position;
            float d = Vector3.DistanceSquared(pos, at);
            if (d >= limit || !InCone(at - pos, d, facing, cosHalf)) continue;
            // Into the list, kept nearest first; a full list drops its farthest.
            int i = found < MaxSightTests ? found++ : MaxSightTests - 1;
            for (; i > 0 && TestedDistances[i - 1] > d; i--)
            {
                Tested[i] = Tested[i - 1];
                TestedDistances[i] = TestedDistances[i - 1];
            }
            Tested[i] = c;
            TestedDistances[i] = d;
            if (found == MaxSightTests) limit = TestedDistances[MaxSightTests - 1];
        }
        ICombatant? seen = null;
        for (int i = 0; i < found && seen is null; i++)
            if (CanSee(Tested[i]!)) seen = Tested[i]; // in range and in the cone already
        Array.Clear(Tested);
        return seen;
    }

    /// <summary>Within feeling distance, or within the view cone around <paramref name="facing"/> (flat, unit).</summary>
    private bool InCone(Vector3 to, float distanceSq, Vector3 facing, float cosHalf)
    {
        if (distanceSq < feelDistance * feelDistance) return true;
        to = to.Flat();
        if (to.LengthSquared() < 1e-4f) return true;
        return Vector3.Dot(to.Normalized(), facing) >= cosHalf;
    }

    /// <summary>In range with the head or chest in the open (the cone is the caller's to test).</summary>
    private bool CanSee(ICombatant c)
    {
        Vector3 eye = EyePoint;
        Vector3 p = c.CombatantObject.transform.position;
        float d2 = Vector3.DistanceSquared(transform.position, p);
        if (d2 > viewDistance * viewDistance) return false;
        // Head or chest in the open counts.
        return !Physics.Linecast(eye, c.EyePoint, LevelMaskFor, QueryTriggerInteraction.Ignore)
            || !Physics.Linecast(eye, c.AimPoint, LevelMaskFor, QueryTriggerInteraction.Ignore);
    }

    private const int LevelMaskFor = ShooterLayers.LevelMask;

    /// <summary>True while gunfire can still rouse it: alive, switched on and not fighting already.</summary>
    internal bool Listening => state != AIState.Dead && state != AIState.Engage && isActiveAndEnabled && IsAlive;

    /// <summary>Gunfire or a blast within the noise's radius (called by <see cref="CombatNoise"/> while this fighter is alive and enabled).</summary>
    internal void Hear(in NoiseEvent e)
    {
        if (!Listening) return;
        if (e.source == gameObject) return;
        float d2 = Vector3.DistanceSquared(e.position, transform.position);
        if (d2 > e.radius * e.radius) return;
        // Gunfire of the enemy is where the fight is; a friend's shots mean the fight is near it.
        Alert(e.position);
    }

    /// <summary>Turns towards a point of interest and goes to look.</summary>
    public void Alert(Vector3 point)
    {
        if (state == AIState.Dead || state == AIState.Engage) return;
        _alertPoint = point;
        lastKnownPosition = point;
        if (state != AIState.Alerted) SetState(AIState.Alerted);
    }

    private void Alerted()
    {
        Vector3 to = (_alertPoint - transform.position).Flat();
        _mover.faceMovement = false;
        if (to.LengthSquared() > 0.01f) _mover.faceDirection = to;
        if (_stateTime < 0.7f) { _mover.Stop(); return; }
        _mover.faceMovement = true;
        _mover.SetDestination(_alertPoint, true);
        if (_mover.Arrived || _stateTime > 15f) { _searchStep = 0; SetState(AIState.Search); }
    }

    private void Search()
    {
        if (_stateTime > searchTime) { SetState(AIState.Patrol); return; }
        if (!_mover.Arrived) return;
        // Walk to the last known position, then to a few points around it.
        if (_searchStep == 0) _mover.SetDestination(lastKnownPosition, true);
        else
        {
            float a = (float)_rng.NextDouble() * MathF.PI * 2f;
            Vector3 p = lastKnownPosition + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * (4f + 4f * (float)_rng.NextDouble());
            _mover.SetDestination(p, false);
        }
        _searchStep++;
    }
}
