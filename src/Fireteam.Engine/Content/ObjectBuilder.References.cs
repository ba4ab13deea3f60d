/*
 * Turns the names written in a content file into live objects: template copies for object entries,
 * and objects, components or assets for fields and bindings. ReadReference decides which kind a
 * node asks for, gets a GameObject from FindObject or LoadTemplate and lets PickFrom narrow it to
 * the field's type; assets go through LoadAsset instead. CopyTemplate serves the first pass, while
 * path lookups need the finished object tree, because the name index they share is built once and
 * kept. Failures are reported at the YAML node that caused them.
 */
using YamlDotNet.RepresentationModel;

namespace Fireteam.Engine;

internal sealed partial class ObjectBuilder
{
    /// <summary>
    /// Shared by all builders and created on first use; a copy has it as parent only during
    /// Instantiate and is detached right after.
    /// </summary>
    private static GameObject? _copyHolder;

    /// <summary>A copy of a template, kept outside scenes, named as the template.</summary>
    private GameObject CopyTemplate(YamlNode node, string name)
    {
        // The first test catches a template that copies itself, the second a loop through others:
        // A copies B and B copies A. ReadReference does allow a template to refer to itself, since
        // that only stores a pointer to its root.
        if (IsOwnTemplate(name) || Assets.IsTemplateBeingBuilt(name))
            throw File.Error(node, $"template '{name}' contains itself");
        GameObject template = LoadTemplate(node, name);
        // Copying under a template parent keeps the copy out of every scene.
        _copyHolder ??= GameObject.CreateTemplate("template copies");
        GameObject copy = GameObject.Instantiate(template, _copyHolder.transform);
        copy.transform.SetParent(null, false);
        // Set before ApplyObject runs, so a name given in the file's entry still wins.
        copy.name = template.name;
        return copy;
    }

    private GameObject LoadTemplate(YamlNode node, string name, string? label = null)
    {
        // Checked before loading so that the error points at the node that used the name.
        if (Assets.FindTemplateFile(name) is null)
            throw File.Error(node, $"{Prefix(label)}unknown template '{name}' (no content/templates/{name}.yaml)");
        return Assets.Template(name);
    }

    /// <summary>A field holding an object, a component or an asset: <c>{ ref: path }</c>,
    /// <c>{ template: name }</c>, <c>{ asset: name }</c>, or a bare name for asset fields.</summary>
    public object? ReadReference(YamlNode node, Type type, string label)
    {
        bool isAsset = typeof(Asset).IsAssignableFrom(type);
        if (node is YamlScalarNode s)
        {
            if (isAsset) return LoadAsset(node, type, File.Text(s, label), label);
            throw File.Error(node, $"{label}: write {{ ref: ObjectName }} for an object of this file or {{ template: name }} for a template, not {Yaml.Describe(node)}");
        }
        if (node is not YamlMappingNode map) throw File.Error(node, $"{label}: expected a reference, not a list");
        YamlNode? refNode = Yaml.Get(map, "ref"), tplNode = Yaml.Get(map, "template"), assetNode = Yaml.Get(map, "asset");
        // Both { ref: A, template: B } (2) and { component: C } alone (0) are refused.
        int kinds = (refNode is null ? 0 : 1) + (tplNode is null ? 0 : 1) + (assetNode is null ? 0 : 1);
        if (kinds != 1) throw File.Error(node, $"{label}: a reference has exactly one of ref, template or asset");
        if (assetNode is not null)
        {
            File.CheckKeys(map, "an asset reference", "asset");
            if (!isAsset) throw File.Error(assetNode, $"{label}: a {type.Name} field cannot hold an asset");
            return LoadAsset(assetNode, type, File.Text(assetNode, "asset"), label);
        }
        File.CheckKeys(map, "a reference", "ref", "template", "component");
        if (isAsset) throw File.Error(node, $"{label}: a {type.Name} field holds an asset: write {{ asset: name }}");
        GameObject go;
        string what;
        if (refNode is not null)
        {
            what = File.Text(refNode, "ref");
            go = FindObject(refNode, what, label);
        }
        else
        {
            what = File.Text(tplNode!, "template");
            // The file's own template is still being built, so its root is taken from _roots,
            // which holds a single object for a template file.
            go = IsOwnTemplate(what) ? _roots[0] : LoadTemplate(tplNode!, what, label);
        }
        return PickFrom(go, type, Yaml.Get(map, "component"), what, node, label);
    }

