namespace Fireteam.Engine;

/// <summary>
/// Where the content folder is: the <c>FIRETEAM_CONTENT_DIR</c> environment variable, else
/// <c>content/</c> beside the executable (the build and the publish copy it there, beside the game
/// only), else, for the tests, tours and benchmarks built inside the repository, the repository's
/// own folder above the executable. The working folder never matters, so the game runs the same
/// from wherever its folder is copied.
/// </summary>
public static class ContentPaths
{
    public const string EnvironmentVariable = "FIRETEAM_CONTENT_DIR";
    public const string BuildTableFile = "scenes/build.yaml";
    private static string? _root;
    private static readonly object Gate = new();

    /// <summary>The content folder, as a full path (resolved once).</summary>
    public static string Root
    {
        get
        {
            lock (Gate) return _root ??= Resolve();
        }
    }

    /// <summary>
    /// Uses another content folder (tests, tools); null goes back to the usual search. Drops every
    /// cached asset and template, since they came from the old folder.
    /// </summary>
    public static void SetRoot(string? path)
    {
        lock (Gate) _root = path is null ? null : Path.GetFullPath(path);
        Assets.ClearCache();
    }

    /// <summary>
    /// The repository's own content folder: the nearest ancestor above the executable's folder
    /// (then above the current folder) holding <c>content/scenes/build.yaml</c>; null if none.
    /// Unlike <see cref="Root"/> this never picks the copy beside the executable.
    /// </summary>
    public static string? FindSourceRoot()
    {
        string? parent = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory));
        return SearchUp(parent) ?? SearchUp(Directory.GetCurrentDirectory());
    }

    /// <summary>A path under the content folder: <c>FullPath("scenes/build.yaml")</c>.</summary>
    public static string FullPath(string relative) => Path.GetFullPath(Path.Combine(Root, relative));

    /// <summary>How a file is named in messages: <c>content/…</c> when under the content folder.</summary>
    public static string Display(string fullPath)
    {
        string root = Root;
        string rel = Path.GetRelativePath(root, fullPath);
        if (rel.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(rel)) return fullPath;
        return "content/" + rel.Replace('\\', '/');
    }

    private static string Resolve() =>
        Resolve(Environment.GetEnvironmentVariable(EnvironmentVariable), AppContext.BaseDirectory);

    /// <summary>The content folder for a variable's value and the executable's folder.</summary>
    internal static string Resolve(string? variable, string baseDirectory)
    {
        if (!string.IsNullOrWhiteSpace(variable)) return Path.GetFullPath(variable);
        string beside = Path.GetFullPath(Path.Combine(baseDirectory, "content"));
        if (File.Exists(Path.Combine(beside, BuildTableFile))) return beside;
        // Built inside the repository without a copy (tests, tools): the repository's folder.
        return SearchUp(Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(baseDirectory))) ?? beside;
    }

    private static string? SearchUp(string? start)
    {
        for (string? dir = start; !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(dir)))
        {
            string candidate = Path.Combine(dir, "content");
            if (File.Exists(Path.Combine(candidate, BuildTableFile))) return Path.GetFullPath(candidate);
        }
        return null;
    }
}
