using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Fireteam.Engine;

/// <summary>
/// Builds the objects of one file in two passes: first every object, child, template copy and
/// component exists; then every component's fields are set, so references may point forward.
/// Everything is built outside scenes; on any error what was built is destroyed and the error
/// (a <see cref="ContentException"/>) goes to the caller.
/// </summary>
internal sealed partial class ObjectBuilder
{
    private static readonly string[] ObjectKeys =
        { "name", "template", "tag", "layer", "active", "position", "rotation", "scale", "ui", "components", "children" };

    public YamlFile File { get; }
    private readonly List<GameObject> _roots = new();
    private readonly List<Action> _pass2 = new();
    private readonly ValueReader _values;
    private readonly string? _ownTemplate;
    private Dictionary<string, List<GameObject>>? _byName;

    private ObjectBuilder(YamlFile file, string? ownTemplate)
    {
        File = file;
        _ownTemplate = ownTemplate;
        _values = new ValueReader(this);
    }

    public ValueReader Values => _values;

    /// <summary>Builds a scene file: <c>scene: Name</c> (optional, checked) and <c>objects:</c>.</summary>
    public static List<GameObject> BuildScene(YamlFile file, string? expectedName)
    {
        var b = new ObjectBuilder(file, null);
        YamlMappingNode root = file.Mapping(file.Root, "a scene file");
        file.CheckKeys(root, "a scene file", "scene", "objects");
        if (Yaml.Get(root, "scene") is { } nameNode && expectedName is not null && file.Text(nameNode, "scene") != expectedName)
            throw file.Error(nameNode, $"the file names its scene '{file.Text(nameNode, "scene")}' but the build table calls it '{expectedName}'");
        b.Run(() =>
        {
            if (Yaml.Get(root, "objects") is { } objects && !Yaml.IsNull(objects))
                foreach (YamlNode objNode in file.Sequence(objects, "objects").Children)
                    b.CreateObject(file.Mapping(objNode, "an object"), null);
        });
        return b._roots;
    }

    /// <summary>
    /// Builds a template file: the file is one object, as in a scene's <c>objects:</c> list, named
    /// after the file unless it says otherwise. <paramref name="built"/> sees the root once every
    /// object exists, so templates that refer to each other resolve.
    /// </summary>
    public static GameObject BuildTemplate(YamlFile file, string fullPath, Action<GameObject> built)
    {
        var b = new ObjectBuilder(file, fullPath);
        YamlMappingNode objNode = file.Mapping(file.Root, "a template file");
        b.Run(() =>
        {
            b.CreateObject(objNode, null);
            if (Yaml.Get(objNode, "name") is null) b._roots[0].name = Path.GetFileNameWithoutExtension(fullPath);
            built(b._roots[0]);
        });
        return b._roots[0];
    }

    private bool IsOwnTemplate(string name) => _ownTemplate is not null && Assets.FindTemplateFile(name) == _ownTemplate;

    private void Run(Action pass1)
    {
        try
        {
            pass1();
            foreach (Action a in _pass2) a();
        }
        catch (Exception e)
        {
            foreach (GameObject go in _roots) GameObject.Destroy(go);
            _roots.Clear();
            if (e is ContentException) throw;
            throw new ContentException(File.Display, 0, $"{e.GetType().Name}: {e.Message}", e);
        }
    }

    // ---- pass 1: objects and components ------------------------------------------------

    private void CreateObject(YamlMappingNode objNode, Transform? parent)
    {
        File.CheckKeys(objNode, "an object", ObjectKeys);
        GameObject go;
        bool copy = false;
        if (Yaml.Get(objNode, "template") is { } tn)
        {
            go = CopyTemplate(tn, File.Text(tn, "template"));
            copy = true;
        }
        else
        {
            go = GameObject.CreateTemplate("GameObject");
        }
        if (parent is null) _roots.Add(go);
        else go.transform.SetParent(parent, false);
        ApplyObject(objNode, go, copy);
    }

