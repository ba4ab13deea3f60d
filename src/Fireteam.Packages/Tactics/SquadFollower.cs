using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Packages;

/// <summary>
/// A squad member: put it on an NPC beside its AI (which implements <see cref="IFormationMover"/>,
/// on the same object or a parent). The squad leader hands it a formation point; it passes the
/// point on to the mover and remembers it.
/// </summary>
public sealed class SquadFollower : Behaviour
{
    private IFormationMover? _mover;

    public SquadLeader? leader { get; internal set; }
    /// <summary>The last point handed out (valid while <see cref="hasPoint"/>).</summary>
    public Vector3 formationPoint { get; private set; }
    public bool hasPoint { get; private set; }

    public IFormationMover? mover => _mover ??= GetComponent<IFormationMover>() ?? GetComponentInParent<IFormationMover>();

    /// <summary>True while the member is fighting (the formation waits for it).</summary>
    public bool isEngaged => mover?.IsEngaged ?? false;

    /// <summary>True while the member can take a point: alive in the scene, enabled and not a dead fighter.</summary>
    public bool isAvailable
    {
        get
        {
            if (!isActiveAndEnabled) return false;
            return GetComponent<ICombatant>() is not { IsAlive: false };
        }
    }

    public void SetPoint(Vector3 point)
    {
        formationPoint = point;
        hasPoint = true;
        mover?.SetFormationPoint(point);
    }

    public void ClearPoint()
    {
        if (!hasPoint) return;
        hasPoint = false;
        mover?.ClearFormationPoint();
    }

    protected override void OnDestroy()
    {
        if (leader is not null && leader.Exists()) leader.RemoveFollower(this);
    }
}
