using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

public enum Stance { Standing, Crouching, Prone }

// Walking, running, crouching, prone, jumping and falling.
public sealed partial class FPSPlayer
{
    public float walkSpeed = 4f;
    public float runSpeed = 6.5f;
    public float crouchSpeed = 2f;
    public float proneSpeed = 1f;
    /// <summary>How fast the body reaches the wished speed on the ground (m/s²); a tenth of it in the air.</summary>
    public float acceleration = 40f;
    public float jumpSpeed = 6f;
    public float gravity = 20f;
    public float maxFallSpeed = 40f;
    public float radius = 0.4f;
    public float standingHeight = 1.8f;
    public float crouchingHeight = 1.2f;
    public float proneHeight = 0.8f;
    /// <summary>How far below the top of the capsule the eyes sit.</summary>
    public float eyeBelowTop = 0.15f;
    /// <summary>Rate of the capsule height and eye height change between stances, per second.</summary>
    public float stanceSpeed = 6f;
    public float stepHeight = 0.4f;
    /// <summary>Layers the body collides with.</summary>
    public int collisionMask = ShooterLayers.LevelMask | (1 << ShooterLayers.Npc);

    public Vector3 velocity;
    public bool grounded;
    public bool running;
    /// <summary>True while the body moves under control (for weapon spread, bob and footsteps).</summary>
    public bool moving;
    public Stance stance;
    /// <summary>The capsule's present height (moves towards the stance's height).</summary>
    public float currentHeight = 1.8f;
    /// <summary>Metres walked on the ground between two footsteps (running takes longer strides).</summary>
    public float strideLength = 1.9f;
    /// <summary>A foot came down (footstep sounds listen here).</summary>
    public event Action<FPSPlayer>? Footstep;
    /// <summary>The body landed; the argument is the downward speed at impact (m/s).</summary>
    public event Action<FPSPlayer, float>? Landed;

    private float _stride;

    /// <summary>Set while this body's own position is forced (spawn points, cut scenes): no movement.</summary>
    public bool frozen;

    private readonly CapsuleMover _mover = new();
    private CapsuleCollider? _capsule;
    private bool _jumpHeld;

    public CapsuleMover Mover => _mover;
    public float EyeHeight => MathF.Max(currentHeight - eyeBelowTop, 0.3f);
    public float SpeedNow => new Vector2(velocity.X, velocity.Z).Length();

    private void AwakeMovement()
    {
        _capsule = GetComponent<CapsuleCollider>() ?? gameObject.AddComponent<CapsuleCollider>();
        if (GetComponent<Rigidbody>() is null)
        {
            Rigidbody rb = gameObject.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            rb.useGravity = false;
        }
        currentHeight = standingHeight;
        _mover.capsule = _capsule;
        _mover.ignore = transform;
        ApplyCapsule();
    }

    private void ApplyCapsule()
    {
        _mover.radius = radius;
        _mover.height = currentHeight;
        _mover.stepHeight = stepHeight;
        _mover.mask = collisionMask;
        if (_capsule is null) return;
        _capsule.radius = radius;
        _capsule.height = currentHeight;
        _capsule.center = new Vector3(0f, currentHeight * 0.5f, 0f);
    }

    private float TargetHeight(Stance s) => s switch
    {
        Stance.Crouching => crouchingHeight,
        Stance.Prone => proneHeight,
        _ => standingHeight,
    };

    private void UpdateStance(float dt, bool crouch, bool prone)
    {
        Stance wish = prone ? Stance.Prone : crouch ? Stance.Crouching : Stance.Standing;
        Vector3 feet = transform.position;
        // Rising needs head room: stay low under a roof.
        while (wish != stance && TargetHeight(wish) > currentHeight + 1e-3f && !_mover.Fits(feet, TargetHeight(wish)))
        {
            if (wish == Stance.Standing) wish = Stance.Crouching;
            else if (wish == Stance.Crouching) wish = Stance.Prone;
            else break;
            if (TargetHeight(wish) <= currentHeight + 1e-3f) break;
        }
        stance = wish;
        currentHeight = Mathf.MoveTowards(currentHeight, TargetHeight(stance), stanceSpeed * dt);
        ApplyCapsule();
    }