    /// <summary>The object itself, its transform, or its component of the wanted (or named) type.</summary>
    public EngineObject PickFrom(GameObject go, Type type, YamlNode? componentNode, string what, YamlNode node, string label)
    {
        if (componentNode is not null)
        {
            Type ct = ResolveType(componentNode);
            // The component is looked up by the named type, then checked against the field's type,
            // so a field of a base type can pick one particular component.
            Component c = go.GetComponent(ct) ?? throw File.Error(componentNode, $"{label}: '{what}' has no {ct.Name} component");
            if (!type.IsInstanceOfType(c)) throw File.Error(componentNode, $"{label}: {ct.Name} is not a {type.Name}");
            return c;
        }
        // Also true for base types of GameObject: an EngineObject field gets the object itself
        // unless 'component' names something else.
        if (type.IsAssignableFrom(typeof(GameObject))) return go;
        if (type == typeof(Transform)) return go.transform;
        if (typeof(Component).IsAssignableFrom(type) || type.IsInterface)
            return go.GetComponent(type) ?? throw File.Error(node, $"{label}: '{what}' has no {type.Name} component");
        throw File.Error(node, $"{label}: a {type.Name} field cannot hold an object");
    }

    /// <summary>An object of this file by path from a root (<c>Canvas/Panel/Button</c>) or by a name used once.</summary>
    public GameObject FindObject(YamlNode node, string path, string? label = null)
    {
        string at = Prefix(label);
        // Not refreshed later, so the first lookup must come after all objects have their names
        // and parents; pass 2 guarantees that for component fields.
        _byName ??= IndexNames();
        string[] parts = path.Split('/');
        GameObject? current = null;
        int roots = 0;
        foreach (GameObject r in _roots)
            if (r.name == parts[0]) { current = r; roots++; }
        // Roots win over nested objects of the same name; the index is asked only when no root
        // matches. With Canvas/Panel/Button, the path Panel/Button works too if Panel occurs once
        // in the file.
        if (roots == 0 && _byName.TryGetValue(parts[0], out List<GameObject>? named))
        {
            if (named.Count > 1)
                throw File.Error(node, at + $"'{parts[0]}' names {named.Count} objects in this file: write its path from the root (like {PathOf(named[0])})");
            current = named[0];
        }
        if (roots > 1) throw File.Error(node, at + $"{roots} root objects are named '{parts[0]}'");
        if (current is null) throw File.Error(node, at + $"no object named '{parts[0]}' in this file");
        // Each further part must be a direct child. The scan goes on after a match so that a
        // second child of that name is an error instead of the first one silently winning.
        for (int i = 1; i < parts.Length; i++)
        {
            GameObject? next = null;
            foreach (Transform c in current.transform.Children)
            {
                if (c.gameObject.name != parts[i]) continue;
                if (next is not null) throw File.Error(node, at + $"'{PathOf(current)}' has two children named '{parts[i]}'");
                next = c.gameObject;
            }
            current = next ?? throw File.Error(node, at + $"'{PathOf(current)}' has no child named '{parts[i]}' (in '{path}')");
        }
        return current;
    }

    private static string Prefix(string? label) => label is null ? "" : label + ": ";

    /// <summary>
    /// Walks every root depth first, including children that came with template copies. Names are
    /// case-sensitive, and each keeps all its objects so that FindObject can tell a unique name
    /// from an ambiguous one.
    /// </summary>
    private Dictionary<string, List<GameObject>> IndexNames()
    {
        var map = new Dictionary<string, List<GameObject>>(StringComparer.Ordinal);
        void Walk(GameObject go)
        {
            if (!map.TryGetValue(go.name, out List<GameObject>? list)) map[go.name] = list = new List<GameObject>(1);
            list.Add(go);
            foreach (Transform c in go.transform.Children) Walk(c.gameObject);
        }
        foreach (GameObject r in _roots) Walk(r);
        return map;
    }

    /// <summary>
    /// Climbs to the topmost parent, giving a path in the form FindObject reads.
    /// </summary>
    private static string PathOf(GameObject go)
    {
        string path = go.name;
        for (Transform? p = go.transform.parent; p is not null; p = p.parent) path = p.gameObject.name + "/" + path;
        return path;
    }

    private Asset LoadAsset(YamlNode node, Type type, string name, string label)
    {
        if (!Assets.Exists(type, name))
            throw File.Error(node, $"{label}: unknown {type.Name} '{name}' ({Assets.DescribeLookup(type, name)})");
        try
        {
            return Assets.Load(type, name);
        }
        catch (ContentException e)
        {
            throw File.Error(node, $"{label}: {e.Message}", e);
        }
    }
}
