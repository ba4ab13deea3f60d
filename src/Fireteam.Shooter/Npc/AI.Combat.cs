/*
 * Runs the fight while the state is Engage. Each frame Perceive picks the target, calling
 * OnNewTarget on a change, and then Engage tracks it, counts down the reaction delay, hands over
 * to Shoot and lets Reposition choose where to move. The aim time that Engage builds up and drains
 * feeds CurrentSpread, so sight held longer means tighter fire. Shot, pause, move and cover timers
 * hold Time.time moments, while reaction and aim time are counted in dt.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

// Aiming, firing and moving between firing positions.
public sealed partial class AI
{
    private float _reactionLeft = -1f, _aimTime, _aimPitch;
    private float _nextShot, _burstPauseUntil, _nextReposition;
    private int _burstLeft;
    private Vector3 _targetLastPos, _targetVelocity;
    private float _coverUntil = -100f;

    /// <summary>Below this share of hit points it looks for cover now and then.</summary>
    public float coverBelowHealth = 0.5f;

    /// <summary>Seconds this NPC has held its current target in sight.</summary>
    public float AimTime => _aimTime;

    private void OnNewTarget(bool fresh)
    {
        _aimTime = 0f;
        _burstLeft = 0;
        if (target is not null) _targetLastPos = target.CombatantObject.transform.position;
        _targetVelocity = Vector3.Zero;
        // A switch in mid-countdown keeps the delay still running. Once the countdown has passed
        // below zero, or when the fight is fresh, a new one is drawn.
        if (fresh || _reactionLeft < 0f) _reactionLeft = Range(reactionTimeMin, reactionTimeMax);
        _nextReposition = Time.time + Range(0.3f, 1.2f);
    }

    private float Range(float a, float b) => a + (b - a) * (float)_rng.NextDouble();

    private void Engage(float dt)
    {
        if (target is null) { SetState(AIState.Search); return; }
        Vector3 pos = transform.position;
        Vector3 tpos = target.CombatantObject.transform.position;
        // Moves a share of dt * 5 towards the measured velocity: 10% at a 0.02 s frame, all of it
        // from 0.2 s up. Update returns early on a zero dt, which keeps this division valid.
        _targetVelocity = Vector3.Lerp(_targetVelocity, (tpos - _targetLastPos) / dt, MathF.Min(1f, dt * 5f));
        _targetLastPos = tpos;
        Vector3 to = tpos - pos;
        float dist = to.Flat().Length();
        _mover.faceMovement = false;
        _mover.faceDirection = to.Flat();
        Vector3 aimFrom = _gun is not null ? _gun.MuzzlePoint : EyePoint;
        Vector3 aimDir = target.AimPoint - aimFrom;
        _aimPitch = -MathF.Atan2(aimDir.Y, aimDir.Flat().Length()) * 180f / MathF.PI;

        if (_targetVisible)
        {
            _aimTime += dt;
            // The frame that uses up the delay doesn't shoot; the earliest shot comes one frame
            // later.
            if (_reactionLeft > 0f) _reactionLeft -= dt;
            else if (FacingTarget(to)) Shoot(aimFrom, aimDir, dist);
        }
        else
        {
            // Aim drains at twice the rate it builds, so half a second out of sight costs a full
            // second of settling.
            _aimTime = MathF.Max(0f, _aimTime - dt * 2f);
            _burstLeft = 0;
        }
        if (!SteppingAside) Reposition(pos, tpos, dist);
    }

    private bool FacingTarget(Vector3 to)
    {
        Vector3 f = transform.forward.Flat();
        Vector3 t = to.Flat();
        if (t.LengthSquared() < 1e-4f) return true;
        return Vector3.Dot(f.Normalized(), t.Normalized()) > 0.94f;
    }

    private void Shoot(Vector3 from, Vector3 aimDir, float dist)
    {
        if (_gun is null || Time.time < _nextShot || Time.time < _burstPauseUntil) return;
        // Next excludes its upper bound, hence the + 1. A refused shot below leaves the count
        // alone but still waits out fireInterval.
        if (_burstLeft <= 0) _burstLeft = _rng.Next(_gun.burstMin, _gun.burstMax + 1);
        float spread = CurrentSpread(dist);
        Vector3 dir = Scatter(aimDir.Normalized(), spread);
        var source = new DamageSource(gameObject, factionNumber, DisplayName, false);
        if (_gun.Fire(from, dir, source)) _burstLeft--;
        _nextShot = Time.time + _gun.fireInterval;
        if (_burstLeft <= 0) _burstPauseUntil = Time.time + Range(_gun.burstPauseMin, _gun.burstPauseMax);
    }

    /// <summary>The spread cone in degrees for a shot now.</summary>
    public float CurrentSpread(float distance)
    {
        // With the default fields, after 1.5 s on a target moving at 4 m/s 20 m away, while
        // standing still: 6.5 + 6 + 1.6 = 14.1 degrees. A settle time of zero skips the division
        // and counts as settled.
        float settle = aimSettleTime > 0f ? Mathf.Clamp01(_aimTime / aimSettleTime) : 1f;
        float s = Mathf.Lerp(spreadStart, spreadSettled, settle);
        s += _targetVelocity.Flat().Length() * spreadPerTargetSpeed;
        s += distance / 10f * spreadPer10m;
        s += _mover.velocity.Flat().Length() * spreadPerOwnSpeed;
        return s;
    }

    /// <summary>A direction spread evenly over a cone <paramref name="degrees"/> wide around <paramref name="dir"/>.</summary>
    private Vector3 Scatter(Vector3 dir, float degrees)
    {
        Vector3 side = Vector3.Cross(dir, Vector3.UnitY);
        if (side.LengthSquared() < 1e-4f) side = Vector3.UnitX;
        side = side.Normalized();
        Vector3 up = Vector3.Cross(side, dir);
        // The square root keeps shots even over the disc's area: a draw of 0.25 lands at half the
        // radius, not a quarter.
        float r = MathF.Tan(degrees * 0.5f * MathF.PI / 180f) * MathF.Sqrt((float)_rng.NextDouble());
        float a = (float)_rng.NextDouble() * MathF.PI * 2f;
        return (dir + side * (MathF.Cos(a) * r) + up * (MathF.Sin(a) * r)).Normalized();
    }

    /// <summary>A walkable point within a few metres that the target cannot see.</summary>
    private bool FindCover(NavGrid grid, Vector3 pos, Vector3 tpos, out Vector3 cover)
    {
        Vector3 eye = tpos + new Vector3(0f, eyeHeight, 0f);
        float start = (float)_rng.NextDouble() * MathF.PI * 2f;
        for (int i = 0; i < 10; i++)
        {
            float a = start + i * (MathF.PI * 2f / 10f);
            // Ten directions 36 degrees apart, at 2.5, 4.5 and 6.5 m in turn; the first spot that
            // passes wins, even if a nearer one would follow.
            float r = 2.5f + (i % 3) * 2f;
            cover = pos + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            if (!grid.IsWalkable(cover, out float floor) || !grid.LineWalkable(pos, cover)) continue;
            cover.Y = floor;
            if (Physics.Linecast(eye, cover + new Vector3(0f, eyeHeight, 0f), LevelMaskFor, QueryTriggerInteraction.Ignore)) return true;
        }
        cover = pos;
        return false;
    }

    /// <summary>Keeps the distance band: closes in, backs off or strafes to a fresh firing spot.</summary>
    private void Reposition(Vector3 pos, Vector3 tpos, float dist)
    {
        if (Time.time < _nextReposition && !(_mover.Arrived && !_targetVisible)) return;
        _nextReposition = Time.time + Range(1.8f, 3.5f);
        NavArea? area = NavArea.Current;
        if (area is null) return;
        NavGrid grid = area.Grid;
        Vector3 to = (tpos - pos).Flat();
        Vector3 fwd = dist > 0.01f ? to / dist : transform.forward;
        Vector3 side = new(-fwd.Z, 0f, fwd.X);
        if (!_targetVisible)
        {
            // Lost sight: go where it was last seen.
            _mover.SetDestination(lastKnownPosition, true);
            return;
        }
        Vector3 goal;
        // A new hide waits until 6 s after the last one's end time. FindCover stands last so its
        // probes run only when the cheap tests pass.
        if (_damage is not null && _damage.HealthShare < coverBelowHealth && Time.time >= _coverUntil + 6f && FindCover(grid, pos, tpos, out goal))
        {
            // Hurt: duck behind the nearest thing that hides it, catch breath, come out again.
            _coverUntil = Time.time + Range(2.5f, 4f);
            _nextReposition = _coverUntil;
            _mover.SetDestination(goal, true);
            return;
        }
        // Closing in aims 4 m inside the band's edge but moves forward 10 m at most: with a limit
        // of 28, it goes 6 m from 30 m away and 10 m from 40.
        if (dist > preferredRangeMax) goal = pos + fwd * MathF.Min(dist - preferredRangeMax + 4f, 10f) + side * Range(-3f, 3f);
        else if (dist < preferredRangeMin) goal = pos - fwd * Range(3f, 6f) + side * Range(-2f, 2f);
        else if (_rng.NextDouble() < 0.3) { _mover.Stop(); return; }
        else goal = pos + side * (_rng.NextDouble() < 0.5 ? -1f : 1f) * Range(2f, 4.5f);
        if (!grid.LineWalkable(pos, goal)) goal = pos + (goal - pos) * 0.5f;
        if (!grid.IsWalkable(goal, out _)) return;
        _mover.SetDestination(goal, dist > preferredRangeMax + 10f);
    }
}
