using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>Arms another trigger when anything enters this one.</summary>
public class EdgeClimbTriggerActivate : Behaviour
{
    public BoxCollider? triggerToActivate;

    protected override void OnTriggerEnter(Collider other)
    {
        if (triggerToActivate.Exists()) triggerToActivate.enabled = true;
    }
}

/// <summary>
/// Sends whatever enters its trigger back to <see cref="RespawnNode"/>. (The game's physics is 3-D
/// only, so this watches an ordinary trigger collider.)
/// </summary>
public class Respawn : Behaviour
{
    public Transform? RespawnNode;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!RespawnNode.Exists()) return;
        Transform target = other.transform;
        target.position = RespawnNode.position;
        Rigidbody? body = other.attachedRigidbody;
        if (body is not null && ReferenceEquals(body.gameObject, other.gameObject)) body.position = RespawnNode.position;
    }
}

/// <summary>A local audio player stays silent when the player has switched sound off.</summary>
public class EnableDisableAudio : Behaviour
{
    protected override void OnEnable()
    {
        HaxoSoundManager? sound = HaxoSoundManager.Instance;
        if (sound is null || sound.isSoundON()) return;
        AudioSource? source = GetComponent<AudioSource>();
        if (source is not null) source.enabled = false;
    }
}

/// <summary>Sets the animator bool <see cref="AnimationName"/> on its object at start.</summary>
public class OnAnimationOnStart : Behaviour
{
    public string AnimationName = "";

    protected override void Start()
    {
        Animator? animator = GetComponent<Animator>();
        if (animator is not null && !string.IsNullOrEmpty(AnimationName)) animator.SetBool(AnimationName, true);
    }
}

/// <summary>One tutorial step: hides the objects of the step done and shows those of the next.</summary>
public class TutorialManager : Behaviour
{
    public GameObject?[]? objectToHide;
    public GameObject?[]? objectToActive;

    public void ObjectHideAndShow()
    {
        if (objectToHide is null || objectToActive is null) return;
        int n = Math.Min(objectToHide.Length, objectToActive.Length);
        for (int i = 0; i < n; i++)
        {
            GameObject? hide = objectToHide[i], show = objectToActive[i];
            if (hide.Exists()) hide.SetActive(false);
            if (show.Exists()) show.SetActive(true);
        }
    }
}
