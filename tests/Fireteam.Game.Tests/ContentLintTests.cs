using Fireteam.Engine;

namespace Fireteam.Game.Tests;

/// <summary>
/// Binding by name is only safe with this check: every scene in the build table, every other
/// scene file and every template under the repository's content/ folder is built with the real
/// loader, with the game's types available. Any unknown type, field, reference, method binding,
/// template or asset fails here with file:line.
/// </summary>
public sealed class ContentLintTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public ContentLintTests()
    {
        GameBoot.ConfigureFromSource();
    }

    public void Dispose()
    {
        ContentPaths.SetRoot(null);
        _host.Dispose();
    }

    [Fact]
    public void AllContentLoads()
    {
        IReadOnlyList<string> problems = ContentLint.Run();
        Assert.True(problems.Count == 0, "content problems:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void BuildTableListsTheSixScenesAndEachLoads()
    {
        IReadOnlyList<SceneEntry> table = SceneFiles.Configure();
        Assert.Equal(6, table.Count);
        for (int i = 0; i < table.Count; i++)
        {
            Scene scene = SceneManager.LoadNow(i);
            Assert.Equal((table[i].Name, i), (scene.name, scene.buildIndex));
        }
    }
}
