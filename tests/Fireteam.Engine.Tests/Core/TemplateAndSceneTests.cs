/*
 * Covers copying templates and replacing scenes. Soldier has fields of several kinds, so one copy
 * shows which are duplicated, redirected, shared or left out. Builder supplies scenes without
 * files: a root named after the entry, or an exception for the entry called Broken. A load asked
 * for between frames takes effect at once, while one asked for inside Update waits for the end of
 * the frame.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Core;

public sealed class TemplateAndSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Serializable]
    public sealed class Loadout
    {
        /// <summary>
        /// The copy needs its own Loadout and, one level further down, its own ammo array; sharing
        /// either would let one soldier's changes reach another.
        /// </summary>
        public string weapon = "";
        public int[] ammo = Array.Empty<int>();
    }

    private sealed class Soldier : Behaviour
    {
        public int health = 100;
        public Transform? muzzle;
        public GameObject? outsider;
        public Loadout loadout = new();
        public List<Transform> points = new();
        /// <summary>
        /// Private, so copying leaves it out; Runtime lets the test fill it on the template and see
        /// that the copy's list is empty.
        /// </summary>
        private readonly List<int> _runtime = new();
        public int awakeCount;
        public List<int> Runtime => _runtime;
        protected override void Awake() => awakeCount++;
    }

    [Fact]
    public void CopiesCarryDataRemapInternalReferencesAndShareOutsideOnes()
    {
        var outsider = new GameObject("Outsider");
        GameObject template = GameObject.CreateTemplate("Soldier");
        var gun = GameObject.CreateTemplate("Muzzle");
        gun.transform.SetParent(template.transform, false);
        var s = template.AddComponent<Soldier>();
        s.health = 42;
        s.muzzle = gun.transform;
        s.outsider = outsider;
        s.loadout = new Loadout { weapon = "rifle", ammo = new[] { 30, 90 } };
        s.points.Add(gun.transform);
        s.Runtime.Add(7);
        Assert.Equal(0, s.awakeCount); // templates never run

        GameObject copy = GameObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        Soldier c = copy.GetComponent<Soldier>()!;
        // The template's count of 0 is carried over as data and the copy's own Awake raises it to
        // 1.
        Assert.Equal(1, c.awakeCount);
        Assert.Equal(42, c.health);
        // muzzle pointed inside the template, so the copy must point to its own Muzzle child.
        // outsider is not part of the template, so both share the same object.
        Assert.Same(copy.transform.Find("Muzzle"), c.muzzle);
        Assert.Same(outsider, c.outsider);
        Assert.NotSame(s.loadout, c.loadout);
        Assert.Equal("rifle", c.loadout.weapon);
        Assert.NotSame(s.loadout.ammo, c.loadout.ammo);
        // References held in a list are redirected like single fields.
        Assert.Same(c.muzzle, c.points[0]);
        Assert.Empty(c.Runtime); // private state starts fresh
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.position);
        Assert.Equal("Soldier(Clone)", copy.name);
        Assert.False(copy.isTemplate);
    }

    private sealed class Builder : ISceneBuilder
    {
        public IReadOnlyList<GameObject> Build(SceneEntry entry)
        {
            if (entry.Name == "Broken") throw new InvalidDataException("broken.yaml:3: unknown type 'Nope'");
            // The name is derived from the entry, so Game yields GameRoot, which the tests look
            // up.
            return new[] { GameObject.CreateTemplate(entry.Name + "Root") };
        }
    }

    [Fact]
    public void SceneLoadsReplaceTheSceneKeepSurvivorsAndRefuseBrokenFiles()
    {
        // The position in this array is the build index: Menu 0, Game 1, Broken 2. The test loads
        // by index and by name.
        SceneManager.Configure(new[] { new SceneEntry("Menu", "menu"), new SceneEntry("Game", "game"), new SceneEntry("Broken", "broken") }, new Builder());
        SceneManager.LoadScene(0);
        var keeper = new GameObject("Keeper");
        GameObject.DontDestroyOnLoad(keeper);
        GameObject menuRoot = GameObject.Find("MenuRoot")!;
        Assert.NotNull(menuRoot);

        SceneManager.LoadScene("Game");
        Assert.False(menuRoot.Exists());
        Assert.True(keeper.Exists());
        Assert.NotNull(GameObject.Find("GameRoot"));
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);

        // A broken file puts the failure screen in its place, whose way back reloads the scene before.
        Log.ConsoleEnabled = false;
        // The builder's exception does not reach the caller. The console is silenced for the
        // expected error and restored in finally, because the setting is static.
        try { SceneManager.LoadScene(2); }
        finally { Log.ConsoleEnabled = true; }
        Assert.Equal(LoadFailureScreen.SceneName, SceneManager.GetActiveScene().name);
        LoadFailureScreen.Current!.Back!.Press();
        Assert.Equal("Game", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("GameRoot"));
        // The keeper has now come through three changes since it was marked: to Game, to the
        // failure screen and back to Game.
        Assert.True(keeper.Exists());
    }

    [Fact]
    public void A_world_reset_leaves_every_old_object_reading_as_gone()
    {
        var plain = new GameObject("Plain");
        var kept = new GameObject("Kept");
        Transform child = new GameObject("Child").transform;
        child.SetParent(kept.transform);
        GameObject.DontDestroyOnLoad(kept);
        Component part = plain.AddComponent<Marker>();

        // Unlike a scene load, a reset also ends objects marked DontDestroyOnLoad, along with
        // their children.
        World.Reset();

        // The checks are joined with "or", so a single object or component that still exists fails
        // the test.
        Assert.False(plain.Exists() || part.Exists() || kept.Exists() || child.Exists() || child.gameObject.Exists());
        Assert.Null(GameObject.Find("Kept"));
    }

    [Fact]
    public void LoadRequestedDuringAFrameHappensAtItsEnd()
    {
        SceneManager.Configure(new[] { new SceneEntry("Menu", "menu"), new SceneEntry("Game", "game") }, new Builder());
        SceneManager.LoadScene(0);
        var go = new GameObject("Loader");
        go.AddComponent<LoadOnUpdate>();
        _host.Step();
        Assert.Equal("Game", SceneManager.GetActiveScene().name);
    }

    private sealed class Marker : Behaviour { }

    private sealed class LoadOnUpdate : Behaviour
    {
        protected override void Update()
        {
            SceneManager.LoadScene(1);
            // The request is only noted at this point, so the old scene is still the active one
            // until the frame ends.
            Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        }
    }
}