    private void ApplyObject(YamlMappingNode objNode, GameObject go, bool isCopy)
    {
        foreach (KeyValuePair<YamlNode, YamlNode> kv in objNode.Children)
        {
            YamlNode v = kv.Value;
            switch (Yaml.Key(kv.Key))
            {
                case "name": go.name = File.Text(v, "name"); break;
                case "tag": go.tag = File.Text(v, "tag"); break;
                case "layer": go.layer = ReadLayer(v); break;
                case "active": go.SetActive((bool)_values.Read(v, typeof(bool), null, "active")!); break;
                case "position": go.transform.localPosition = (Vector3)_values.Read(v, typeof(Vector3), null, "position")!; break;
                case "rotation": go.transform.localRotation = (Quaternion)_values.Read(v, typeof(Quaternion), null, "rotation")!; break;
                case "scale":
                    go.transform.localScale = v is YamlScalarNode
                        ? new Vector3(File.Number(v, "scale"))
                        : (Vector3)_values.Read(v, typeof(Vector3), null, "scale")!;
                    break;
            }
        }
        // Order matters: ui adds the RectTransform the components list may then edit.
        if (Yaml.Get(objNode, "ui") is { } ui) ContentUi.Apply(this, go, ui);
        if (Yaml.Get(objNode, "components") is { } comps && !Yaml.IsNull(comps))
            foreach (YamlNode c in File.Sequence(comps, "components").Children)
                AddOrEditComponent(go, File.Mapping(c, "a component"));
        if (Yaml.Get(objNode, "children") is { } kids && !Yaml.IsNull(kids))
            foreach (YamlNode k in File.Sequence(kids, "children").Children)
            {
                YamlMappingNode childSpec = File.Mapping(k, "an object");
                GameObject? existing = isCopy ? ExistingChild(go, childSpec) : null;
                if (existing is not null)
                {
                    File.CheckKeys(childSpec, "an object", ObjectKeys);
                    ApplyObject(childSpec, existing, true);
                }
                else CreateObject(childSpec, go.transform);
            }
    }

    /// <summary>In a template copy, a child entry with a name and no template edits the child of that name.</summary>
    private GameObject? ExistingChild(GameObject go, YamlMappingNode objNode)
    {
        if (Yaml.Get(objNode, "template") is not null || Yaml.Get(objNode, "name") is not { } n) return null;
        string name = File.Text(n, "name");
        foreach (Transform c in go.transform.Children)
            if (c.gameObject.name == name) return c.gameObject;
        return null;
    }

    private void AddOrEditComponent(GameObject go, YamlMappingNode objNode)
    {
        // `component:` names the class and leaves `type:` to a field of that name (a light's or an
        // image's kind); without it, `type:` names the class.
        YamlNode? componentNode = Yaml.Get(objNode, "component");
        string classKey = componentNode is null ? "type" : "component";
        YamlNode typeNode = componentNode ?? Yaml.Get(objNode, "type")
            ?? throw File.Error(objNode, "a component needs 'component: ClassName' (or 'type: ClassName')");
        Type type = ResolveType(typeNode);
        if (type == typeof(Transform))
            throw File.Error(typeNode, "set the transform with position, rotation and scale on the object");
        bool add = Yaml.Get(objNode, "add") is { } addNode && (bool)_values.Read(addNode, typeof(bool), null, "add")!;
        Component? c = add ? null : go.GetComponent(type);
        if (c is null || c.GetType() != type)
        {
            try { c = go.AddComponent(type); }
            catch (Exception e) { throw File.Error(typeNode, $"cannot create {type.Name}: {e.Message}", e); }
        }
        if (Yaml.Get(objNode, "enabled") is { } en)
        {
            if (c is not Behaviour b) throw File.Error(en, $"{type.Name} cannot be disabled");
            b.SetEnabledSilently((bool)_values.Read(en, typeof(bool), null, type.Name + ".enabled")!);
        }
        Component target = c;
        _pass2.Add(() => _values.SetFields(target, objNode, type.Name, classKey, "enabled", "add"));
    }

    /// <summary>Runs after every object of the file exists (for values that may hold references).</summary>
    public void Later(Action setFields) => _pass2.Add(setFields);

    public Type ResolveType(YamlNode typeNode)
    {
        string name = File.Text(typeNode, "type");
        try
        {
            return ContentTypes.Find(name);
        }
        catch (Exception e) when (e is KeyNotFoundException or System.Reflection.AmbiguousMatchException)
        {
            throw File.Error(typeNode, e.Message);
        }
    }

    private int ReadLayer(YamlNode v)
    {
        if (v is YamlScalarNode s && Yaml.TryLong(s, out long n))
            return n is >= 0 and < 32 ? (int)n : throw File.Error(v, $"layer {n} is out of range 0-31");
        string name = File.Text(v, "layer");
        int layer = LayerMask.NameToLayer(name);
        if (layer >= 0) return layer;
        var known = new List<string>();
        for (int i = 0; i < LayerMask.LayerCount; i++)
            if (LayerMask.LayerToName(i) is { Length: > 0 } layerName) known.Add(layerName);
        throw File.Error(v, $"unknown layer '{name}' (known: {string.Join(", ", known)})");
    }
}
