using System.Numerics;
using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace Fireteam.Engine;

/// <summary>
/// The <c>ui:</c> key of an object: shorthand for its RectTransform component (found by name).
/// <c>anchor</c> is a preset that sets anchorMin and anchorMax; <c>position</c> sets
/// anchoredPosition; <c>size</c> sets sizeDelta; any other key is a RectTransform field by name
/// (pivot, anchorMin, anchorMax, …). Anchors are 0–1 of the parent, with y = 1 at the top.
/// </summary>
public static class UiLayout
{
    public const string RectTransformTypeName = "RectTransform";

    /// <summary>The component <c>ui:</c> fills; null finds the class named RectTransform.</summary>
    public static Type? RectTransformType { get; set; }

    /// <summary>Anchor presets by name: anchorMin and anchorMax.</summary>
    public static readonly IReadOnlyDictionary<string, (Vector2 min, Vector2 max)> Presets =
        new Dictionary<string, (Vector2, Vector2)>(StringComparer.Ordinal)
        {
            ["TopLeft"] = (new(0, 1), new(0, 1)),
            ["Top"] = (new(0.5f, 1), new(0.5f, 1)),
            ["TopRight"] = (new(1, 1), new(1, 1)),
            ["Left"] = (new(0, 0.5f), new(0, 0.5f)),
            ["Center"] = (new(0.5f, 0.5f), new(0.5f, 0.5f)),
            ["Right"] = (new(1, 0.5f), new(1, 0.5f)),
            ["BottomLeft"] = (new(0, 0), new(0, 0)),
            ["Bottom"] = (new(0.5f, 0), new(0.5f, 0)),
            ["BottomRight"] = (new(1, 0), new(1, 0)),
            ["Stretch"] = (new(0, 0), new(1, 1)),
            ["StretchTop"] = (new(0, 1), new(1, 1)),
            ["StretchMiddle"] = (new(0, 0.5f), new(1, 0.5f)),
            ["StretchBottom"] = (new(0, 0), new(1, 0)),
            ["StretchLeft"] = (new(0, 0), new(0, 1)),
            ["StretchCenter"] = (new(0.5f, 0), new(0.5f, 1)),
            ["StretchRight"] = (new(1, 0), new(1, 1)),
        };

    internal static void Apply(ObjectBuilder b, GameObject go, YamlNode node)
    {
        YamlFile f = b.File;
        YamlMappingNode map = f.Mapping(node, "ui");
        Type? rt = RectTransformType;
        if (rt is null && !ContentTypes.TryFind(RectTransformTypeName, out rt)) rt = null;
        if (rt is null)
            throw f.Error(node, $"ui: needs the {RectTransformTypeName} component type, which is not loaded");
        Component c = go.GetComponent(rt) ?? go.AddComponent(rt);
        b.Later(() =>
        {
            foreach (KeyValuePair<YamlNode, YamlNode> kv in map.Children)
            {
                string key = Yaml.Key(kv.Key);
                if (key == "anchor")
                {
                    string name = f.Text(kv.Value, "ui.anchor");
                    if (!Presets.TryGetValue(name, out (Vector2 min, Vector2 max) a))
                        throw f.Error(kv.Value, $"ui.anchor: unknown preset '{name}' (one of: {string.Join(", ", Presets.Keys)})");
                    Set(f, c, "anchorMin", a.min, kv.Key);
                    Set(f, c, "anchorMax", a.max, kv.Key);
                    continue;
                }
                string field = key switch { "position" => "anchoredPosition", "size" => "sizeDelta", _ => key };
                FieldInfo fi = DataFields.Find(rt, field) ?? throw f.Error(kv.Key, $"ui: {DataFields.Unknown(rt, field)}");
                b.Values.SetField(c, fi, kv.Value, "ui." + key);
            }
        });
    }

    private static void Set(YamlFile f, Component c, string field, Vector2 value, YamlNode at)
    {
        FieldInfo fi = DataFields.Find(c.GetType(), field) ?? throw f.Error(at, $"ui.anchor: {DataFields.Unknown(c.GetType(), field)}");
        if (fi.FieldType != typeof(Vector2)) throw f.Error(at, $"ui.anchor: {c.GetType().Name}.{field} is not a Vector2");
        fi.SetValue(c, value);
    }
}
