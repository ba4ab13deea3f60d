using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

// Target assist: with the stored switch on and the player not turning quickly, the view turns
// by itself onto the nearest visible enemy within 20° of the crosshair and holds it until it
// leaves the line of sight, an enemy death is reported, or the player turns quickly.
public partial class SmoothMouseLook
{
    public const string FleshTag = "Flesh";
    /// <summary>Widest angle off the crosshair at which an enemy is adopted.</summary>
    public const float AssistAngle = 20f;
    /// <summary>Height above a character's feet the assist aims at and tests sight to.</summary>
    public const float AssistHeight = 1.5f;

    /// <summary>The registry of computer characters; the scene's current one when not set.</summary>
    public NPCRegistry? npcRegistry;
    /// <summary>Squared distance of the current assist target.</summary>
    [NonSerialized] public float closestDistanceToEnemy = float.PositiveInfinity;
    /// <summary>Marker placed on the target (may be empty).</summary>
    public Transform? lookAtTransform;
    [NonSerialized] public AI? closestEnemy;
    [NonSerialized] public RaycastHit hit;
    [NonSerialized] public bool canSeeEnemy;
    /// <summary>Length of the line-of-sight test.</summary>
    public float rangeTargetAssist = 120f;
    [NonSerialized] public bool isAutoAiming;

    private Action<FPSPlayer>? _onAimHelp;

    private void WatchAimHelp(bool on)
    {
        if (FPSPlayerComponent is null) return;
        _onAimHelp ??= _ => ClearTarget();
        if (on) FPSPlayerComponent.AimHelpChanged += _onAimHelp;
        else FPSPlayerComponent.AimHelpChanged -= _onAimHelp;
    }

    /// <summary>Drops the assist target (the aim-help buttons call this when a mode changes).</summary>
    public void ClearTarget()
    {
        isAutoAiming = false;
        closestEnemy = null;
        closestDistanceToEnemy = float.PositiveInfinity;
    }

    /// <summary>Runs the assist for this frame; true when it turned the view (the smoothing is then set).</summary>
    private bool TargetAssistStep(float turn)
    {
        if (GameConfiguration.GetTargetAssist() != 1 || turn <= -2f || turn >= 2f)
        {
            closestEnemy = null;
            return false;
        }
        NPCRegistry? registry = npcRegistry.Exists() ? npcRegistry : NPCRegistry.Current;
        if (registry is null) { closestEnemy = null; return false; }

        Vector3 eye = transform.position;
        Vector3 forward = _view.Rotate(Vec.Forward);
        Transform? ignore = playerObj is not null ? playerObj.transform : null;
        canSeeEnemy = false;
        List<AI> npcs = registry.Npcs;
        for (int i = 0; i < npcs.Count; i++)
        {
            AI ai = npcs[i];
            if (!ai.Exists()) continue;
            Vector3 dir = ai.transform.position - eye + new Vector3(0f, AssistHeight, 0f);
            float angle = Vec.Angle(forward, dir);
            float len = dir.Length();
            if (len < 1e-4f) continue;
            if (!BulletRay.Cast(eye, dir / len, rangeTargetAssist, ShooterLayers.BulletMask, ignore, out hit)) continue;
            if (ai.factionNumber != Factions.Enemy) continue;
            bool flesh = hit.collider.CompareTag(FleshTag);
            float sqr = Vector3.DistanceSquared(eye, ai.transform.position);
            if (flesh && sqr < closestDistanceToEnemy)
            {
                closestDistanceToEnemy = sqr;
                if (angle <= AssistAngle) closestEnemy = ai;
            }
            if (ReferenceEquals(ai, closestEnemy)) canSeeEnemy = flesh;
        }
        if (registry.isEnemyDead || !canSeeEnemy) closestEnemy = null;
        registry.isEnemyDead = false;
        if (closestEnemy is null) return false;

        Vector3 point = closestEnemy.transform.position + new Vector3(0f, AssistHeight, 0f);
        if (lookAtTransform is not null) lookAtTransform.position = point;
        float dt = Time.deltaTime;
        _view = Quat.Slerp(_view, Quat.LookRotation(point - eye), dt / 6f * 40f);
        RebaseOn(_view);
        isAutoAiming = true;
        smoothFactor = dt / 6f * 20f;
        return true;
    }
}
