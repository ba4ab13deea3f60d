using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace Fireteam.Engine;

/// <summary>
/// Method bindings: a record with an engine-object field <c>target</c> and a text field
/// <c>method</c>. Written <c>{ target: Mission, method: SetLevel, arg: 3 }</c>; the target is an
/// object of the file (a path, or <c>{ ref: path, component: Type }</c>). The method must be a
/// public instance method of the object itself or of one of its components, taking nothing (no
/// <c>arg</c>) or one parameter the <c>arg</c> converts to. The binding's target becomes the
/// component that has the method (the object itself for its own methods, like SetActive); the
/// argument goes to the record's argument field of the parameter's type.
/// </summary>
internal static class EventBindings
{
    public static object Read(ObjectBuilder b, YamlNode node, Type type, object? existing, string label)
    {
        YamlFile f = b.File;
        YamlMappingNode map = f.Mapping(node, label);
        YamlNode targetNode = Yaml.Get(map, "target") ?? throw f.Error(node, $"{label}: a binding needs a target");
        YamlNode methodNode = Yaml.Get(map, "method") ?? throw f.Error(node, $"{label}: a binding needs a method");
        YamlNode? argNode = Yaml.Get(map, "arg");
        object record = existing ?? Activator.CreateInstance(type, true)!;

        string path;
        YamlNode? componentNode = null;
        if (targetNode is YamlMappingNode tm)
        {
            f.CheckKeys(tm, "a binding target", "ref", "component");
            YamlNode r = Yaml.Get(tm, "ref") ?? throw f.Error(targetNode, $"{label}: write target: Name or target: {{ ref: Name }}");
            path = f.Text(r, "ref");
            componentNode = Yaml.Get(tm, "component");
        }
        else path = f.Text(targetNode, "target");
        GameObject go = b.FindObject(targetNode, path, label + ".target");

        // "TypeName.Method" names the component (or GameObject) that has the method.
        string method = f.Text(methodNode, "method");
        int dot = method.LastIndexOf('.');
        string? typeName = dot > 0 ? method[..dot] : null;
        string methodName = dot > 0 ? method[(dot + 1)..] : method;
        var owners = new List<EngineObject>();
        if (componentNode is not null) owners.Add(b.PickFrom(go, typeof(Component), componentNode, path, targetNode, label));
        else
        {
            if (typeName is null or nameof(GameObject)) owners.Add(go);
            foreach (Component c in go.Components)
                if (typeName is null || c.GetType().Name == typeName) owners.Add(c);
        }
        if (owners.Count == 0) throw f.Error(methodNode, $"{label}: '{path}' has no {typeName} component");

        (EngineObject owner, Type? param, object? arg) = FindMethod(b, owners, methodName, argNode, path, methodNode, label);

        FieldInfo targetField = DataFields.Find(type, "target")!;
        EngineObject stored = targetField.FieldType.IsInstanceOfType(owner) ? owner
            : targetField.FieldType.IsInstanceOfType(go) ? go
            : throw f.Error(targetNode, $"{label}: {type.Name}.target cannot hold a {owner.GetType().Name}");
        targetField.SetValue(record, stored);
        DataFields.Find(type, "method")!.SetValue(record, method);
        if (param is not null) StoreArgument(f, record, type, param, arg, argNode!, label);

        foreach (KeyValuePair<YamlNode, YamlNode> kv in map.Children)
        {
            string key = Yaml.Key(kv.Key);
            if (key is "target" or "method" or "arg") continue;
            FieldInfo field = DataFields.Find(type, key) ?? throw f.Error(kv.Key, DataFields.Unknown(type, key));
            b.Values.SetField(record, field, kv.Value, label + "." + key);
        }
        return record;
    }

    private static (EngineObject, Type?, object?) FindMethod(ObjectBuilder b, List<EngineObject> owners, string method,
        YamlNode? argNode, string path, YamlNode methodNode, string label)
    {
        int wanted = argNode is null ? 0 : 1;
        var seen = new List<string>();
        var candidates = new List<(EngineObject owner, Type param)>();
        foreach (EngineObject owner in owners)
        {
            foreach (MethodInfo m in owner.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
            {
                if (m.Name != method || m.IsSpecialName || m.IsGenericMethodDefinition) continue;
                ParameterInfo[] ps = m.GetParameters();
                seen.Add($"{owner.GetType().Name}.{method}({string.Join(", ", ps.Select(p => p.ParameterType.Name))})");
                if (wanted == 0 && ps.Length == 0) return (owner, null, null);
                // Without an argument, a method taking the event's own value (a slider's float) fits too.
                if (wanted == 0 && ps.Length == 1 && ps[0].ParameterType == b.Values.EventValueType) return (owner, null, null);
                if (ps.Length != wanted) continue;
                if (!ps[0].ParameterType.IsByRef) candidates.Add((owner, ps[0].ParameterType));
            }
        }
        // Any value reads as text, so text parameters are the last resort: SetLevel(int) wins for arg: 3.
        ContentException? only = null;
        for (int round = 0; round < 2; round++)
            foreach ((EngineObject owner, Type pt) in candidates)
            {
                if ((pt == typeof(string)) != (round == 1)) continue;
                try
                {
                    return (owner, pt, b.Values.Read(argNode!, pt, null, label + ".arg"));
                }
                catch (ContentException e)
                {
                    only = e; // try the next overload; the error below lists what exists
                }
            }
        if (candidates.Count == 1 && only is not null) throw only;
        string given = argNode is null ? "no argument" : $"the argument {Yaml.Describe(argNode)}";
        if (seen.Count == 0)
            throw b.File.Error(methodNode, $"{label}: '{path}' has no public method '{method}'");
        throw b.File.Error(argNode ?? methodNode, $"{label}: no '{method}' on '{path}' takes {given} (found {string.Join(", ", seen)})");
    }

    private static void StoreArgument(YamlFile f, object record, Type type, Type param, object? arg, YamlNode argNode, string label)
    {
        FieldInfo? exact = null, wide = null, forEnum = null;
        foreach (FieldInfo field in DataFields.Of(type).Values)
        {
            if (field.Name is "target" or "method" || !field.Name.Contains("arg", StringComparison.OrdinalIgnoreCase)) continue;
            if (field.FieldType == param) exact ??= field;
            else if (field.FieldType.IsAssignableFrom(param)) wide ??= field;
            else if (param.IsEnum && (field.FieldType == typeof(int) || field.FieldType == typeof(string))) forEnum ??= field;
        }
        if ((exact ?? wide) is { } target) target.SetValue(record, arg);
        else if (forEnum is not null) forEnum.SetValue(record, forEnum.FieldType == typeof(int) ? Convert.ToInt32(arg) : arg!.ToString());
        else throw f.Error(argNode, $"{label}: {type.Name} has no argument field for a {param.Name}");
    }
}
