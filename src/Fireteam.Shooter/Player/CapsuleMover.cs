using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// Kinematic capsule movement against the level: sweeps the capsule, slides along what it
/// touches, steps up low ledges, and pushes itself out of anything it ends up inside.
/// The position is the capsule's bottom point (the feet). Allocates nothing per move.
/// </summary>
public sealed class CapsuleMover
{
    public const float Skin = 0.02f;
    private const int SlideIterations = 4;

    private readonly RaycastHit[] _hits = new RaycastHit[1];
    private readonly Collider[] _overlaps = new Collider[16];

    public float radius = 0.4f;
    public float height = 1.8f;
    public float stepHeight = 0.4f;
    /// <summary>Steepest walkable ground, as the least upward component of its normal.</summary>
    public float minGroundNormalY = 0.7f;
    public int mask = ShooterLayers.LevelMask | (1 << ShooterLayers.Npc);
    /// <summary>Hierarchy the sweeps skip (the body's own colliders).</summary>
    public Transform? ignore;
    /// <summary>The body's own capsule, used to resolve overlaps.</summary>
    public CapsuleCollider? capsule;

    public bool grounded;
    public Vector3 groundNormal = Vector3.UnitY;

    private Vector3 Bottom(Vector3 feet) => feet + new Vector3(0f, radius, 0f);
    private Vector3 Top(Vector3 feet, float h) => feet + new Vector3(0f, MathF.Max(h - radius, radius), 0f);

    /// <summary>Sweeps the capsule from <paramref name="feet"/>; true on a hit within <paramref name="distance"/>.</summary>
    public bool Cast(Vector3 feet, float h, Vector3 dir, float distance, out RaycastHit hit)
    {
        return Physics.CapsuleCast(Bottom(feet), Top(feet, h), radius, dir, out hit, distance, mask,
            QueryTriggerInteraction.Ignore, ignore);
    }

    /// <summary>True when a capsule of height <paramref name="h"/> fits at <paramref name="feet"/>.</summary>
    public bool Fits(Vector3 feet, float h)
    {
        Vector3 lift = new(0f, Skin * 2f, 0f);
        return !Physics.CheckCapsule(Bottom(feet) + lift, Top(feet, h), radius - Skin, mask, QueryTriggerInteraction.Ignore, ignore);
    }

    /// <summary>Moves horizontally by <paramref name="delta"/>, sliding along walls and climbing steps.</summary>
    public Vector3 MoveHorizontal(Vector3 feet, Vector3 delta)
    {
        delta.Y = 0f;
        if (delta.LengthSquared() < 1e-10f) return feet;
        Vector3 plain = Slide(feet, delta);
        if (!grounded || stepHeight <= 0f) return plain;
        float want = delta.Length();
        float got = (plain - feet).Flat().Length();
        if (got >= want * 0.95f) return plain;

        // Blocked: try again from a step higher, then settle back down onto what is there.
        float up = stepHeight;
        if (Cast(feet, height, Vector3.UnitY, stepHeight + Skin, out RaycastHit ceiling)) up = MathF.Max(ceiling.distance - Skin, 0f);
        if (up < 0.05f) return plain;
        Vector3 raised = Slide(feet + new Vector3(0f, up, 0f), delta);
        if ((raised - feet).Flat().Length() <= got + 1e-3f) return plain;
        if (!Cast(raised, height, -Vector3.UnitY, up + Skin, out RaycastHit floor) || !Walkable(floor, raised)) return plain;
        return raised - new Vector3(0f, MathF.Max(floor.distance - Skin, 0f), 0f);
    }

    private Vector3 Slide(Vector3 feet, Vector3 delta)
    {
        Vector3 first = delta;
        for (int i = 0; i < SlideIterations; i++)
        {
            float dist = delta.Length();
            if (dist < 1e-5f) break;
            Vector3 dir = delta / dist;
            if (!Cast(feet, height, dir, dist + Skin, out RaycastHit hit))
            {
                feet += delta;
                break;
            }
            float travel = MathF.Max(hit.distance - Skin, 0f);
            feet += dir * travel;
            Vector3 rest = delta - dir * travel;
            Vector3 n = hit.normal;
            n.Y = 0f; // walls and steps block sideways only; the ground is handled by the vertical move
            if (n.LengthSquared() < 1e-6f) break;
            n = Vector3.Normalize(n);
            rest -= n * Vector3.Dot(rest, n);
            if (Vector3.Dot(rest, first) <= 0f) break; // never bounce back against the wish
            delta = rest;
        }
        return feet;
    }

    /// <summary>Moves vertically; lands (sets <see cref="grounded"/>) or bumps the head. Returns the new feet.</summary>
    public Vector3 MoveVertical(Vector3 feet, float dy, out bool blocked)
    {
        blocked = false;
        if (MathF.Abs(dy) < 1e-6f) return feet;
        Vector3 dir = dy > 0f ? Vector3.UnitY : -Vector3.UnitY;
        float dist = MathF.Abs(dy);
        if (Cast(feet, height, dir, dist + Skin, out RaycastHit hit))
        {
            blocked = true;
            feet += dir * MathF.Max(hit.distance - Skin, 0f);
            if (dy < 0f && Walkable(hit, feet))
            {
                grounded = true;
                groundNormal = hit.normal;
            }
            return feet;
        }
        return feet + dir * dist;
    }

    /// <summary>Looks just below the feet for walkable ground.</summary>
    public bool CheckGround(Vector3 feet, float probe = 0.08f)
    {
        grounded = Cast(feet, height, -Vector3.UnitY, probe + Skin, out RaycastHit hit) && Walkable(hit, feet);
        groundNormal = grounded ? hit.normal : Vector3.UnitY;
        return grounded;
    }

    /// <summary>
    /// Whether a downward hit is ground to stand on. The rounded bottom touching an edge reports
    /// a slanted normal, so an edge counts when the face just inside it is walkable.
    /// </summary>
    public bool Walkable(in RaycastHit hit, Vector3 feet)
    {
        if (hit.normal.Y >= minGroundNormalY) return true;
        if (hit.normal.Y <= 0.02f) return false;
        Vector3 inward = (feet - hit.point).Flat();
        float len = inward.Length();
        inward = len > 1e-5f ? inward / len : Vector3.Zero;
        Vector3 from = hit.point - inward * 0.02f + new Vector3(0f, 0.1f, 0f);
        return Physics.Raycast(from, -Vector3.UnitY, out RaycastHit face, 0.2f, mask, QueryTriggerInteraction.Ignore, ignore)
            && face.normal.Y >= minGroundNormalY;
    }

    /// <summary>Pushes the capsule out of whatever it overlaps (a few rounds). Returns the new feet.</summary>
    public Vector3 Depenetrate(Vector3 feet, Quaternion rotation)
    {
        if (capsule is null) return feet;
        for (int round = 0; round < 3; round++)
        {
            int n = Physics.OverlapCapsuleNonAlloc(Bottom(feet), Top(feet, height), radius, _overlaps, mask, QueryTriggerInteraction.Ignore, ignore);
            bool moved = false;
            for (int i = 0; i < n; i++)
            {
                Collider other = _overlaps[i];
                _overlaps[i] = null!;
                if (Physics.ComputePenetration(capsule, feet, rotation, other, other.transform.position, other.transform.rotation,
                        out Vector3 dir, out float depth) && depth > 1e-4f)
                {
                    feet += dir * (depth + Skin * 0.5f);
                    moved = true;
                }
            }
            if (!moved) break;
        }
        return feet;
    }
}
