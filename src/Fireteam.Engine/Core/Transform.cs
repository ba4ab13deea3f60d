using System.Numerics;

namespace Fireteam.Engine;

/// <summary>Position, rotation and scale of an object, relative to its parent.</summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> children = new();

    /// <summary>Set when physics has yet to see a change of this transform (see <see cref="PhysicsSystem"/>).</summary>
    internal bool physicsDirty;

    /// <summary>On a body's top object: the waiting hit boxes under it, filed for queries as one (see <see cref="WaitGroup"/>).</summary>
    internal WaitGroup? waitGroup;

    /// <summary>Colliders and rigidbodies in the simulation on this object and everything under it: physics skips the parts that hold none.</summary>
    internal int physicsBelow;

    /// <summary>Counts a physics component joining (+1) or leaving (-1) on this object, up through its parents.</summary>
    internal void CountPhysics(int change)
    {
        s_physicsVersion++;
        for (Transform? t = this; t is not null; t = t._parent) t.physicsBelow += change;
    }

    // Bumped whenever a physics component joins or leaves, or a part holding one changes parent:
    // the lists below are gathered again when next read.
    private static int s_physicsVersion;

    /// <summary>Changes whenever a physics component joins or leaves, or a part holding one changes parent.</summary>
    internal static int PhysicsVersion => s_physicsVersion;
    private Component[] _physicsUnder = Array.Empty<Component>();
    private int _physicsUnderCount, _physicsUnderVersion = -1;

    /// <summary>The colliders and rigidbodies on this object and under it, parents first: a moved object's physics without walking its model.</summary>
    internal ReadOnlySpan<Component> PhysicsUnder()
    {
        if (_physicsUnderVersion != s_physicsVersion)
        {
            _physicsUnderCount = 0;
            if (_physicsUnder.Length < physicsBelow) _physicsUnder = new Component[physicsBelow]; // one array, sized by the count
            Gather(this);
            _physicsUnderVersion = s_physicsVersion;
        }
        return _physicsUnder.AsSpan(0, _physicsUnderCount);
    }

    private void Gather(Transform t)
    {
        List<Component> comps = t.gameObject.components;
        int n = t.gameObject.physicsComponents > 0 ? comps.Count : 0; // most parts of a model hold none
        for (int i = 0; i < n; i++)
        {
            if (comps[i] is not (Collider or Rigidbody)) continue;
            if (_physicsUnderCount == _physicsUnder.Length) Array.Resize(ref _physicsUnder, Math.Max(4, _physicsUnderCount * 2));
            _physicsUnder[_physicsUnderCount++] = comps[i];
        }
        List<Transform> kids = t.children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].physicsBelow > 0) Gather(kids[i]);
    }

    // Writing the value a transform already holds is no move: a soldier standing still or an
    // animation holding a pose costs physics nothing.
    public Vector3 localPosition { get => _localPosition; set => SetLocalPosition(value); }
    public Quaternion localRotation { get => _localRotation; set => SetLocalRotation(Quaternion.Normalize(value)); }
    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale) return;
            _localScale = value;
            if (physicsBelow > 0) PhysicsSystem.NoteOffsetChanged(this, true);
            Moved();
        }
    }

    private void SetLocalPosition(Vector3 value)
    {
        if (value == _localPosition) return;
        _localPosition = value;
        if (physicsBelow > 0 && _parent is not null) PhysicsSystem.NoteOffsetChanged(this, false);
        Moved();
    }

    private void SetLocalRotation(Quaternion normalized)
    {
        if (normalized == _localRotation) return;
        _localRotation = normalized;
        Moved();
    }

    /// <summary>
    /// Tells physics this transform (and so everything under it) moved, once until physics catches
    /// up; a part with no collider or rigidbody on or under it (most of a model, the interface)
    /// has nothing to tell: one added later is placed where it is when it joins.
    /// </summary>
    internal void Moved()
    {
        _changedAt = ++s_tick;
        if (!physicsDirty && physicsBelow > 0) PhysicsSystem.NoteMoved(this);
    }

    // The world pose physics reads, kept until this transform or a parent changes. A change only
    // stamps the transform with the clock; a kept pose is good while nothing on its way up to the
    // root changed after it was worked out. A moving soldier touches a dozen joints a frame, and
    // forgetting the kept poses below each of them walked most of his model every time.
    private static long s_tick = 1;
    private long _changedAt = 1, _poseAt;
    private Matrix4x4 _worldMatrix;
    private Vector3 _worldPosition, _worldScale;
    private Quaternion _worldRotation;

    private bool PoseKept()
    {
        long at = _poseAt;
        if (_changedAt > at) return false;
        for (Transform? p = _parent; p is not null; p = p._parent)
            if (p._changedAt > at) return false;
        return true;
    }

    /// <summary>World position, rotation and scale (scale as <see cref="lossyScale"/>), worked out once per change.</summary>
    internal void WorldPose(out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        if (!PoseKept())
        {
            Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation)
                              * Matrix4x4.CreateTranslation(_localPosition);
            if (_parent is null)
            {
                _worldMatrix = local;
                _worldPosition = _localPosition;
                _worldRotation = Quaternion.Normalize(_localRotation);
                _worldScale = _localScale;
            }
            else
            {
                _parent.WorldPose(out _, out Quaternion pr, out Vector3 ps);
                _worldPosition = Vector3.Transform(_localPosition, _parent._worldMatrix);
                _worldMatrix = local * _parent._worldMatrix;
                _worldRotation = Quaternion.Normalize(pr * _localRotation);
                _worldScale = ps * _localScale;
            }
            _poseAt = s_tick;
        }
        position = _worldPosition;
        rotation = _worldRotation;
        scale = _worldScale;
    }

    public Vector3 localEulerAngles
    {
        get => Quat.ToEuler(_localRotation);
        set => SetLocalRotation(Quat.Euler(value));
    }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Vector3 position
    {
        get => _parent is null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => SetLocalPosition(_parent is null ? value : _parent.InverseTransformPoint(value));
    }

    public Quaternion rotation
    {
        get => _parent is null ? _localRotation : Quaternion.Normalize(_parent.rotation * _localRotation);
        set => SetLocalRotation(_parent is null
            ? Quaternion.Normalize(value)
            : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * value));
    }

    public Vector3 eulerAngles
    {
        get => Quat.ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    /// <summary>Scale in world space, ignoring rotation skew.</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 forward
    {
        get => Vector3.Transform(-Vector3.UnitZ, rotation);
        set => rotation = Quat.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Matrix4x4 local = Matrix4x4.CreateScale(_localScale)
                * Matrix4x4.CreateFromQuaternion(_localRotation)
                * Matrix4x4.CreateTranslation(_localPosition);
            return _parent is null ? local : local * _parent.localToWorldMatrix;
        }
    }

    public Vector3 TransformPoint(Vector3 p)
    {
        Vector3 r = _localPosition + Vector3.Transform(p * _localScale, _localRotation);
        return _parent is null ? r : _parent.TransformPoint(r);
    }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        if (_parent is not null) p = _parent.InverseTransformPoint(p);
        Vector3 local = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(Div(local.X, _localScale.X), Div(local.Y, _localScale.Y), Div(local.Z, _localScale.Z));
    }

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? 0f : a / b;

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    public void Translate(Vector3 delta, bool worldSpace = false)
        => position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees, in local space unless <paramref name="worldSpace"/>.</summary>
    public void Rotate(Vector3 euler, bool worldSpace = false)
    {
        Quaternion q = Quat.Euler(euler);
        if (worldSpace) rotation = q * rotation;
        else
        {
            _localRotation = Quaternion.Normalize(_localRotation * q);
            Moved();
        }
    }

    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = Quat.AngleAxis(degrees, axis);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        Vector3 dir = worldPoint - position;
        if (dir.LengthSquared() > 1e-12f) rotation = Quat.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>
    /// Moves the transform under <paramref name="newParent"/> (null: to the root). With
    /// <paramref name="worldPositionStays"/> the world position and rotation stay exactly and the
    /// local scale becomes the closest axis-aligned fit to the old world size (exact unless the
    /// parent is unevenly scaled along axes the child's are turned against); without it the local
    /// values stay and the object moves with its new parent.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, _parent)) return;
        for (Transform? p = newParent; p is not null; p = p._parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"{name}: cannot parent an object under itself");
        Vector3 pos = position;
        Quaternion rot = rotation;
        Matrix4x4 world = worldPositionStays ? localToWorldMatrix : default;
        _parent?.children.Remove(this);
        bool wasRoot = _parent is null;
        if (physicsBelow != 0) _parent?.CountPhysics(-physicsBelow);
        _parent = newParent;
        newParent?.children.Add(this);
        if (physicsBelow != 0) newParent?.CountPhysics(physicsBelow);
        if (worldPositionStays)
        {
            position = pos;
            rotation = rot;
            _localScale = FitScale(world, newParent, _localRotation);
        }
        if (physicsBelow > 0) PhysicsSystem.NoteOffsetChanged(this, true);
        Moved();
        gameObject.OnParentChanged(wasRoot);
    }

    /// <summary>
    /// The local scale that, under <paramref name="parent"/> and with local rotation
    /// <paramref name="local"/>, comes closest to the world matrix <paramref name="world"/>: the
    /// world axes seen from the parent, each projected onto its own rotated local axis. Exact when
    /// the child's axes line up with the parent's; otherwise the closest an axis-aligned scale gets
    /// (under a rotated, unevenly scaled parent a child can only be sheared, never kept exactly).
    /// </summary>
    private static Vector3 FitScale(Matrix4x4 world, Transform? parent, Quaternion local)
    {
        Matrix4x4 m = world;
        if (parent is not null)
        {
            if (!Matrix4x4.Invert(parent.localToWorldMatrix, out Matrix4x4 inverse)) return Vector3.Zero; // a flattened parent
            m = world * inverse;
        }
        Matrix4x4 r = Matrix4x4.CreateFromQuaternion(local);
        return new Vector3(
            m.M11 * r.M11 + m.M12 * r.M12 + m.M13 * r.M13,
            m.M21 * r.M21 + m.M22 * r.M22 + m.M23 * r.M23,
            m.M31 * r.M31 + m.M32 * r.M32 + m.M33 * r.M33);
    }

    public int GetSiblingIndex() => _parent?.children.IndexOf(this) ?? gameObject.scene?.IndexOfRoot(gameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent.children.Remove(this);
        _parent.children.Insert(Math.Clamp(index, 0, _parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by name, or by a slash-separated path of names.</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            foreach (Transform c in current.children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }
}
