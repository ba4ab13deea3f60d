/*
 * Tests how the data folder is chosen and how the static Prefs class opens, closes and swaps its
 * store. Both hold process-wide state, so the constructor closes any open store and redirects the
 * folder to a temporary one, and Dispose undoes this after each test.
 */
namespace Fireteam.Engine.Tests.Storage;

/// <summary>Tests that change the process-wide data folder or the Prefs store run here, alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GlobalStoreCollection
{
    public const string Name = "Data folder and Prefs";
}

[Collection(GlobalStoreCollection.Name)]
public sealed class PrefsTests : IDisposable
{
    readonly TempDir _dir = new();

    public PrefsTests()
    {
        // A store that is still open would go on using its earlier file, so it is closed before
        // the folder changes.
        Prefs.Close();
        DataFolder.Override(_dir.File("data"));
    }

    public void Dispose()
    {
        // The store has to let go of its file before the temporary folder is disposed.
        Prefs.Close();
        DataFolder.Override(null);
        _dir.Dispose();
    }

    /// <summary>
    /// The rows show the precedence: an explicit folder wins on every layout and is used as given,
    /// without "Fireteam" appended. On unix an absolute XDG folder comes next, while a relative one
    /// is ignored in favour of the home folder. The other layout ignores XDG and uses local app
    /// data. With nothing set, the temp folder is used.
    /// </summary>
    public static TheoryData<string, bool, string, string, string, string> Folders => new()
    {
        // env FIRETEAM_DATA_DIR, unix layout, XDG_DATA_HOME, home, local app data → expected
        { "/games/ft", true, "/xdg", "/home/p", "", "/games/ft" },
        { "/games/ft", false, "", "", @"C:\Users\p\AppData\Local", "/games/ft" },
        { "", true, "/xdg", "/home/p", "", "/xdg/Fireteam" },
        { "", true, "relative/xdg", "/home/p", "", "/home/p/.local/share/Fireteam" },
        { "", true, "", "/home/p", "", "/home/p/.local/share/Fireteam" },
        { "", false, "/xdg", "/home/p", "/Users/p/Library/Application Support", "/Users/p/Library/Application Support/Fireteam" },
        { "", true, "", "", "", Path.Combine(Path.GetTempPath(), "Fireteam") },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void DataFolderFollowsTheEnvironment(string explicitDir, bool unix, string xdg, string home, string localAppData, string expected)
    {
        string? Env(string name) => name switch
        {
            DataFolder.EnvironmentVariable => explicitDir,
            "XDG_DATA_HOME" => xdg,
            _ => null,
        };
        Assert.Equal(expected, DataFolder.Resolve(Env, home, unix, localAppData));
    }

    [Fact]
    public void OverriddenDataFolderIsCreatedOnFirstUse()
    {
        string folder = _dir.File("data");
        // Setting the override creates nothing; reading DataFolder.Path does.
        Assert.False(Directory.Exists(folder));
        Assert.Equal(folder, DataFolder.Path);
        Assert.True(Directory.Exists(folder));
    }

    [Fact]
    public void PrefsOpensTheDataFolderStoreOnFirstUse()
    {
        Prefs.SetInt("level", 3);
        Prefs.SetFloat("sensitivity", 0.75f);
        Prefs.SetString("callsign", "Echo");
        Assert.Equal(_dir.File("data/progress.db"), Prefs.Store.FilePath);

        // After Close, the next get opens the store again by itself, so these values come from the
        // file.
        Prefs.Close();
        Assert.Equal(3, Prefs.GetInt("level"));
        Assert.Equal(0.75f, Prefs.GetFloat("sensitivity"));
        Assert.Equal("Echo", Prefs.GetString("callsign"));
        Assert.True(Prefs.HasKey("callsign"));
        Assert.Equal(9, Prefs.GetInt("missing", 9));
    }

    [Fact]
    public void PrefsSwitchesBetweenFileAndMemory()
    {
        string other = _dir.File("other.db");
        Prefs.Open(other);
        Prefs.SetInt("wave", 5);
        // The reference is kept to show that switching disposes the previous store.
        KeyValueStore fileStore = Prefs.Store;

        Prefs.UseInMemory();
        Assert.Throws<ObjectDisposedException>(() => fileStore.GetInt("wave"));
        Assert.True(Prefs.Store.IsInMemory);
        Assert.False(Prefs.HasKey("wave"));
        Prefs.SetInt("wave", 6);
        Assert.Equal(6, Prefs.GetInt("wave"));

        Prefs.Open(other);
        // The file still holds 5, so the 6 set in memory did not leak into it.
        Assert.Equal(5, Prefs.GetInt("wave"));
        // An explicit path bypasses the data folder, which is therefore never created.
        Assert.False(Directory.Exists(_dir.File("data")));
    }
}
