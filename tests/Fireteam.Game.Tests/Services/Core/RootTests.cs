using Fireteam.Engine;

namespace Fireteam.Game.Tests.Services.Core;

/// <summary>The services root from its real template (services/root).</summary>
public sealed class RootTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public RootTests() => ContentPaths.SetRoot(ContentPaths.FindSourceRoot());

    public void Dispose()
    {
        ContentPaths.SetRoot(null);
        _host.Dispose();
    }

    [Fact]
    public void The_root_is_found_by_search_and_outlives_scene_loads_with_its_services()
    {
        SceneManager.LoadBuilt("First", Array.Empty<GameObject>());
        Assert.Null(HaxoAllPluginsDonotDestroy.instance);
        Assert.Null(HaxoSoundManager.Instance);

        GameObject root = GameObject.Instantiate(Assets.Template("services/root"));
        _host.RunFrames(2);
        Assert.Same(root.GetComponent<HaxoAllPluginsDonotDestroy>(), HaxoAllPluginsDonotDestroy.instance);
        Assert.Same(root.GetComponent<HaxoLogsManager>(), HaxoLogsManager.instance);
        Assert.NotNull(HaxoSoundManager.Instance);

        SceneManager.LoadBuilt("Second", Array.Empty<GameObject>());
        _host.RunFrames(2);
        Assert.True(root.Exists());
        Assert.NotNull(HaxoSoundManager.Instance);
        Assert.Equal(DomainName.NONE, HaxoAllPluginsDonotDestroy.instance!._domianNameURL);
    }
}
