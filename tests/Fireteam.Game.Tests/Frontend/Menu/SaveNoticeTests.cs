/*
 * Checks the dialog that passes on the save store's notice, using real files in a temporary folder
 * unique to each test instance. A test builds the scene, opens a store that is damaged, impossible
 * to create or new, and only then loads the menu, because the dialog reports on the store already
 * open. Clicks go through the host at the button's screen position, so the real pointer path is
 * covered.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Game.Tests.Frontend.Menu;

/// <summary>The menu tells the player once when the save was damaged or cannot be kept.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "fireteam-notice-tests", Guid.NewGuid().ToString("N"));

    public SaveNoticeTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Moves the preferences off the store in this folder before the folder is deleted.
        Prefs.UseInMemory();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Inactive objects are searched too, since the tests also read the dialog while it is hidden.
    /// </summary>
    private static SaveNoticeDialog Notice => GameObject.FindObjectOfType<SaveNoticeDialog>(includeInactive: true) ?? throw new InvalidOperationException("no notice");

    private static GameObject Dialog => Notice.dialog!;

    private static Vector2 Centre(GameObject o)
    {
        RectF r = o.GetComponent<RectTransform>()!.GetScreenRect();
        return new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
    }

    [Theory]
    [InlineData("damaged save", "Your save was damaged and nothing in it could be read; a new save was started. The damaged copy is at ")]
    [InlineData("no folder for a save", "Your progress could not be saved: ")]
    public void TheMenuShowsTheStoresNoticeOnceAfterTheIntro(string fixture, string opening)
    {
        using var s = new MenuScene();
        string db = Path.Combine(_dir, "progress.db");
        if (fixture == "damaged save")
            File.WriteAllText(db, "not a save");
        else
        {
            // A plain file stands where the save path needs a folder, so the store can't create
            // progress.db beneath it.
            File.WriteAllText(Path.Combine(_dir, "blocker"), "");
            db = Path.Combine(_dir, "blocker", "progress.db");
        }
        Prefs.Open(db);
        // The MenuScene constructor cleared this flag; setting it makes the menu play its intro,
        // which the 2 s and 7 s checks straddle.
        GameConfiguration.isFromSplash = true;
        s.Load();

        // Not over the jet strike: the menu canvas is hidden until the intro ends.
        s.Host.RunFor(2);
        Assert.False(MenuScene.Shown(Dialog));
        s.Host.RunFor(5);
        Assert.True(MenuScene.Shown(Dialog));
        string text = Notice.body!.text;
        Assert.StartsWith(opening, text);
        Assert.Equal(Prefs.Store.Notice!.Text, text);

        s.Host.Click(Centre(Dialog.transform.Find("Plate/Yes")!.gameObject));
        Assert.False(MenuScene.Shown(Dialog));
        Assert.True(MenuScene.Shown(s.Menu.MainMenuPanel));

        // Back on the menu later in the run: said once is enough.
        s.Load();
        s.Host.RunFor(1);
        Assert.False(MenuScene.Shown(Dialog));
    }

    [Fact]
    public void EscClosesTheNoticeWithoutAskingToQuit()
    {
        using var s = new MenuScene();
        File.WriteAllText(Path.Combine(_dir, "progress.db"), "not a save");
        Prefs.Open(Path.Combine(_dir, "progress.db"));
        s.Load();
        // With no splash flag set there is no intro to wait for, so the notice is up within a
        // step.
        s.Host.Step();
        Assert.True(MenuScene.Shown(Dialog));

        s.Esc();
        Assert.False(MenuScene.Shown(Dialog));
        // One Esc must be used up by the notice; if it also reached the menu, the exit panel would
        // open.
        Assert.False(MenuScene.Shown(s.Menu.ExitPanel));
    }

    [Fact]
    public void AGoodSaveShowsNothing()
    {
        using var s = new MenuScene();
        Prefs.Open(Path.Combine(_dir, "progress.db"));
        s.Load();
        s.Host.RunFor(1);
        Assert.False(MenuScene.Shown(Dialog));
    }
}
