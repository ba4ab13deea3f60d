namespace Fireteam.Engine;

/// <summary>Layer names a content file may use for <c>layer:</c> (or write the number).</summary>
public static class ContentLayers
{
    private static readonly Dictionary<string, int> ByName = new(StringComparer.Ordinal)
    {
        ["Default"] = 0, ["TransparentFX"] = 1, ["Ignore Raycast"] = 2, ["Water"] = 4, ["UI"] = 5,
    };

    /// <summary>Names a layer (0–31) for content files.</summary>
    public static void Define(string name, int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0-31");
        lock (ByName) ByName[name] = layer;
    }

    public static bool TryGet(string name, out int layer)
    {
        lock (ByName) return ByName.TryGetValue(name, out layer);
    }

    public static string Names
    {
        get { lock (ByName) return string.Join(", ", ByName.Keys); }
    }
}
