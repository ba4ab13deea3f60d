using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// The player's camera, a child of the body: mouse look (yaw turns the body, pitch the camera),
/// eye height that follows the stance, head bob, recoil kick, zoom field of view, a third-person
/// view, and the aim ray under the crosshair that colours it and drives auto fire.
/// </summary>
public class CameraControl : Behaviour
{
    public FPSPlayer? player;
    public ShooterInput? input;
    /// <summary>Camera drawing the first-person weapons on top (off in third person).</summary>
    public Camera? weaponCamera;
    /// <summary>The body model, shown only in third person.</summary>
    public GameObject? bodyModel;

    /// <summary>Built-in mouse look; a game look controller that turns the camera itself clears it.</summary>
    public bool mouseLook = true;
    /// <summary>Degrees turned per unit of look input (the desktop mapping gives 0.1 unit per pixel of mouse motion).</summary>
    public float sensitivity = 2.5f;
    public bool invertY;
    public float minimumPitch = -85f;
    public float maximumPitch = 85f;

    public float normalFieldOfView = 65f;
    public float zoomSpeed = 12f;

    public bool headBob = true;
    public float bobAmount = 0.035f;
    /// <summary>Bob cycles per metre walked.</summary>
    public float bobRate = 0.9f;

    /// <summary>How fast the recoil kick returns, per second (exponential).</summary>
    public float recoilReturn = 9f;

    public bool thirdPerson;
    /// <summary>Camera offset behind the eyes in third person (x right, y up, z back).</summary>
    public Vector3 thirdPersonOffset = new(0.45f, 0.25f, 2.6f);

    /// <summary>Layers the aim ray tests.</summary>
    public int aimMask = ShooterLayers.BulletMask;
    public float aimRange = 800f;
    public Color crosshairOnColor = new(0.95f, 0.15f, 0.12f);
    public Color crosshairOffColor = new(0.3f, 0.95f, 0.35f);

    /// <summary>Set by the game while it turns the camera itself (the injection waits for it).</summary>
    public bool rotationInProgress;
    /// <summary>Game time of the last forced move of the player by a camera switch.</summary>
    public float playerMovedTime;

    public float yaw, pitch;
    /// <summary>The fighter under the crosshair this frame (hostile or not), or null.</summary>
    public ICombatant? aimedCombatant;
    public bool aimHit;
    public RaycastHit aimInfo;

    private float _recoilPitch, _recoilYaw, _bobPhase, _eyeHeight = -1f;
    private Camera? _camera;

