using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

// A soldier of the player's side keeps out of the player's line of fire and out of his way
// (a doorway or an alley he is walking through).
public sealed partial class AI
{
    /// <summary>How close to the player's aim line (metres) a squad mate may stand, and up to what range it cares.</summary>
    public float clearOfAimWidth = 1.1f, clearOfAimRange = 40f;
    /// <summary>How far it steps aside, and for how long it holds the new spot.</summary>
    public float sideStepDistance = 2.5f, sideStepSeconds = 1.2f;

    private const float AimCheckInterval = 0.2f;
    private float _nextAimCheck, _sideStepUntil = -1f;
    private Vector3 _sideStepGoal;

    /// <summary>True while this soldier is stepping out of the player's aim.</summary>
    public bool SteppingAside => Time.time < _sideStepUntil;

    /// <summary>Checks the player's aim now and then; a squad mate standing in it picks a spot beside it.</summary>
    private void KeepOutOfPlayersAim()
    {
        if (factionNumber != Factions.Player) return;
        if (SteppingAside)
        {
            _mover.SetDestination(_sideStepGoal, true);
            return;
        }
        if (Time.time < _nextAimCheck) return;
        _nextAimCheck = Time.time + AimCheckInterval;
        if (FindPlayer() is not FPSPlayer player || !player.cameraControl.Exists()) return;
        Transform view = player.cameraControl!.transform;
        if (!InAim(view.position, view.forward, transform.position + new Vector3(0f, aimHeight, 0f), out Vector3 away)
            && !InWay(player, out away)) return;
        NavArea? area = NavArea.Current;
        Vector3 pos = transform.position;
        // The side it already leans to, else the other; a wall there sends it the other way.
        foreach (float sign in stackalloc float[] { 1f, -1f })
        {
            Vector3 goal = pos + away * (sign * sideStepDistance);
            if (area is not null)
            {
                if (!area.Grid.IsWalkable(goal, out float floor) || !area.Grid.LineWalkable(pos, goal)) continue;
                goal.Y = floor;
            }
            _sideStepGoal = goal;
            _sideStepUntil = Time.time + sideStepSeconds;
            _mover.SetDestination(goal, true);
            return;
        }
    }

    /// <summary>True when the player walks towards this soldier, close ahead of him; <paramref name="away"/> is the flat way aside.</summary>
    private bool InWay(FPSPlayer player, out Vector3 away)
    {
        away = Vector3.Zero;
        Vector3 v = player.velocity.Flat();
        float speed = v.Length();
        if (speed < 1f) return false;
        Vector3 dir = v / speed;
        Vector3 to = (transform.position - player.transform.position).Flat();
        float along = Vector3.Dot(to, dir);
        if (along <= 0.2f || along > 3f) return false;
        Vector3 off = to - dir * along;
        if (off.LengthSquared() > 0.8f * 0.8f) return false;
        away = off.LengthSquared() > 1e-4f ? Vector3.Normalize(off) : new Vector3(-dir.Z, 0f, dir.X);
        return true;
    }

    /// <summary>
    /// True when <paramref name="point"/> lies in front of the eye within range and closer than
    /// <see cref="clearOfAimWidth"/> to the aim line; <paramref name="away"/> is the flat way out of it.
    /// </summary>
    internal bool InAim(Vector3 eye, Vector3 forward, Vector3 point, out Vector3 away)
    {
        away = Vector3.Zero;
        Vector3 to = point - eye;
        float along = Vector3.Dot(to, forward);
        if (along <= 0.5f || along > clearOfAimRange) return false;
        Vector3 off = to - forward * along;
        if (off.LengthSquared() > clearOfAimWidth * clearOfAimWidth) return false;
        Vector3 flat = off.Flat();
        if (flat.LengthSquared() < 1e-4f) flat = Vector3.Cross(forward, Vector3.UnitY).Flat();
        if (flat.LengthSquared() < 1e-4f) flat = Vector3.UnitX;
        away = Vector3.Normalize(flat);
        return true;
    }
}
