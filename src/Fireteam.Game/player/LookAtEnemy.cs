using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// A turret-style aimer: turns towards <see cref="enemy"/> at <see cref="lookSpeed"/> degrees a
/// second while the enemy is inside the view cone of <see cref="fovStartPoint"/>, and holds still
/// while it is only inside the wider reset cone. The player controller's closest-enemy query
/// writes <see cref="enemy"/>.
/// </summary>
public class LookAtEnemy : Behaviour
{
    public GameObject? enemy;
    /// <summary>Where the view cone starts and which way it looks (this object when not set).</summary>
    public GameObject? fovStartPoint;
    public float lookSpeed = 200f;
    public float maxAngle = 45f;
    public float maxAngleReset = 90f;
    [NonSerialized] public Quaternion lookAt = Quaternion.Identity, targetRotation = Quaternion.Identity;

    // 0 idle, 1 turning, 2 holding: the log notes each change (a line a frame would flood it).
    private int _state;

    protected override void Update()
    {
        int state = 0;
        if (enemy.Exists())
        {
            float angle = ConeAngle(enemy!);
            if (angle < maxAngle)
            {
                targetRotation = Quat.LookRotation(enemy!.transform.position - transform.position);
                lookAt = Quat.RotateTowards(transform.rotation, targetRotation, Time.deltaTime * lookSpeed);
                transform.rotation = lookAt;
                state = 1;
            }
            else if (angle < maxAngleReset) state = 2;
        }
        if (state == _state) return;
        _state = state;
        if (state == 1) Log.Info("Rotate the current transform");
        else if (state == 2) Log.Info("Return........");
    }

    /// <summary>True when the enemy is inside the view cone (<see cref="maxAngle"/>) as seen from <paramref name="looker"/>'s cone start.</summary>
    public bool EnemyInFieldOfView(GameObject looker) => enemy.Exists() && ConeAngle(enemy!) < maxAngle && looker.Exists();

    /// <summary>True when the enemy is inside the wider reset cone (<see cref="maxAngleReset"/>).</summary>
    public bool EnemyInFieldOfViewNoResetPoint(GameObject looker) => enemy.Exists() && ConeAngle(enemy!) < maxAngleReset && looker.Exists();

    private float ConeAngle(GameObject target)
    {
        Transform cone = fovStartPoint.Exists() ? fovStartPoint!.transform : transform;
        return Vec.Angle(target.transform.position - cone.position, cone.forward);
    }
}
