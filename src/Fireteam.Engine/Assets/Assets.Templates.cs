/*
 * Turns template files into GameObjects, building each path once and returning that same object
 * until the cache is cleared. Template resolves the name to a full path, tries the finished and
 * half-built tables, and only then calls ObjectBuilder. A build may ask for further templates on
 * the same thread, so Gate is re-entered and Building acts as a stack of open paths. If a build
 * fails, what was completed since the outermost one began is dropped with it.
 */
namespace Fireteam.Engine;

public static partial class Assets
{
    public const string TemplateFolder = "templates";

    private static readonly Dictionary<string, GameObject> Templates = new(StringComparer.Ordinal);        // by file
    private static readonly Dictionary<string, GameObject> TemplatesByName = new(StringComparer.Ordinal); // as asked for
    /// <summary>
    /// Full paths of the builds now running, outermost first; empty when none is.
    /// </summary>
    private static readonly List<string> Building = new();
    /// <summary>
    /// Roots by path that ObjectBuilder has passed to the callback while their build is still
    /// running.
    /// </summary>
    private static readonly Dictionary<string, GameObject> Partial = new(StringComparer.Ordinal);
    /// <summary>
    /// Paths finished since the outermost build began, kept so that a failure can take them out of
    /// Templates again.
    /// </summary>
    private static readonly List<string> BuiltThisRound = new();
    private static Dictionary<string, List<string>>? TemplateIndex;

    /// <summary>
    /// The template built from <c>content/templates/NAME.yaml</c> (a bare NAME is also found by
    /// file name in any folder under templates/). Built once and kept, outside every scene: make
    /// copies with <see cref="GameObject.Instantiate(GameObject)"/>. Throws <see cref="ContentException"/>.
    /// </summary>
    public static GameObject Template(string name)
    {
        lock (Gate)
        {
            if (TemplatesByName.TryGetValue(name, out GameObject? known)) return known;
            string path = FindTemplateFile(name)
                ?? throw new ContentException($"content/{TemplateFolder}/{Normalize(name)}.yaml", 0, $"unknown template '{name}'");
            if (Templates.TryGetValue(path, out GameObject? cached))
            {
                // Names are recorded only when no build is running, as a running one may still
                // fail and drop this template.
                if (Building.Count == 0) TemplatesByName[name] = cached;
                return cached;
            }
            // A template being built is handed out (for references only) once all its objects exist.
            if (Partial.TryGetValue(path, out GameObject? partial)) return partial;
            // Reached when an open build is asked for again before its root is in Partial, so
            // there is no object to return. An example is A needing B while B needs A.
            if (Building.Contains(path))
                throw new ContentException(ContentPaths.Display(path), 0, $"template '{name}' contains itself");
            bool outermost = Building.Count == 0;
            Building.Add(path);
            try
            {
                GameObject root = ObjectBuilder.BuildTemplate(YamlFile.Load(path), path, r => Partial[path] = r);
                Templates[path] = root;
                BuiltThisRound.Add(path);
                return root;
            }
            catch
            {
                // Templates built on the way may point at the failed one: drop them too.
                foreach (string built in BuiltThisRound) Templates.Remove(built);
                BuiltThisRound.Clear();
                // These entries are keyed by name, not path, so all go. Names of templates that
                // survive are recorded again from Templates on later requests.
                TemplatesByName.Clear();
                throw;
            }
            finally
            {
                Building.Remove(path);
                Partial.Remove(path);
                // A nested build leaves the list alone: if A builds B and then fails, B must still
                // be listed to be removed.
                if (outermost) BuiltThisRound.Clear();
            }
        }
    }

    /// <summary>
    /// An ambiguous bare name throws ContentException here too, since the file lookup does.
    /// </summary>
    public static bool TemplateExists(string name) => FindTemplateFile(name) is not null;

    /// <summary>The full path of a template's file, or null.</summary>
    public static string? FindTemplateFile(string name)
    {
        lock (Gate)
        {
            string key = Normalize(name);
            if (key.EndsWith(".yaml", StringComparison.Ordinal)) key = key[..^5];
            // A rooted key would make Path.Combine discard the content root, so it counts as not
            // found.
            if (key.Length == 0 || key.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(key)) return null;
            string direct = Path.GetFullPath(Path.Combine(ContentPaths.Root, TemplateFolder, key + ".yaml"));
            if (File.Exists(direct)) return direct;
            if (key.Contains('/')) return null;
            // The index is built once and kept until ClearCache. A file added later is found by
            // its path under templates/, but not by bare name.
            TemplateIndex ??= IndexTemplates();
            if (!TemplateIndex.TryGetValue(key, out List<string>? files)) return null;
            if (files.Count > 1)
                throw new ContentException("content", 0, $"template '{key}' is ambiguous: {ContentPaths.Display(files[0])} and {ContentPaths.Display(files[1])}");
            return files[0];
        }
    }

    /// <summary>Every template under content/templates, by name (path without .yaml).</summary>
    public static IReadOnlyList<string> TemplateNames()
    {
        var names = new List<string>();
        string dir = Path.Combine(ContentPaths.Root, TemplateFolder);
        if (!Directory.Exists(dir)) return names;
        // Dropping the 5 characters of ".yaml" and using forward slashes gives names Template
        // accepts: squad\rifle.yaml becomes squad/rifle.
        foreach (string file in Directory.GetFiles(dir, "*.yaml", SearchOption.AllDirectories))
            names.Add(Path.GetRelativePath(dir, file)[..^5].Replace('\\', '/'));
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    internal static bool IsTemplateBeingBuilt(string name)
    {
        // Compares full paths, so any spelling of the name that leads to the same file matches.
        lock (Gate) return FindTemplateFile(name) is { } path && Building.Contains(path);
    }

    private static Dictionary<string, List<string>> IndexTemplates()
    {
        var index = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        string dir = Path.Combine(ContentPaths.Root, TemplateFolder);
        if (!Directory.Exists(dir)) return index;
        string[] files = Directory.GetFiles(dir, "*.yaml", SearchOption.AllDirectories);
        // Sorting fixes which two files an ambiguity message names, whatever order the file system
        // lists them in.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string file in files)
        {
            string name = Path.GetFileNameWithoutExtension(file);
            if (!index.TryGetValue(name, out List<string>? list)) index[name] = list = new List<string>(1);
            list.Add(Path.GetFullPath(file));
        }
        return index;
    }
}
