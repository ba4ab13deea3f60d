using YamlDotNet.RepresentationModel;

namespace Fireteam.Engine;

/// <summary>
/// Scenes from files: the build table <c>content/scenes/build.yaml</c> lists the scenes by build
/// index, each a YAML file of objects (see content/README.md). Boot with
/// <c>SceneFiles.Configure(); SceneManager.LoadScene(0);</c>.
/// </summary>
public sealed class SceneFiles : ISceneBuilder
{
    public static readonly SceneFiles Instance = new();

    /// <summary>Reads the build table and hands it, with this builder, to the scene manager.</summary>
    public static IReadOnlyList<SceneEntry> Configure()
    {
        IReadOnlyList<SceneEntry> table = LoadBuildTable();
        SceneManager.Configure(table, Instance);
        return table;
    }

    /// <summary>Builds a scene's objects outside any scene; throws <see cref="ContentException"/> and leaves nothing behind on failure.</summary>
    public IReadOnlyList<GameObject> Build(SceneEntry entry) => BuildFile(FullPath(entry), entry.Name);

    /// <summary>Builds any scene file (tools, tests); <paramref name="expectedName"/>, when given, must match its <c>scene:</c>.</summary>
    public static IReadOnlyList<GameObject> BuildFile(string fullPath, string? expectedName = null)
        => ObjectBuilder.BuildScene(YamlFile.Load(fullPath), expectedName);

    public static string FullPath(SceneEntry entry)
        => Path.IsPathRooted(entry.Path) ? entry.Path : ContentPaths.FullPath(entry.Path);

    /// <summary>
    /// The build table, in build-index order:
    /// <code>
    /// scenes:
    ///   - { name: Startup, file: scenes/Startup.yaml }
    /// </code>
    /// <c>file</c> is under content/ and defaults to <c>scenes/NAME.yaml</c>.
    /// </summary>
    public static IReadOnlyList<SceneEntry> LoadBuildTable()
    {
        YamlFile f = YamlFile.Load(ContentPaths.FullPath(ContentPaths.BuildTableFile));
        YamlMappingNode root = f.Mapping(f.Root, "the build table");
        f.CheckKeys(root, "the build table", "scenes");
        YamlNode list = Yaml.Get(root, "scenes") ?? throw f.Error(root, "the build table needs 'scenes:'");
        var table = new List<SceneEntry>();
        foreach (YamlNode item in f.Sequence(list, "scenes").Children)
        {
            YamlMappingNode row = f.Mapping(item, "a scene entry");
            f.CheckKeys(row, "a scene entry", "name", "file");
            YamlNode nameNode = Yaml.Get(row, "name") ?? throw f.Error(item, "a scene entry needs a name");
            string name = f.Text(nameNode, "name");
            foreach (SceneEntry e in table)
                if (e.Name == name) throw f.Error(nameNode, $"scene '{name}' is listed twice");
            YamlNode? fileNode = Yaml.Get(row, "file");
            string file = fileNode is null ? $"scenes/{name}.yaml" : f.Text(fileNode, "file");
            if (!File.Exists(ContentPaths.FullPath(file)))
                throw f.Error(fileNode ?? nameNode, $"scene '{name}': no file content/{file}");
            table.Add(new SceneEntry(name, file));
        }
        if (table.Count == 0) throw f.Error(list, "the build table lists no scenes");
        return table;
    }
}
