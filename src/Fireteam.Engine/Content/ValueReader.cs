/*
 * Converts parsed YAML nodes into typed values and writes them into object fields by reflection.
 * Read picks a branch from the target type, and the record and list branches lead back into Read,
 * so nested data is read depth first while the label grows into a path such as owner.field[2].
 * SetFields finds the field for a key, and SetField hands Read the field's current value so that a
 * record can be filled in place. A node that does not fit its type is thrown as a ContentException
 * at that node's line. EventValueType is the only state that changes during a read; ReadRecord
 * sets it for the span of one record and then restores it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace Fireteam.Engine;

/// <summary>Turns a YAML node into a value of a field's type; <c>label</c> names the field in errors.</summary>
internal sealed class ValueReader
{
    private readonly ObjectBuilder _b;
    private YamlFile F => _b.File;

    public ValueReader(ObjectBuilder builder) => _b = builder;

    public object? Read(YamlNode node, Type type, object? existing, string label)
    {
        // An int? field accepts ~ and yields null, while an int field given ~ throws. Past the
        // null test the wrapper is dropped, so int? is read by the same branch as int.
        Type? under = Nullable.GetUnderlyingType(type);
        if (Yaml.IsNull(node))
        {
            if (!type.IsValueType || under is not null) return null;
            throw F.Error(node, $"{label}: null is not a {TypeName(type)}");
        }
        if (under is not null) type = under;
        // The null test has already run, so a plain null or an empty value gives a null string,
        // while a quoted "" gives an empty one and a quoted "null" gives that word.
        if (type == typeof(string)) return Scalar(node, type, label).Value ?? "";
        if (type == typeof(bool))
            return Yaml.TryBool(Scalar(node, type, label), out bool b) ? b : throw Expected(node, "true or false", label);
        // bool is a primitive as well, so its branch has to stay above this one.
        if (type.IsPrimitive && type != typeof(float) && type != typeof(double) && type != typeof(char)) return ReadInteger(node, type, label);
        if (type == typeof(float) || type == typeof(double))
        {
            if (!Yaml.TryFloat(Scalar(node, type, label), out double d)) throw Expected(node, "a number", label);
            // The cast to object stops the conditional from widening the float back to double; a
            // boxed double cannot be assigned to a float field by reflection.
            return type == typeof(float) ? (object)(float)d : d;
        }
        if (type.IsEnum) return ReadEnum(node, type, label);
        if (type == typeof(Vector2)) { float[] v = Floats(node, 2, label); return new Vector2(v[0], v[1]); }
        if (type == typeof(Vector3)) { float[] v = Floats(node, 3, label); return new Vector3(v[0], v[1], v[2]); }
        if (type == typeof(Vector4)) { float[] v = Floats(node, 4, label); return new Vector4(v[0], v[1], v[2], v[3]); }
        // A rotation is written as three Euler angles, so a list of four quaternion components is
        // refused by Floats.
        if (type == typeof(Quaternion)) { float[] v = Floats(node, 3, label); return Quat.Euler(v[0], v[1], v[2]); }
        if (type == typeof(Color)) return ReadColor(node, label);
        if (type == typeof(RectF)) { float[] v = Floats(node, 4, label); return new RectF(v[0], v[1], v[2], v[3]); }
        // Interfaces are taken here, before the list test, so a field declared as IList<T> is read
        // as a reference and not as a list.
        if (typeof(EngineObject).IsAssignableFrom(type) || type.IsInterface) return _b.ReadReference(node, type, label);
        if (DataFields.IsListType(type, out Type element)) return ReadList(node, type, element, label);
        if (DataFields.IsEventBinding(type)) return EventBindings.Read(_b, node, type, existing, label);
        if (DataFields.IsRecord(type)) return ReadRecord(node, type, existing, label);
        throw F.Error(node, $"{label}: a {TypeName(type)} cannot be set from a file");
    }

    /// <summary>Sets the fields named by the keys of <paramref name="map"/>, except <paramref name="skip"/>.</summary>
    public void SetFields(object target, YamlMappingNode map, string owner, params string[] skip)
    {
        Type type = target.GetType();
        foreach (KeyValuePair<YamlNode, YamlNode> kv in map.Children)
        {
            string key = Yaml.Key(kv.Key);
            // Skipped keys are passed over before the field lookup, so they need not name a field
            // of the target.
            if (Array.IndexOf(skip, key) >= 0) continue;
            FieldInfo f = DataFields.Find(type, key) ?? throw F.Error(kv.Key, DataFields.Unknown(type, key));
            SetField(target, f, kv.Value, owner + "." + key);
        }
    }

    /// <summary>
    /// The value is assigned back even when a record was filled in place: for a struct field
    /// GetValue returns a boxed copy, and the changes would be lost without the write.
    /// </summary>
    public void SetField(object target, FieldInfo f, YamlNode node, string label)
        => f.SetValue(target, Read(node, f.FieldType, f.GetValue(target), label));

    /// <summary>The type of value the event being read passes to its bindings (its <c>ValueType</c>), or null.</summary>
    public Type? EventValueType { get; private set; }

    private object ReadRecord(YamlNode node, Type type, object? existing, string label)
    {
        // Reusing the existing record keeps the present value of each field the file leaves out.
        // List elements arrive with null here and start from a new instance.
        object record = existing ?? Activator.CreateInstance(type, true)!;
        // A record with no value type of its own leaves the enclosing one in force, so bindings
        // nested deeper still see it.
        Type? outer = EventValueType;
        if (DataFields.EventValueTypeOf(record) is { } valueType) EventValueType = valueType;
        try
        {
            // Shorthand: a bare list given for such a record goes straight into its list field.
            // The label is passed on unchanged, so an error in the first item reads label[0]
            // without the field's name.
            if (node is YamlSequenceNode && DataFields.SingleListField(type) is { } list)
                SetField(record, list, node, label);
            else if (node is YamlMappingNode map)
                SetFields(record, map, label);
            else
                throw Expected(node, $"a mapping of {TypeName(type)} fields", label);
        }
        finally
        {
            // Restored on failure too, so a caller that catches the error does not go on with the
            // inner record's type.
            EventValueType = outer;
        }
        // Runs after the fields are set, because the check looks at the finished record.
        Validate(record, node, label);
        return record;
    }

    /// <summary>A record that can check itself (a public <c>string? Validate()</c>) is asked to; its answer is an error here.</summary>
    public void Validate(object record, YamlNode node, string label)
    {
        if (DataFields.ValidatorOf(record.GetType()) is not { } validate) return;
        string? problem;
        try
        {
            problem = (string?)validate.Invoke(record, null);
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps whatever the validator throws; unwrapping it lets a thrown message
            // be reported in the same way as a returned one.
            problem = e.InnerException?.Message ?? e.Message;
        }
        if (problem is not null) throw F.Error(node, $"{label}: {problem}");
    }

    /// <summary>
    /// Builds a new collection sized to the node, so a list in the file replaces the field's old
    /// contents and does not add to them.
    /// </summary>
    private object ReadList(YamlNode node, Type type, Type element, string label)
    {
        if (node is not YamlSequenceNode seq) throw Expected(node, $"a list of {TypeName(element)}", label);
        int n = seq.Children.Count;
        if (type.IsArray)
        {
            var arr = Array.CreateInstance(element, n);
            for (int i = 0; i < n; i++) arr.SetValue(Read(seq.Children[i], element, null, $"{label}[{i}]"), i);
            return arr;
        }
        var list = (IList)Activator.CreateInstance(type, n)!;
        for (int i = 0; i < n; i++) list.Add(Read(seq.Children[i], element, null, $"{label}[{i}]"));
        return list;
    }

    private object ReadInteger(YamlNode node, Type type, string label)
    {
        // Integers pass through long first. For a byte field, 300 parses and then fails the
        // conversion with the range error, while 1.5 is refused here.
        if (!Yaml.TryLong(Scalar(node, type, label), out long v)) throw Expected(node, "a whole number", label);
        try
        {
            return Convert.ChangeType(v, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw F.Error(node, $"{label}: {v} is out of range for {TypeName(type)}");
        }
    }

    private object ReadEnum(YamlNode node, Type type, string label)
    {
        // For a flags enum, [A, B] becomes "A, B", a form Enum.TryParse combines into one value. A
        // list for another enum falls to Scalar, which throws.
        string text = node is YamlSequenceNode seq && type.IsDefined(typeof(FlagsAttribute), false)
            ? string.Join(", ", seq.Children.Select(c => F.Text(c, label)))
            : Scalar(node, type, label).Value ?? "";
        // Enum.TryParse also takes numbers, even ones no member has, so text starting with a digit
        // or a minus sign goes to the error instead.
        bool numeric = text.Length > 0 && (char.IsDigit(text[0]) || text[0] == '-');
        if (!numeric && Enum.TryParse(type, text, false, out object? value)) return value!;
        string[] names = Enum.GetNames(type);
        // Names are listed only for enums of up to 24 members, to keep the message short.
        string hint = names.Length <= 24 ? $" (one of: {string.Join(", ", names)})" : "";
        throw F.Error(node, $"{label}: {type.Name} has no value '{text}'{hint}");
    }

    private Color ReadColor(YamlNode node, string label)
    {
        if (node is YamlScalarNode s)
        {
            string text = s.Value ?? "";
            if (Color.TryParseHex(text, out Color c)) return c;
            // Names are matched, with case, against the public static properties of Color, so
            // white works only if spelled as the property is.
            PropertyInfo? named = typeof(Color).GetProperty(text, BindingFlags.Public | BindingFlags.Static);
            if (named is not null && named.PropertyType == typeof(Color)) return (Color)named.GetValue(null)!;
            throw F.Error(node, $"{label}: '{text}' is not a colour (write \"#RRGGBB\", \"#RRGGBBAA\", a name like white, or [r, g, b, a])");
        }
        if (node is YamlSequenceNode seq && seq.Children.Count is 3 or 4)
        {
            float[] v = Floats(node, seq.Children.Count, label);
            // Three numbers give an opaque colour: [1, 0, 0] becomes (1, 0, 0, 1). The components
            // are not clamped.
            return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
        }
        throw Expected(node, "a colour: \"#RRGGBB[AA]\" or [r, g, b] / [r, g, b, a] in 0-1", label);
    }

    public float[] Floats(YamlNode node, int count, string label)
    {
        // The length must match exactly; nothing is padded or cut. Each item must be an unquoted
        // number, and a bad one is reported at its own node with its index.
        if (node is not YamlSequenceNode seq || seq.Children.Count != count)
            throw Expected(node, $"a list of {count} numbers", label);
        var v = new float[count];
        for (int i = 0; i < count; i++)
        {
            if (seq.Children[i] is not YamlScalarNode s || !Yaml.TryFloat(s, out double d))
                throw F.Error(seq.Children[i], $"{label}[{i}]: expected a number, not {Yaml.Describe(seq.Children[i])}");
            v[i] = (float)d;
        }
        return v;
    }

    private YamlScalarNode Scalar(YamlNode node, Type type, string label)
        => node as YamlScalarNode ?? throw Expected(node, $"a {TypeName(type)} value", label);

    private ContentException Expected(YamlNode node, string what, string label)
        => F.Error(node, $"{label}: expected {what}, not {Yaml.Describe(node)}");

    public static string TypeName(Type t) => t == typeof(float) ? "float" : t == typeof(int) ? "int"
        : t == typeof(bool) ? "bool" : t == typeof(string) ? "text" : t == typeof(double) ? "double" : t.Name;
}
