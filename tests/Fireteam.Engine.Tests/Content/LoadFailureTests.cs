/*
 * Checks what the player sees when a scene file cannot be built. The constructor writes four
 * scenes and a build list into a temporary content folder, the fourth naming an unknown component
 * type. The tests load that broken scene, either from a running scene or as the first one, then
 * leave the failure screen by a click or by Escape. They check the message, the buttons offered,
 * the exit code and the scene reached.
 */
using System.Numerics;

namespace Fireteam.Engine.Tests.Content;

/// <summary>A scene that cannot be built is replaced by a screen that says why and offers a way back.</summary>
public sealed class LoadFailureTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TempContent _content = new();

    public LoadFailureTests()
    {
        ContentProbe.Created.Clear();
        // 0 the start, 1 the menu, 2 a good mission, 3 a mission whose file is broken.
        _content.Write("scenes/start.yaml", "scene: Start\nobjects:\n  - { name: Splash, components: [ { type: ContentProbe } ] }\n");
        _content.Write("scenes/menu.yaml", "scene: Menu\nobjects:\n  - { name: Panel }\n");
        _content.Write("scenes/good.yaml", "scene: Good\nobjects:\n  - { name: Field }\n");
        // The unknown type stands on the fifth line of this file, which is the 5 the expected
        // messages contain.
        _content.Write("scenes/broken.yaml", "scene: Broken\nobjects:\n  - name: Sun\n    components:\n      - { type: NoSuchLight }\n");
        _content.Write("scenes/build.yaml", "scenes:\n  - { name: Start, file: scenes/start.yaml }\n  - { name: Menu, file: scenes/menu.yaml }\n" +
                                            "  - { name: Good, file: scenes/good.yaml }\n  - { name: Broken, file: scenes/broken.yaml }\n");
        // Runs after the files are written; a test that rewrites build.yaml calls it again.
        SceneFiles.Configure();
    }

    public void Dispose()
    {
        _content.Dispose();
        _host.Dispose();
    }

    private void Click(Button b)
    {
        // Clicks the middle of the button: a rectangle at (100, 50) sized 200x40 is hit at (200,
        // 70).
        RectF r = b.GetComponent<RectTransform>()!.GetScreenRect();
        _host.Click(new Vector2(r.x + r.width / 2, r.y + r.height / 2));
    }

    /// <summary>
    /// Gives null for a missing button, so one comparison covers both the caption and the button's
    /// absence.
    /// </summary>
    private static string? Caption(Button? b) => b?.GetComponentInChildren<Text>()?.text;

    public static TheoryData<int, string, string, bool> Ways => new()
    {
        // Where the player was, the way back taken, the scene it leads to, and whether the menu is
        // offered beside BACK (not when BACK already leads there).
        { 0, "BACK", "Start", true },
        { 1, "BACK", "Menu", false },
        { 2, "BACK", "Good", true },
        { 2, "MAIN MENU", "Menu", true },
        { 2, "QUIT", "", true },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void AFailedLoadDuringPlayShowsTheErrorAndLeadsBack(int from, string way, string leadsTo, bool menuOffered)
    {
        SceneManager.LoadScene(from);
        _host.Step();
        // Loads by name, while the starting scene above is loaded by its index in build.yaml.
        SceneManager.LoadScene("Broken");
        _host.Step();

        LoadFailureScreen screen = Assert.IsType<LoadFailureScreen>(LoadFailureScreen.Current);
        Assert.Equal(LoadFailureScreen.SceneName, SceneManager.GetActiveScene().name);
        // Cuts the text at the first " (", so whatever the message adds in brackets is not pinned
        // down.
        Assert.Equal("content/scenes/broken.yaml:5: unknown component type 'NoSuchLight'", screen.Message.text.Split(" (")[0]);
        Assert.Equal("BACK", Caption(screen.Back));
        Assert.Equal(menuOffered ? "MAIN MENU" : null, Caption(screen.Menu));
        // A failure after a scene has run is recoverable and leaves the exit code at 0; a failing
        // first scene sets it to 1.
        Assert.Equal(0, Application.exitCode);

        Button chosen = way switch { "BACK" => screen.Back!, "MAIN MENU" => screen.Menu!, _ => screen.Quit };
        Click(chosen);
        // Quitting leads to no scene, so the row's empty leadsTo is not compared.
        if (way == "QUIT")
        {
            Assert.True(Application.quitRequested);
            return;
        }
        Assert.Equal(leadsTo, SceneManager.GetActiveScene().name);
        Assert.Null(LoadFailureScreen.Current);
    }

    [Fact]
    public void TheFirstSceneFailingOffersOnlyQuitAndEndsTheGameWithAnError()
    {
        // Puts the broken scene at index 0, so no earlier scene exists to go back to. A menu is
        // listed, yet the screen must not offer it.
        _content.Write("scenes/build.yaml", "scenes:\n  - { name: Broken, file: scenes/broken.yaml }\n  - { name: Menu, file: scenes/menu.yaml }\n");
        SceneFiles.Configure();

        SceneManager.LoadScene(0);

        LoadFailureScreen screen = Assert.IsType<LoadFailureScreen>(LoadFailureScreen.Current);
        Assert.StartsWith("content/scenes/broken.yaml:5:", screen.Message.text);
        Assert.Null(screen.Back);
        Assert.Null(screen.Menu);
        Assert.Equal(1, Application.exitCode);
        _host.Tap(KeyCode.Escape);
        Assert.True(Application.quitRequested);
    }

    [Fact]
    public void EscTakesTheWayBack()
    {
        SceneManager.LoadScene(2);
        SceneManager.LoadScene(3);
        _host.Step();
        Assert.NotNull(LoadFailureScreen.Current);

        // Escape acts as BACK here because a scene preceded the failure; in the test above, with
        // no way back, it quits.
        _host.Tap(KeyCode.Escape);
        _host.Step();

        Assert.Equal("Good", SceneManager.GetActiveScene().name);
        Assert.False(Application.quitRequested);
    }
}