    public Camera? ViewCamera => _camera;
    public float RecoilPitch => _recoilPitch;

    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        player ??= GetComponentInParent<FPSPlayer>();
        if (player is not null) input ??= player.GetComponent<ShooterInput>();
    }

    protected override void Start()
    {
        if (player is not null)
        {
            input ??= player.input;
            yaw = player.transform.eulerAngles.Y;
        }
        if (_camera is not null) _camera.fieldOfView = normalFieldOfView;
        ApplyThirdPerson();
    }

    /// <summary>Turns the body to face <paramref name="degrees"/> about up.</summary>
    public void SetYaw(float degrees)
    {
        yaw = degrees;
        if (player is not null) player.transform.rotation = Quat.Euler(0f, yaw, 0f);
    }

    /// <summary>Kicks the view up by <paramref name="up"/> degrees and sideways by <paramref name="side"/>.</summary>
    public void AddRecoil(float up, float side)
    {
        _recoilPitch += up;
        _recoilYaw += side;
    }

    public void SetThirdPerson(bool on)
    {
        thirdPerson = on;
        ApplyThirdPerson();
    }

    public void ToggleThirdPerson() => SetThirdPerson(!thirdPerson);

    private void ApplyThirdPerson()
    {
        if (weaponCamera.Exists()) weaponCamera.enabled = !thirdPerson;
        if (bodyModel.Exists()) bodyModel.SetActive(thirdPerson);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f || player is null) return;
        if (mouseLook && input is not null && !player.isDead)
        {
            float scale = player.zoomed && player.weapons.Exists() && player.weapons.currentWeapon is { } w ? w.zoomFieldOfView / normalFieldOfView : 1f;
            yaw += input.lookX * sensitivity * scale;
            pitch += (invertY ? -input.lookY : input.lookY) * sensitivity * scale;
            pitch = Math.Clamp(pitch, minimumPitch, maximumPitch);
            if (yaw > 360f || yaw < -360f) yaw %= 360f;
        }
        float back = MathF.Min(recoilReturn * dt, 1f);
        _recoilPitch -= _recoilPitch * back;
        _recoilYaw -= _recoilYaw * back;
        if (mouseLook) player.transform.rotation = Quat.Euler(0f, yaw + _recoilYaw, 0f);
    }

    protected override void LateUpdate()
    {
        if (player is null) return;
        float dt = Time.deltaTime;
        float targetEye = player.isDead ? 0.35f : player.EyeHeight;
        _eyeHeight = _eyeHeight < 0f ? targetEye : Mathf.MoveTowards(_eyeHeight, targetEye, 4f * MathF.Max(dt, 0f));

        Vector3 bob = Vector3.Zero;
        if (headBob && player.moving && !player.zoomed)
        {
            _bobPhase += player.SpeedNow * bobRate * dt * MathF.PI * 2f;
            float amt = bobAmount * (player.running ? 1.6f : 1f);
            bob = new Vector3(MathF.Cos(_bobPhase * 0.5f) * amt * 0.6f, MathF.Abs(MathF.Sin(_bobPhase * 0.5f)) * amt, 0f);
        }
        float roll = player.isDead ? 25f : 0f;
        if (mouseLook) transform.localRotation = Quat.Euler(-(pitch + _recoilPitch), 0f, roll);

        Vector3 eye = new(0f, _eyeHeight, 0f);
        Vector3 local = eye + bob;
        if (thirdPerson) local = eye + ThirdPersonOffset(eye);
        transform.localPosition = local;

        if (_camera is not null && dt > 0f)
        {
            float fov = normalFieldOfView;
            if (player.zoomed && player.weapons.Exists() && player.weapons.currentWeapon is { } cw) fov = cw.zoomFieldOfView;
            _camera.fieldOfView = Mathf.Lerp(_camera.fieldOfView, fov, zoomSpeed * dt);
        }
        AimStep();
    }

    private Vector3 ThirdPersonOffset(Vector3 eye)
    {
        Vector3 offset = Vector3.Transform(thirdPersonOffset, transform.localRotation);
        Vector3 from = player!.transform.TransformPoint(eye);
        Vector3 dirWorld = player.transform.TransformDirection(offset);
        float len = dirWorld.Length();
        if (len < 1e-4f) return offset;
        if (Physics.SphereCast(from, 0.2f, dirWorld / len, out RaycastHit hit, len, ShooterLayers.LevelMask, QueryTriggerInteraction.Ignore, player.transform))
            return offset * (MathF.Max(hit.distance - 0.05f, 0f) / len);
        return offset;
    }

    /// <summary>Casts the aim ray from the camera along its view: what lies under the crosshair.</summary>
    public bool RaycastCrosshair(out RaycastHit hit)
        => BulletRay.Cast(transform.position, transform.forward, aimRange, aimMask, player?.transform, out hit);

    /// <summary>True when <paramref name="c"/> is a live fighter hostile to the player.</summary>
    protected static bool IsEnemy(ICombatant? c) => c is not null && c.IsAlive && Factions.Hostile(Factions.Player, c.Faction);

    /// <summary>
    /// Every frame: the aim ray; on a live enemy the crosshair turns red, its flag clears and, with
    /// auto fire on, the current weapon fires (never the frag grenade). Override to change the rule.
    /// </summary>
    protected virtual void AimStep()
    {
        aimHit = RaycastCrosshair(out aimInfo);
        aimedCombatant = aimHit ? BulletRay.CombatantOf(aimInfo.collider) : null;
        bool enemy = IsEnemy(aimedCombatant);
        if (player is null) return;
        player.crosshairEnabled = !enemy;
        if (enemy && player.turnAutoFire && !player.isDead && Prefs.GetInt(FPSPlayer.AutoFireKey, 1) == 1
            && player.weapons.Exists() && player.weapons.currentWeapon is { } w && w.name != WeaponBehavior.FragGrenadeName)
            w.Fire();
        ColourCrosshair(enemy ? crosshairOnColor : crosshairOffColor);
    }

    private void ColourCrosshair(Color c)
    {
        GameObject? ch = player?.crosshair;
        if (!ch.Exists()) return;
        int n = Math.Min(ch.transform.childCount, 4);
        for (int i = 0; i < n; i++)
        {
            Image? img = ch.transform.GetChild(i).GetComponent<Image>();
            if (img is not null) img.color = c;
        }
    }
}
