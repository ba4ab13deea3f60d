using System.Numerics;

namespace Fireteam.Engine;

/// <summary>An object in a scene: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private string _tag = "Untagged";

    public Transform transform { get; }
    public int layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            PhysicsSystem.NoteLayerChanged(this);
        }
    }

    private int _layer;

    /// <summary>Colliders and rigidbodies of this object in the physics system (lets it skip objects without any).</summary>
    internal int physicsComponents;
    public string tag { get => _tag; set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value; }

    /// <summary>The scene that holds this object; null for templates.</summary>
    public Scene? scene { get; internal set; }

    /// <summary>Templates live outside every scene: their components never run.</summary>
    public bool isTemplate => scene is null;

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;
    public IReadOnlyList<Component> Components => components;

    /// <summary>Creates an object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, World.ActiveScene) { }

    internal GameObject(string name, Scene? scene)
    {
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        this.scene = scene;
        scene?.AddRoot(this);
        _activeInHierarchy = scene is not null && scene.isLoaded;
    }

    /// <summary>Creates a template object: outside every scene, for <see cref="Instantiate(GameObject)"/>.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null);

    public bool CompareTag(string t) => _tag == t;

    // ---- components -------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c, bool runHooks = true)
    {
        c.Attach(this);
        components.Add(c);
        if (c is Behaviour b) b.hooks = HookInfo.For(b.GetType());
        if (runHooks && _activeInHierarchy && !IsDestroyed) World.Activate(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].IsDestroyed) return components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (Component c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !isTemplate) return null;
        T? own = GetComponent<T>();
        if (own is not null) return own;
        foreach (Transform child in transform.children)
        {
            T? found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !isTemplate) return;
        foreach (Component c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (Transform child in transform.children)
            child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            T? c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---- activation ----------------------------------------------------------------------

    /// <summary>
    /// Turns the object on or off. The enable and disable hooks run at once: the object's
    /// components in order, then its children depth first, each list as it was when reached.
    /// Components and children added by those hooks wake by themselves, destroyed ones are skipped,
    /// and a child moved elsewhere before its turn follows its new parent. Hooks may turn other
    /// objects on and off. Allocates nothing once warm.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshHierarchyActive();
    }

    /// <summary>
    /// Marks every behaviour of this object and its children as not started, so their start hooks
    /// run again when they are next enabled, as for a fresh copy (a pool handing out a reused
    /// object calls this while the object is off). Behaviours enabled now start on the next frame.
    /// </summary>
    public void RestartBehaviours()
    {
        foreach (Component c in components)
            if (c is Behaviour b && !b.IsDestroyed) World.Restart(b);
        List<Transform> kids = transform.children;
        for (int i = 0; i < kids.Count; i++) kids[i].gameObject.RestartBehaviours();
    }

    internal void RefreshHierarchyActive()
    {
        Transform? p = transform.parent;
        bool should = _activeSelf && !IsDestroyed && scene is not null && scene.isLoaded
                      && (p is null || p.gameObject._activeInHierarchy);
        if (should == _activeInHierarchy) return;
        _activeInHierarchy = should;
        transform.Moved(); // colliders come and go with their object
        // Hooks may add or remove components and children, and turn other objects on and off: walk a
        // copy of each list taken now. Copies live on one shared stack; a nested change pushes its
        // own above ours and pops it before we go on, so no change allocates once the stack has grown.
        // Components (and children) added by a hook are not walked: they wake by themselves.
        List<Component> stack = s_activationStack;
        int start = stack.Count;
        try
        {
            stack.AddRange(components);
            int end = stack.Count;
            for (int i = start; i < end; i++)
            {
                Component c = stack[i];
                if (c.IsDestroyed) continue;
                if (should) World.Activate(c);
                else c.OnHierarchyActiveChanged(false);
            }
            stack.RemoveRange(start, end - start);
            List<Transform> kids = transform.children;
            for (int i = 0; i < kids.Count; i++) stack.Add(kids[i]);
            end = stack.Count;
            for (int i = start; i < end; i++) ((Transform)stack[i]).gameObject.RefreshHierarchyActive();
        }
        finally
        {
            stack.RemoveRange(start, stack.Count - start);
        }
    }

    private static readonly List<Component> s_activationStack = new(64);

    internal void OnParentChanged(bool wasRoot)
    {
        Transform? p = transform.parent;
        if (p is not null)
        {
            if (wasRoot) scene?.RemoveRoot(this);
            if (!ReferenceEquals(p.gameObject.scene, scene)) MoveToScene(p.gameObject.scene);
        }
        else if (!wasRoot)
        {
            scene?.AddRoot(this);
        }
        RefreshHierarchyActive();
    }

    internal void MoveToScene(Scene? target)
    {
        if (transform.parent is null)
        {
            scene?.RemoveRoot(this);
            target?.AddRoot(this);
        }
        scene = target;
        foreach (Transform c in transform.children) c.gameObject.MoveToScene(target);
    }

    // ---- finding, creating, destroying -------------------------------------------------

    /// <summary>The first active object with this name in any loaded scene, or null.</summary>
    public static GameObject? Find(string name) => World.Find(name);

    public static GameObject? FindWithTag(string tag) => World.FindWithTag(tag);
    public static GameObject? FindGameObjectWithTag(string tag) => World.FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.FindAllWithTag(tag);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => World.FindObjectOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => World.FindObjectsOfType<T>(includeInactive);

    public static GameObject Instantiate(GameObject template) => Cloner.Clone(template, null, null, null);
    public static GameObject Instantiate(GameObject template, Transform? parent) => Cloner.Clone(template, parent, null, null);
    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation) => Cloner.Clone(template, null, position, rotation);
    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent) => Cloner.Clone(template, parent, position, rotation);

    public static T Instantiate<T>(T template) where T : Component
    {
        GameObject copy = Cloner.Clone(template.gameObject, null, null, null);
        int index = template.gameObject.components.IndexOf(template);
        return (T)copy.components[index];
    }

    /// <summary>Destroys an object (with its children) or a component, now or after a game-time delay.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f) => World.Destroy(obj, delaySeconds);

    /// <summary>Keeps the object's root alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj) => World.DontDestroyOnLoad(obj);
}
