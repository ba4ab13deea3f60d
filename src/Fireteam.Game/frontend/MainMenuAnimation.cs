using System.Collections;
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// The menu soldier's showcase. A click on the model (or anything entering its trigger) raises
/// the gun into the showcase pose over about 0.2 s and lets the player turn the model with the
/// mouse (<see cref="SwipeToRotate"/>); hiding or showing the model puts it back at rest. The
/// arms follow the gun wherever it is: each one points from its shoulder to its grip point on the
/// gun and its sleeve runs the length between, so the hands stay on the gun at rest, while it
/// rises and in the showcase pose.
/// </summary>
public class MainMenuAnimation : Behaviour
{

    public Transform? modelInitialTransform;
    public Animator? animationController;
    public GameObject? gun;
    public Vector3 gunInitialPosition, gunFinalPosition;
    public Quaternion gunInitialRotation = Quaternion.Identity, gunFinalRotation = Quaternion.Identity;
    public float smoothFactor;
    public bool firstTime = true;
    /// <summary>The gun's showcase pose, local to its parent; it depends on the model's rig, so the model sets it.</summary>
    public Vector3 showcasePosition = new(-0.432f, -0.497f, 1.296f);
    public Vector3 showcaseEuler = new(12.016f, -86.823f, 77.031f);

    /// <summary>The arms (each with its "Arm" sleeve and "Hand" children, hanging along -Y) and the gun's grip points they reach for.</summary>
    public Transform? armL, armR, gripL, gripR;

    [NonSerialized] private SwipeToRotate? _swipe;
    [NonSerialized] private Routine? _blend;
    private static readonly WaitForEndOfFrame EndOfFrame = new();

    protected override void Awake() => _swipe = GetComponent<SwipeToRotate>();

    protected override void OnEnable()
    {
        Rest();
        smoothFactor = 0f;
        if (!gun.Exists()) return;
        if (firstTime)
        {
            gunInitialPosition = gun!.transform.localPosition;
            gunInitialRotation = gun.transform.localRotation;
        }
        else PutGunBack();
    }

    protected override void OnDisable()
    {
        Rest();
        PutGunBack();
    }

    protected override void Start()
    {
        firstTime = false;
        HoldGun();
    }

    protected override void LateUpdate() => HoldGun();

    /// <summary>Points both arms at their grips and stretches each sleeve to reach.</summary>
    public void HoldGun()
    {
        Reach(armR, gripR);
        Reach(armL, gripL);
    }

    private static void Reach(Transform? arm, Transform? grip)
    {
        if (!arm.Exists() || !grip.Exists() || arm!.parent is null) return;
        Vector3 to = arm.parent.InverseTransformPoint(grip!.position) - arm.localPosition;
        float length = to.Length();
        if (length < 1e-4f) return;
        Vector3 dir = to / length;
        Vector3 down = new(0f, -1f, 0f);
        Vector3 axis = Vector3.Cross(down, dir);
        float sin = axis.Length(), cos = Vector3.Dot(down, dir);
        arm.localRotation = sin > 1e-5f
            ? Quaternion.CreateFromAxisAngle(axis / sin, MathF.Atan2(sin, cos))
            : cos > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        length = Mathf.Clamp(length, 0.3f, 0.75f);
        Transform? sleeve = arm.Find("Arm"), hand = arm.Find("Hand");
        if (sleeve is not null)
        {
            sleeve.localPosition = new Vector3(0f, -length * 0.5f + 0.02f, 0f);
            Vector3 sc = sleeve.localScale;
            sleeve.localScale = new Vector3(sc.X, length - 0.04f, sc.Z);
        }
        if (hand is not null) hand.localPosition = new Vector3(0f, -length, 0f);
    }

    protected override void OnTriggerEnter(Collider other) => StartShowcase();

    protected override void Update()
    {
        // A press while the rifle is already up is the start of a drag, not a new showcase.
        if (!Input.GetMouseButtonDown(0) || UiSystem.IsPointerOverUi || _swipe.Exists() && _swipe!.enabled) return;
        Camera? cam = Camera.main;
        if (!cam.Exists()) return;
        Ray ray = cam!.ScreenPointToRay(Input.mousePosition);
        if (Physics.Raycast(ray, out RaycastHit hit, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide)
            && hit.transform is not null && hit.transform.IsChildOf(transform))
            StartShowcase();
    }

    /// <summary>The gun comes up into the showcase pose and the model can be turned.</summary>
    public void StartShowcase()
    {
        if (animationController.Exists()) animationController!.SetBool("isIdle", true);
        if (gun.Exists())
        {
            gunInitialPosition = gun!.transform.localPosition;
            gunInitialRotation = gun.transform.localRotation;
        }
        gunFinalPosition = showcasePosition;
        gunFinalRotation = Quat.Euler(showcaseEuler);
        if (_blend is not null) StopCoroutine(_blend);
        smoothFactor = 0f;
        _blend = StartCoroutine(Blend());
        if (_swipe.Exists()) _swipe!.enabled = true;
    }

    private IEnumerator Blend()
    {
        while (smoothFactor <= 1f)
        {
            yield return EndOfFrame;
            if (!gun.Exists()) yield break;
            gun!.transform.localPosition = Vector3.Lerp(gunInitialPosition, gunFinalPosition, smoothFactor);
            gun.transform.localRotation = Quat.Slerp(gunInitialRotation, gunFinalRotation, smoothFactor);
            HoldGun();
            smoothFactor += 5f * Time.deltaTime;
        }
        _blend = null;
    }

    private void Rest()
    {
        if (modelInitialTransform.Exists())
        {
            transform.position = modelInitialTransform!.position;
            transform.rotation = modelInitialTransform.rotation;
        }
        if (_swipe.Exists()) _swipe!.enabled = false;
    }

    private void PutGunBack()
    {
        if (!gun.Exists()) return;
        gun!.transform.localPosition = gunInitialPosition;
        gun.transform.localRotation = gunInitialRotation;
        HoldGun();
    }
}
