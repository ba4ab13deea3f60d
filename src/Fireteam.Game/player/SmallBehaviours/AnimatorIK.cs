using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// Holds a character model's hands on two grips (a weapon's handles). Our animator has no inverse
/// kinematics pass, so after the animation of each frame the hand transforms are placed on the
/// grips outright (full weight, position and rotation) while the animator runs.
/// </summary>
public class AnimatorIK : Behaviour
{
    public Transform? leftHandPos, rightHandPos;
    /// <summary>The model's hand bones that are placed on the grips.</summary>
    public Transform? leftHand, rightHand;
    [NonSerialized] public Animator? animator;

    protected override void Start() => animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();

    protected override void LateUpdate()
    {
        if (animator is null || !animator.isActiveAndEnabled) return;
        Place(leftHand, leftHandPos);
        Place(rightHand, rightHandPos);
    }

    private static void Place(Transform? hand, Transform? goal)
    {
        if (hand.Exists() && goal.Exists()) hand.SetPositionAndRotation(goal.position, goal.rotation);
    }
}
