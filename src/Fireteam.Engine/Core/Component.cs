/*
 * Base for whatever a GameObject carries. Attach sets the owner, and nearly every other instance
 * member forwards to that owner, so lookups, tag and name behave as if called on the object
 * itself. The Awake and OnDestroy hooks are protected, with internal wrappers that let the engine
 * trigger them. The static methods hand over to GameObject's.
 */
using System.Numerics;

namespace Fireteam.Engine;

/// <summary>A piece of data or behaviour attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    /// <summary>
    /// Null until Attach runs; GameObject attaches a component before listing it and before any
    /// hook, so hooks can rely on gameObject.
    /// </summary>
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public Transform transform => gameObject.transform;

    /// <summary>
    /// Shares the owner's name instead of the base class's own field. Unattached, it reads as ""
    /// and ignores writes, unlike gameObject, which throws.
    /// </summary>
    public override string name
    {
        get => _gameObject?.name ?? "";
        set { if (_gameObject is not null) _gameObject.name = value; }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    /// <summary>True once the creation hook ran.</summary>
    internal bool awoken;

    internal void Attach(GameObject go) => _gameObject = go;

    public bool CompareTag(string t) => gameObject.CompareTag(t);
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type t) => gameObject.GetComponent(t);
    /// <summary>
    /// The null-forgiving mark only quiets the compiler: component is null when the result is
    /// false, so test the result first.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component!);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    /// <summary>Creation hook: once, when the object is first active in the scene.</summary>
    protected virtual void Awake() { }

    /// <summary>Destruction hook: once, at the end of the frame the object was destroyed in.</summary>
    protected virtual void OnDestroy() { }

    internal void CallAwake() => Awake();
    internal void CallOnDestroy() => OnDestroy();

    /// <summary>
    /// Called with false when the owner goes inactive in the hierarchy; switching on goes through
    /// World.Activate instead. It does nothing here, so a component that must react to going
    /// inactive overrides it.
    /// </summary>
    internal virtual void OnHierarchyActiveChanged(bool active) { }

    // Static conveniences mirroring GameObject's, so behaviours can write Instantiate(...) and Destroy(...).
    public static GameObject Instantiate(GameObject template) => GameObject.Instantiate(template);
    public static GameObject Instantiate(GameObject template, Transform? parent) => GameObject.Instantiate(template, parent);
    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation) => GameObject.Instantiate(template, position, rotation);
    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent) => GameObject.Instantiate(template, position, rotation, parent);
    /// <summary>
    /// Clones the template's whole GameObject and returns the copy's component found at the
    /// template's index in the component list.
    /// </summary>
    public static T Instantiate<T>(T template) where T : Component => GameObject.Instantiate(template);
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f) => GameObject.Destroy(obj, delaySeconds);
    public static void DontDestroyOnLoad(EngineObject obj) => GameObject.DontDestroyOnLoad(obj);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => GameObject.FindObjectOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => GameObject.FindObjectsOfType<T>(includeInactive);
}
