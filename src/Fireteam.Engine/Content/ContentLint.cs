namespace Fireteam.Engine;

/// <summary>
/// Checks all content: the build table, every scene file under content/scenes and every template
/// under content/templates are built with the real loader (and thrown away), so an unknown type,
/// field, reference, method binding, template or asset shows up as <c>file:line: message</c>.
/// Every picture under content/textures and every sound under content/audio is loaded too, so a
/// broken file shows up even before a scene uses it.
/// </summary>
public static class ContentLint
{
    /// <summary>Every problem found, one message each; empty when all content loads.</summary>
    public static IReadOnlyList<string> Run()
    {
        var problems = new List<string>();
        var linted = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            foreach (SceneEntry entry in SceneFiles.LoadBuildTable())
            {
                string path = Path.GetFullPath(SceneFiles.FullPath(entry));
                linted.Add(path);
                Check(problems, () => SceneFiles.BuildFile(path, entry.Name));
            }
        }
        catch (ContentException e)
        {
            problems.Add(e.Message);
        }
        string scenes = ContentPaths.FullPath("scenes");
        string table = ContentPaths.FullPath(ContentPaths.BuildTableFile);
        if (Directory.Exists(scenes))
            foreach (string file in Directory.GetFiles(scenes, "*.yaml", SearchOption.AllDirectories))
            {
                string full = Path.GetFullPath(file);
                if (full != table && linted.Add(full)) Check(problems, () => SceneFiles.BuildFile(full));
            }
        foreach (string name in Assets.TemplateNames())
            Check(problems, () => new[] { Assets.Template(name) }, destroy: false);
        CheckFiles<Texture2D>(problems, "textures", ".png", ".jpg", ".jpeg");
        CheckFiles<AudioClip>(problems, "audio", ".wav", ".ogg", ".mp3");
        // A template that fails inside a scene fails again on its own: report it once.
        return problems.Distinct().ToList();
    }

    private static void CheckFiles<T>(List<string> problems, string folder, params string[] extensions) where T : Asset
    {
        string dir = ContentPaths.FullPath(folder);
        if (!Directory.Exists(dir)) return;
        foreach (string file in Directory.GetFiles(dir, "*", SearchOption.AllDirectories))
        {
            if (Array.IndexOf(extensions, Path.GetExtension(file).ToLowerInvariant()) < 0) continue;
            string name = Path.GetRelativePath(ContentPaths.Root, file).Replace('\\', '/');
            try { Assets.Load<T>(name); }
            catch (ContentException e) { problems.Add(e.Message); }
        }
    }

    private static void Check(List<string> problems, Func<IReadOnlyList<GameObject>> build, bool destroy = true)
    {
        try
        {
            IReadOnlyList<GameObject> roots = build();
            if (destroy) foreach (GameObject go in roots) GameObject.Destroy(go);
        }
        catch (ContentException e)
        {
            problems.Add(e.Message);
        }
    }
}
