/*
 * Holds a scene's identity and its ordered list of parentless objects, which engine code edits and
 * others read through RootObjects.
 */
namespace Fireteam.Engine;

/// <summary>A loaded scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }
    public IReadOnlyList<GameObject> RootObjects => roots;

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    internal void AddRoot(GameObject go)
    {
        // Adding an object twice keeps its first place, which Transform.GetSiblingIndex reports as
        // the sibling index of a root.
        if (!roots.Contains(go)) roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);
    internal int IndexOfRoot(GameObject go) => roots.IndexOf(go);

    public override string ToString() => $"Scene({name}, {buildIndex})";
}
