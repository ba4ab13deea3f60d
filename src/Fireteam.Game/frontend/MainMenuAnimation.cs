using System.Collections;
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// The menu soldier's showcase. A click on the model (or anything entering its trigger) raises
/// the gun into the showcase pose over about 0.2 s and lets the player turn the model with the
/// mouse (<see cref="SwipeToRotate"/>); hiding or showing the model puts it back at rest.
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

    protected override void Start() => firstTime = false;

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
    }
}