    private float WishSpeed(bool sprint)
    {
        running = false;
        switch (stance)
        {
            case Stance.Prone: return proneSpeed;
            case Stance.Crouching: return crouchSpeed;
        }
        if (sprint && !zoomed) { running = true; return runSpeed; }
        return walkSpeed;
    }

    private void UpdateMovement(float dt)
    {
        if (dt <= 0f || frozen) return;
        ShooterInput? inp = isDead || restarting ? null : input;
        float mx = inp?.moveX ?? 0f, my = inp?.moveY ?? 0f;
        UpdateStance(dt, inp?.crouchHold ?? false, inp?.proneHold ?? false);

        // Move along the view's heading (a look controller may turn the camera rather than the body).
        Transform basis = cameraControl.Exists() ? cameraControl.transform : transform;
        Vector3 fwd = basis.forward.Flat(), right = basis.right.Flat();
        if (fwd.LengthSquared() < 1e-4f) fwd = transform.forward.Flat();
        if (right.LengthSquared() < 1e-4f) right = transform.right.Flat();
        Vector3 wish = Vector3.Normalize(right) * mx + Vector3.Normalize(fwd) * my;
        float len = wish.Length();
        if (len > 1f) { wish /= len; len = 1f; }
        float speed = WishSpeed((inp?.sprintHold ?? false) && my > 0.1f);
        Vector3 target = wish * speed;
        Vector3 flat = new(velocity.X, 0f, velocity.Z);
        flat = Vec.MoveTowards(flat, target, acceleration * (grounded ? 1f : 0.1f) * dt);
        moving = grounded && len > 0.1f;
        if (!moving) running = false;

        bool jump = inp?.jumpHold ?? false;
        if (grounded && jump && !_jumpHeld && stance == Stance.Standing) { velocity.Y = jumpSpeed; grounded = false; }
        else if (grounded && jump && !_jumpHeld) stance = Stance.Standing; // jump gets up from crouch and prone
        _jumpHeld = jump;
        if (!grounded) velocity.Y = MathF.Max(velocity.Y - gravity * dt, -maxFallSpeed);
        else if (velocity.Y < 0f) velocity.Y = 0f;
        velocity.X = flat.X;
        velocity.Z = flat.Z;

        float fall = -velocity.Y;
        bool wasGrounded = grounded;
        Vector3 before = transform.position;
        Move(velocity * dt);
        if (grounded && !wasGrounded) Landed?.Invoke(this, fall);
        if (grounded && moving)
        {
            _stride += (transform.position - before).Flat().Length();
            float stride = running ? strideLength * 1.3f : strideLength;
            if (_stride >= stride)
            {
                _stride -= stride;
                Footstep?.Invoke(this);
            }
        }
    }

    /// <summary>Moves the body by <paramref name="delta"/> with collision: slides, steps, lands.</summary>
    public void Move(Vector3 delta)
    {
        ApplyCapsule();
        Vector3 feet = transform.position;
        bool wasGrounded = grounded;
        _mover.grounded = grounded;
        feet = _mover.MoveHorizontal(feet, new Vector3(delta.X, 0f, delta.Z));

        float dy = delta.Y;
        // Keep to the ground going down slopes and off small steps.
        if (wasGrounded && dy <= 0f) dy -= stepHeight;
        _mover.grounded = false;
        Vector3 before = feet;
        feet = _mover.MoveVertical(feet, dy, out bool blocked);
        if (wasGrounded && delta.Y <= 0f && !_mover.grounded)
        {
            feet = before + new Vector3(0f, delta.Y, 0f); // walked off an edge: fall from here
        }
        if (blocked && dy > 0f && velocity.Y > 0f) velocity.Y = 0f;
        feet = _mover.Depenetrate(feet, transform.rotation);
        if (!_mover.grounded) _mover.CheckGround(feet);
        grounded = _mover.grounded;
        if (grounded && velocity.Y < 0f) velocity.Y = 0f;
        transform.position = feet;
    }
}
