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
    private static readonly ICombatant?[] Tested = new ICombatant?[MaxSightTests];

    public bool TargetVisible => _targetVisible;

    private void Perceive(float dt)
    {
        if (target is not null && !target.IsAlive) { target = null; _targetVisible = false; }
        if (Time.time < _nextScan) return;
        _nextScan = Time.time + ScanInterval;

        if (target is not null)
        {
            _targetVisible = CanSee(target, true);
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

    private ICombatant? NearestVisible(float maxDistance)
    {
        Vector3 pos = transform.position;
        for (int test = 0; test < MaxSightTests; test++)
        {
            ICombatant? best = null;
            float bestD = maxDistance * maxDistance;
            foreach (ICombatant c in Combatants.Near(pos, maxDistance))
            {
                if (!c.IsAlive || !Factions.Hostile(factionNumber, c.Faction) || c == target) continue;
                if (Array.IndexOf(Tested, c, 0, test) >= 0) continue;
                float d = Vector3.DistanceSquared(pos, c.CombatantObject.transform.position);
                if (d < bestD && InCone(c, d)) { bestD = d; best = c; }
            }
            if (best is null) break;
            Tested[test] = best;
            if (CanSee(best, false)) { Array.Clear(Tested); return best; }
        }
        Array.Clear(Tested);
        return null;
    }

    private bool InCone(ICombatant c, float distanceSq)
    {
        if (distanceSq < feelDistance * feelDistance) return true;
        Vector3 to = (c.CombatantObject.transform.position - transform.position).Flat();
        if (to.LengthSquared() < 1e-4f) return true;
        float cos = Vector3.Dot(to.Normalized(), transform.forward.Flat().Normalized());
        return cos >= MathF.Cos(viewAngle * 0.5f * MathF.PI / 180f);
    }

    private bool CanSee(ICombatant c, bool ignoreCone)
    {
        Vector3 eye = EyePoint;
        Vector3 p = c.CombatantObject.transform.position;
        float d2 = Vector3.DistanceSquared(transform.position, p);
        if (d2 > viewDistance * viewDistance) return false;
        if (!ignoreCone && !InCone(c, d2)) return false;
        // Head or chest in the open counts.
        return !Physics.Linecast(eye, c.EyePoint, LevelMaskFor, QueryTriggerInteraction.Ignore)
            || !Physics.Linecast(eye, c.AimPoint, LevelMaskFor, QueryTriggerInteraction.Ignore);
    }

    private const int LevelMaskFor = ShooterLayers.LevelMask;

    /// <summary>Gunfire or a blast within the noise's radius (called by <see cref="CombatNoise"/> while this fighter is alive and enabled).</summary>
    internal void Hear(in NoiseEvent e)
    {
        if (state == AIState.Dead || state == AIState.Engage) return;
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
