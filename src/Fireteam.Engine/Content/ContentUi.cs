using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace Fireteam.Engine;

/// <summary>
/// The <c>ui:</c> key of an object: shorthand for its <see cref="RectTransform"/> (added when
/// missing). <c>anchor</c> is an <see cref="AnchorPreset"/> and applies first (it sets the pivot
/// too, as <see cref="RectTransform.SetAnchor"/> does); <c>position</c> sets anchoredPosition,
/// <c>size</c> sets sizeDelta (without it, a stretched axis fills the parent: sizeDelta 0 along it), and any other key is a RectTransform field by name (pivot, …).
/// </summary>
internal static class ContentUi
{
    public static void Apply(ObjectBuilder b, GameObject go, YamlNode node)
    {
        YamlFile f = b.File;
        YamlMappingNode map = f.Mapping(node, "ui");
        RectTransform rt = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        b.Later(() =>
        {
            if (Yaml.Get(map, "anchor") is { } anchor)
            {
                rt.SetAnchor((AnchorPreset)b.Values.Read(anchor, typeof(AnchorPreset), null, "ui.anchor")!);
                // Along a stretched axis the object fills its parent unless a size says otherwise.
                if (Yaml.Get(map, "size") is null)
                    rt.sizeDelta = new System.Numerics.Vector2(
                        rt.anchorMin.X != rt.anchorMax.X ? 0f : rt.sizeDelta.X,
                        rt.anchorMin.Y != rt.anchorMax.Y ? 0f : rt.sizeDelta.Y);
            }
            foreach (KeyValuePair<YamlNode, YamlNode> kv in map.Children)
            {
                string key = Yaml.Key(kv.Key);
                if (key == "anchor") continue;
                string field = key switch { "position" => "anchoredPosition", "size" => "sizeDelta", _ => key };
                FieldInfo fi = DataFields.Find(typeof(RectTransform), field)
                    ?? throw f.Error(kv.Key, $"ui: {DataFields.Unknown(typeof(RectTransform), field)}");
                b.Values.SetField(rt, fi, kv.Value, "ui." + key);
            }
        });
    }
}
