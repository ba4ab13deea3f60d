/*
 * Checks that broken content files are reported with their path, line and the offending name, and
 * that a failed load undoes itself. Each test writes small YAML files into a temporary content
 * folder, runs them through SceneFiles, SceneManager or ContentLint, and compares the message.
 * ContentProbe records the instances it creates in a static list, which lets tests see whether
 * objects built before an error were destroyed again. The constructor clears that list and adds
 * two faulty files, a template that contains itself and a damaged picture, which are present in
 * every test.
 */
namespace Fireteam.Engine.Tests.Content;

/// <summary>Bad files fail with file:line and the offending name, and leave nothing behind.</summary>
public sealed class ContentErrorTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TempContent _content = new();

    public ContentErrorTests()
    {
        // The list is static and would otherwise still hold probes from earlier tests, which the
        // checks on destroyed objects would then include.
        ContentProbe.Created.Clear();
        // Both files are used by rows of the table below, and they also turn up in the expected
        // output of the lint test, so a change here must be made there too.
        _content.Write("templates/loop.yaml", "template: loop\n");
        _content.WriteBytes("textures/broken.png", new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3 });
    }

    public void Dispose()
    {
        _content.Dispose();
        _host.Dispose();
    }

    private const string Head = "objects:\n  - name: A\n    components:\n      - type: ContentProbe\n";

    public static TheoryData<string, string, int, string> Cases => new()
    {
        { "yaml syntax", "objects:\n  - name: [A\n", 3, "YAML" },
        { "unclosed list before a key", "objects:\n- name: [Sun\n  tag: x\n", 2, "YAML" },
        { "duplicate key", "objects:\n  - name: A\n    name: B\n", 3, "YAML" },
        { "flow lists nested too deep", "objects: " + new string('[', 50_000), 1, "nest more than 200 deep" },
        { "block lists nested too deep", "objects:\n" + string.Concat(Enumerable.Repeat("- ", 300)) + "x\n", 2, "nest more than 200 deep" },
        { "unknown type", "objects:\n  - name: A\n    components:\n      - type: NoSuchThing\n", 4, "unknown component type 'NoSuchThing'" },
        { "ambiguous type", "objects:\n  - name: A\n    components: [ { type: Twin } ]\n", 3, "'Twin' is ambiguous: Fireteam.Engine.Tests.Content.TwinsA.Twin and Fireteam.Engine.Tests.Content.TwinsB.Twin" },
        { "full name resolves", "objects:\n  - name: A\n    components: [ { type: Fireteam.Engine.Tests.Content.TwinsA.Twin, nope: 1 } ]\n", 3, "Twin has no field 'nope'" },
        { "unknown field", Head + "        helth: 5\n", 5, "ContentProbe has no field 'helth'" },
        { "field case hint", Head + "        Health: 5\n", 5, "did you mean 'health'" },
        { "bad number", Head + "        speed: fast\n", 5, "ContentProbe.speed: expected a number, not 'fast'" },
        { "fraction for int", Head + "        health: 2.5\n", 5, "ContentProbe.health: expected a whole number" },
        { "short vector", Head + "        v3: [1, 2]\n", 5, "ContentProbe.v3: expected a list of 3 numbers" },
        { "unknown enum", Head + "        squad: Delta\n", 5, "ContentProbe.squad: Squad has no value 'Delta' (one of: Alpha, Bravo, Charlie)" },
        { "bad list item", Head + "        ammo:\n          - 30\n          - lots\n", 7, "ContentProbe.ammo[1]: expected a whole number" },
        { "nested field", Head + "        loadout: { magazine: 2 }\n", 5, "Loadout has no field 'magazine'" },
        { "missing ref", Head + "        friend: { ref: Ghost }\n", 5, "no object named 'Ghost'" },
        { "missing child", Head + "        anchor: { ref: A/Socket }\n", 5, "'A' has no child named 'Socket'" },
        { "ref without component", Head + "        buddy: { ref: B }\n  - name: B\n", 5, "ContentProbe.buddy: 'B' has no ContentProbe component" },
        { "ambiguous name", Head + "        friend: { ref: X }\n  - { name: P, children: [ { name: X } ] }\n  - { name: Q, children: [ { name: X } ] }\n", 5, "'X' names 2 objects" },
        { "bare name for object", Head + "        friend: B\n", 5, "write { ref: ObjectName }" },
        { "missing method", "objects:\n  - name: A\n    components:\n      - type: ContentClicker\n        onClick:\n          - { target: A, method: Launch }\n", 6, "'A' has no public method 'Launch'" },
        { "argument does not fit", "objects:\n  - name: M\n    components:\n      - type: ContentMission\n      - type: ContentClicker\n        onClick: [ { target: M, method: PauseFun, arg: 1 } ]\n", 6, "no 'PauseFun' on 'M' takes the argument '1'" },
        { "missing binding target", "objects:\n  - name: A\n    components:\n      - type: ContentClicker\n        onClick: [ { target: Nobody, method: PauseFun } ]\n", 5, "no object named 'Nobody'" },
        { "unknown template", Head + "        prefab: { template: npc/ghost }\n", 5, "unknown template 'npc/ghost'" },
        { "unknown object template", "objects:\n  - template: npc/ghost\n", 2, "unknown template 'npc/ghost'" },
        { "template contains itself", "objects:\n  - template: loop\n", 1, "template 'loop' contains itself" },
        { "unknown asset", Head + "        icon: textures/missing\n", 5, "unknown Texture2D 'textures/missing'" },
        { "broken asset", Head + "        icon: textures/broken\n", 5, "content/textures/broken.png: broken PNG picture" },
        { "unknown object key", "objects:\n  - name: A\n    colour: red\n", 3, "unknown key 'colour'" },
        { "unknown layer", "objects:\n  - name: A\n    layer: Clouds\n", 3, "unknown layer 'Clouds'" },
        { "unknown component class", "objects:\n  - name: A\n    components:\n      - { component: NoSuchThing, type: 1 }\n", 4, "unknown component type 'NoSuchThing'" },
        { "type as a missing field", "objects:\n  - name: A\n    components:\n      - component: ContentProbe\n        type: 1\n", 5, "ContentProbe has no field 'type'" },
        { "component without class", "objects:\n  - name: A\n    components: [ { health: 5 } ]\n", 3, "needs 'component: ClassName'" },
        { "transform as component", "objects:\n  - name: A\n    components: [ { type: Transform } ]\n", 3, "position, rotation and scale" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void BadFilesNameFileLineAndOffender(string why, string yaml, int line, string fragment)
    {
        // Every row uses the same file name, so the expected prefix can be fixed and only the line
        // varies.
        string path = _content.Write("scenes/bad.yaml", yaml);
        var e = Assert.Throws<ContentException>(() => SceneFiles.BuildFile(path));
        string file = why == "template contains itself" ? "content/templates/loop.yaml" : "content/scenes/bad.yaml";
        // The colon and space after the number make the match exact, so an expected 5 does not
        // accept 50.
        Assert.StartsWith($"{file}:{line}: ", e.Message);
        Assert.Contains(fragment, e.Message);
        // Passes trivially for rows that fail before a probe is made, such as syntax errors. It
        // counts for the later faults, such as a missing reference, where the probe already
        // exists.
        Assert.All(ContentProbe.Created, p => Assert.True(p.gameObject.IsDestroyed, "a failed file leaves nothing built"));
    }

    /// <summary>
    /// Scene B builds Early without trouble and fails only at Late, whose reference has no target.
    /// The load must then throw away what it has built so far and leave scene A as it was.
    /// </summary>
    [Fact]
    public void AFailingSceneLeavesTheCurrentSceneLive()
    {
        _content.Write("scenes/a.yaml", "scene: A\nobjects:\n  - { name: Base, components: [ { type: ContentProbe } ] }\n");
        _content.Write("scenes/b.yaml", """
            scene: B
            objects:
              - { name: Early, components: [ { type: ContentProbe } ] }
              - name: Late
                components:
                  - type: ContentProbe
                    friend: { ref: Nowhere }
            """);
        // The order in the table gives the index: 0 loads A and 1 loads B.
        _content.Write("scenes/build.yaml", "scenes:\n  - { name: A, file: scenes/a.yaml }\n  - { name: B, file: scenes/b.yaml }\n");
        SceneFiles.Configure();
        SceneManager.LoadScene(0);
        // Taken before the failing load, so the checks below can tell the surviving probe from
        // those built for B.
        ContentProbe live = GameObject.FindObjectOfType<ContentProbe>()!;

        var e = Assert.Throws<ContentException>(() => SceneManager.LoadNow(1));
        Assert.StartsWith("content/scenes/b.yaml:7:", e.Message);
        Assert.Equal("A", SceneManager.GetActiveScene().name);
        Assert.True(live.Exists() && live.isActiveAndEnabled);
        // The search includes inactive objects, so a half-built probe that was merely switched off
        // would be found as well.
        Assert.Same(live, Assert.Single(GameObject.FindObjectsOfType<ContentProbe>(true)));
        // Shows that the probes of B were destroyed, not just hidden from the search.
        Assert.All(ContentProbe.Created.Where(p => p != live), p => Assert.True(p.gameObject.IsDestroyed));

    }

    /// <summary>
    /// The File property keeps the path relative to the content folder, while the message adds the
    /// actual folder, which tells a user when the program looks in the wrong place.
    /// </summary>
    [Fact]
    public void AMissingBuildTableNamesTheContentFolderSearched()
    {
        // The test's content folder holds no build table.
        var e = Assert.Throws<ContentException>(() => SceneFiles.LoadBuildTable());
        Assert.Equal("content/scenes/build.yaml", e.File);
        Assert.Contains("the content folder searched is " + ContentPaths.Root, e.Message);
    }

    [Theory]
    [InlineData("scenes:\n  - { name: A }\n", 2, "no file content/scenes/A.yaml")]
    [InlineData("scenes:\n  - { name: A, file: scenes/a.yaml }\n  - { name: A, file: scenes/a.yaml }\n", 3, "scene 'A' is listed twice")]
    [InlineData("scenes:\n  - { name: B, file: scenes/a.yaml }\n", 0, "")]
    public void BuildTableIsChecked(string table, int line, string fragment)
    {
        _content.Write("scenes/a.yaml", "scene: A\nobjects: []\n");
        _content.Write("scenes/build.yaml", table);
        if (line == 0)
        {
            // The table may rename a file, but the file must then agree.
            SceneEntry entry = Assert.Single(SceneFiles.LoadBuildTable());
            var e = Assert.Throws<ContentException>(() => SceneFiles.Instance.Build(entry));
            Assert.StartsWith("content/scenes/a.yaml:1:", e.Message);
            Assert.Contains("build table calls it 'B'", e.Message);
            return;
        }
        var err = Assert.Throws<ContentException>(() => SceneFiles.LoadBuildTable());
        Assert.StartsWith($"content/scenes/build.yaml:{line}:", err.Message);
        Assert.Contains(fragment, err.Message);
    }

    /// <summary>
    /// Scene a.yaml has no fault except through the template it uses, so that fault must appear
    /// once, under the template, and not again under the scene. The unlisted scene is checked
    /// although the build table leaves it out, and good.yaml must add nothing.
    /// </summary>
    [Fact]
    public void LintReportsEveryBrokenFileOnce()
    {
        _content.Write("scenes/build.yaml", "scenes:\n  - { name: A, file: scenes/a.yaml }\n");
        _content.Write("scenes/a.yaml", "objects:\n  - template: npc/bad\n");
        _content.Write("scenes/extra/unlisted.yaml", "objects:\n  - name: X\n    components: [ { type: Nope } ]\n");
        _content.Write("templates/npc/bad.yaml", "components:\n  - type: ContentProbe\n    speed: quick\n");
        _content.Write("templates/good.yaml", "components: [ { type: ContentMedic, kits: 1 } ]\n");
        _content.WriteBytes("audio/noise.wav", new byte[] { 1, 2, 3 });

        IReadOnlyList<string> problems = ContentLint.Run();

        // The comparison covers order as well: problems met through scenes come first, then the
        // remaining template, then textures and audio. The picture and the sound are reported
        // without a line number. The loop template and the broken picture come from the
        // constructor.
        Assert.Equal(new[]
        {
            "content/templates/npc/bad.yaml:3: ContentProbe.speed: expected a number, not 'quick'",
            "content/scenes/extra/unlisted.yaml:3: unknown component type 'Nope'",
            "content/templates/loop.yaml:1: template 'loop' contains itself",
            "content/textures/broken.png: broken PNG picture (unreadable header)",
            "content/audio/noise.wav: not a WAV file",
        }, problems);
    }
}
