/*
 * Checks how YAML scene and template files become game objects. The constructor fills a temporary
 * content folder with a picture, a sound, a note and two templates, gunner being built on
 * rifleman. Most tests write a scene, build it through SceneFiles without activating it, and
 * compare the resulting fields and references; one loads through SceneManager to see the creation
 * hooks run. The last test covers how the content root is chosen, and restores the process-wide
 * settings it changes.
 */
using System.Numerics;

namespace Fireteam.Engine.Tests.Content;

public sealed class SceneFileTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TempContent _content = new();

    public SceneFileTests()
    {
        ContentProbe.Created.Clear();
        ContentProbe.AwakeOrder.Clear();
        _content.WriteBytes("textures/icon.png", MediaFiles.Png(3, 2));
        // Stored in a subfolder, yet the scene names it just as Shout_Go, so the lookup by bare
        // name is covered too.
        _content.WriteBytes("audio/voice/Shout_Go.wav", MediaFiles.Wav(0.5f));
        _content.Write("notes/brief.txt", "hold the bridge");
        // Ties the .txt extension to ContentNote, which lets a field of that type load
        // notes/brief.
        Assets.RegisterLoader(path => new ContentNote { text = File.ReadAllText(path) }, ".txt");
        // The ownChild path starts with the template's own root name, so it must resolve inside
        // the template and, in a copy, inside the copy.
        _content.Write("templates/npc/rifleman.yaml", """
            name: Rifleman
            tag: Enemy
            components:
              - type: ContentProbe
                health: 50
                ownChild: { ref: Rifleman/Muzzle }
            children:
              - name: Muzzle
                position: [0, 1.5, -0.5]
            """);
        // Has no name of its own, so objects made from it are named after the file, gunner; health
        // 80 replaces the base's 50.
        _content.Write("templates/npc/gunner.yaml", """
            template: npc/rifleman
            components:
              - type: ContentProbe
                health: 80
            """);
    }

    public void Dispose()
    {
        _content.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Writes the text as a scene file and builds it without the scene manager, so no creation hook
    /// runs.
    /// </summary>
    private IReadOnlyList<GameObject> Build(string yaml)
        => SceneFiles.BuildFile(_content.Write("scenes/test.yaml", yaml));

    /// <summary>
    /// Searches the roots only, and throws when none matches so that a misspelt name fails with a
    /// clear message.
    /// </summary>
    private static GameObject Named(IReadOnlyList<GameObject> roots, string name)
    {
        foreach (GameObject r in roots)
            if (r.name == name) return r;
        throw new Xunit.Sdk.XunitException($"no root {name}");
    }

    [Fact]
    public void EveryValueKindSetsItsField()
    {
        // Uses the spellings that are easy to misread: the quoted "007" must stay text, ~ means
        // null, and 1e-3 is a number. Later is defined below Subject, so each reference to it
        // points forward. Most values differ from the probe's defaults, so a skipped field shows
        // up.
        IReadOnlyList<GameObject> roots = Build("""
            scene: Test
            objects:
              - name: Subject
                tag: Player
                layer: UI
                position: [1, 2, 3]
                rotation: [0, 90, 0]
                scale: 2
                components:
                  - type: ContentProbe
                    health: 7
                    speed: 2.5
                    precise: 1e-3
                    armed: true
                    callsign: "007"
                    squad: Charlie
                    perks: [Fast, Quiet]
                    v2: [1, 2]
                    v3: [1, 2, 3]
                    v4: [1, 2, 3, 4]
                    facing: [0, 90, 0]
                    tint: "#FF000080"
                    tint2: [0, 1, 0]
                    tint3: white
                    area: [10, 20, 30, 40]
                    ammo: [30, 90]
                    names: [a, "b c"]
                    loadout: { magazines: 5, waypoints: [[0, 0, 1], [0, 0, 2]] }
                    range: { min: 1, max: 4 }
                    optional: ~
                    _secret: 42
                    friend: { ref: Later }
                    anchor: { ref: Later/Socket }
                    buddy: { ref: Later }
                    anyBehaviour: { ref: Later, component: ContentMedic }
                    prefab: { template: npc/rifleman }
                    spawns: [ { template: npc/rifleman }, { template: npc/gunner } ]
                    prefabProbe: { template: npc/gunner }
                    icon: textures/icon
                    badge: { asset: textures/icon }
                    shout: Shout_Go
                    note: { asset: notes/brief }
                  - type: ContentMedic
                    enabled: false
                    kits: 2
              - name: Later
                layer: 3
                active: false
                components:
                  - type: ContentProbe
                    callsign: ~
                  - type: ContentMedic
                children:
                  - name: Socket
            """);

        GameObject subject = Named(roots, "Subject"), later = Named(roots, "Later");
        ContentProbe p = subject.GetComponent<ContentProbe>()!;
        Assert.True(subject.isTemplate); // nothing is live before the scene manager activates it
        Assert.Empty(ContentProbe.AwakeOrder);
        // A layer may be given by name or by number: UI resolves to 5, and 3 is taken as it
        // stands.
        Assert.Equal(("Player", 5, 3), (subject.tag, subject.layer, later.layer));
        Assert.False(later.activeSelf);
        Assert.Equal(new Vector3(1, 2, 3), subject.transform.localPosition);
        // A single number for scale applies to all three axes.
        Assert.Equal(new Vector3(2, 2, 2), subject.transform.localScale);
        Assert.Equal(90f, subject.transform.localEulerAngles.Y, 3);

        Assert.Equal((7, 2.5f, 1e-3, true, "007"), (p.health, p.speed, p.precise, p.armed, p.callsign));
        // The list of flags is combined into one value, 1 | 4 = 5.
        Assert.Equal((Squad.Charlie, Perks.Fast | Perks.Quiet), (p.squad, p.perks));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (p.v2, p.v3, p.v4));
        // Compared by angle with a small tolerance, since rounding can shift the quaternion's
        // components.
        Assert.True(Quat.Angle(Quat.Euler(0, 90, 0), p.facing) < 0.01f);
        // The last hex pair is alpha: 80 is 128, so alpha is 128/255, about 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.tint);
        // Three numbers without an alpha must equal the built-in green, and a colour can also be
        // given by name.
        Assert.Equal((Color.green, Color.white), (p.tint2, p.tint3));
        Assert.Equal(new RectF(10, 20, 30, 40), p.area);
        Assert.Equal(new[] { 30, 90 }, p.ammo);
        Assert.Equal(new[] { "a", "b c" }, p.names);
        Assert.Equal(("rifle", 5), (p.loadout.weapon, p.loadout.magazines)); // unset record fields keep their defaults
        Assert.Equal(new[] { new Vector3(0, 0, 1), new Vector3(0, 0, 2) }, p.loadout.waypoints);
        Assert.Equal((1f, 4f), (p.range.min, p.range.max));
        // The field starts at 5, so null proves that ~ was applied and not ignored.
        Assert.Null(p.optional);
        Assert.Equal(42, p.Secret);
        Assert.Null(later.GetComponent<ContentProbe>()!.callsign);

        // References, including forward ones to an object further down the file.
        Assert.Same(later, p.friend);
        Assert.Same(later.transform.Find("Socket"), p.anchor);
        // A field of a component type gets the matching component of the named object;
        // anyBehaviour fits two of them, so the file has to name ContentMedic.
        Assert.Same(later.GetComponent<ContentProbe>(), p.buddy);
        Assert.Same(later.GetComponent<ContentMedic>(), p.anyBehaviour);
        GameObject rifleman = Assets.Template("npc/rifleman");
        // A template field holds the shared template itself, not a copy, so the identity check is
        // intended.
        Assert.Same(rifleman, p.prefab);
        Assert.Equal(new[] { rifleman, Assets.Template("npc/gunner") }, p.spawns);
        Assert.Same(Assets.Template("npc/gunner").GetComponent<ContentProbe>(), p.prefabProbe);
        Assert.False(subject.GetComponent<ContentMedic>()!.enabled);

        // Assets by field type.
        Assert.Equal((3, 2), (p.icon!.width, p.icon.height));
        // The sprite and the texture field name the same file, and both must end in one shared
        // texture.
        Assert.Same(p.icon, p.badge!.texture);
        // The file was made 0.5 s long: 4000 samples at 8000 Hz.
        Assert.Equal(0.5f, p.shout!.length, 3);
        Assert.Equal("Shout_Go", p.shout.name);
        Assert.Equal("hold the bridge", p.note!.text);
    }

    [Fact]
    public void ActivatedSceneRunsCreationHooksInFileOrder()
    {
        _content.Write("scenes/a.yaml", """
            objects:
              - { name: First, components: [ { type: ContentProbe } ] }
              - name: Second
                components: [ { type: ContentProbe } ]
                children: [ { name: Child, components: [ { type: ContentProbe } ] } ]
            """);
        _content.Write("scenes/build.yaml", "scenes:\n  - { name: A, file: scenes/a.yaml }\n");
        SceneFiles.Configure();
        // Loading through the scene manager activates the objects, which is what makes Awake run.
        Scene scene = SceneManager.LoadNow(0);
        // File order is depth first: Second wakes before its Child.
        Assert.Equal(new[] { "First", "Second", "Child" }, ContentProbe.AwakeOrder);
        Assert.False(GameObject.Find("Child")!.isTemplate);
        Assert.Equal("A", scene.name);
    }

    [Fact]
    public void TemplateCopiesTakeOverridesAndKeepTheTemplateIntact()
    {
        // Entries are matched against the template: ContentProbe and Muzzle already exist and are
        // edited, while ContentMedic and Scope do not and are added. The second object has no
        // overrides.
        IReadOnlyList<GameObject> roots = Build("""
            objects:
              - template: npc/rifleman
                name: Sniper
                position: [5, 0, 0]
                components:
                  - type: ContentProbe
                    callsign: eagle
                  - type: ContentMedic
                    kits: 1
                children:
                  - name: Muzzle
                    position: [0, 2, 0]
                  - name: Scope
              - template: npc/gunner
            """);
        GameObject sniper = roots[0];
        GameObject template = Assets.Template("npc/rifleman");
        ContentProbe copy = sniper.GetComponent<ContentProbe>()!, original = template.GetComponent<ContentProbe>()!;

        Assert.Equal(("Sniper", "Enemy", new Vector3(5, 0, 0)), (sniper.name, sniper.tag, sniper.transform.localPosition));
        // Health 50 comes from the template and the callsign from the scene, so an override leaves
        // the other fields alone.
        Assert.Equal((50, "eagle"), (copy.health, copy.callsign));
        Assert.Equal(1, sniper.GetComponent<ContentMedic>()!.kits);
        Assert.Equal(2, sniper.transform.childCount); // Muzzle edited in place, Scope added
        Transform muzzle = sniper.transform.Find("Muzzle")!;
        Assert.Equal(new Vector3(0, 2, 0), muzzle.localPosition);
        Assert.Same(muzzle, copy.ownChild); // the copy's own child, not the template's
        Assert.NotNull(sniper.transform.Find("Scope"));

        // After the copy was changed, the template still has its default callsign, one child and
        // no medic.
        Assert.Equal(("none", 1), (original.callsign, template.transform.childCount));
        Assert.Null(template.GetComponent<ContentMedic>());
        Assert.Same(template.transform.Find("Muzzle"), original.ownChild);
        Assert.True(template.isTemplate);

        // A template built on another: its own name, the base's parts, its own overrides.
        Assert.Equal(("gunner", 80), (roots[1].name, roots[1].GetComponent<ContentProbe>()!.health));

        // Templates are shared and survive a world reset.
        World.Reset();
        // The same instance must come back after the reset, so templates are kept outside the
        // world's own objects.
        Assert.Same(template, Assets.Template("npc/rifleman"));
        Assert.Same(template, Assets.Template("rifleman")); // a bare name finds it in any folder
    }

    [Fact]
    public void TemplatesMayReferToEachOther()
    {
        // Each file needs the other, so a loader that finished one before making the other known
        // would never end.
        _content.Write("templates/a.yaml", "components: [ { type: ContentProbe, prefab: { template: b } } ]\n");
        _content.Write("templates/b.yaml", "components: [ { type: ContentProbe, prefab: { template: a } } ]\n");
        GameObject a = Assets.Template("a");
        // Loading a has already brought in b through the field, and asking for b by name below
        // must return that same object.
        GameObject b = a.GetComponent<ContentProbe>()!.prefab!;
        Assert.Equal("b", b.name);
        Assert.Same(b, Assets.Template("b"));
        Assert.Same(a, b.GetComponent<ContentProbe>()!.prefab);
    }

    [Fact]
    public void ContentRootFollowsTheEnvironmentThenTheRepositoryFolder()
    {
        // The variable belongs to the whole process, so its value is kept and put back in the
        // finally block even when a check fails.
        string? saved = Environment.GetEnvironmentVariable(ContentPaths.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(ContentPaths.EnvironmentVariable, _content.Root);
            // Clearing the explicit root makes the next read of Root work it out again, so this
            // follows each change of the variable.
            ContentPaths.SetRoot(null);
            Assert.Equal(Path.GetFullPath(_content.Root), ContentPaths.Root);
            Environment.SetEnvironmentVariable(ContentPaths.EnvironmentVariable, null);
            ContentPaths.SetRoot(null);
            // Only the game has content/ copied beside it: the tests find the repository's.
            Assert.False(Directory.Exists(Path.Combine(AppContext.BaseDirectory, "content")));
            Assert.Equal(ContentPaths.FindSourceRoot(), ContentPaths.Root);
            // A copy beside the program wins over the repository's; a variable wins over both.
            string program = Path.Combine(_content.Root, "program");
            Directory.CreateDirectory(Path.Combine(program, "content", "scenes"));
            File.WriteAllText(Path.Combine(program, "content", "scenes", "build.yaml"), "scenes: []\n");
            // Resolve takes the variable's value and the program folder as arguments, so the
            // precedence can be tested without touching the real environment.
            Assert.Equal(Path.GetFullPath(Path.Combine(program, "content")), ContentPaths.Resolve(null, program));
            // Both sides go through GetFullPath because a rooted path gains a drive letter on
            // Windows.
            Assert.Equal(Path.GetFullPath("/elsewhere/content"), ContentPaths.Resolve("/elsewhere/content", program));
            Assert.True(File.Exists(Path.Combine(ContentPaths.FindSourceRoot()!, "scenes", "build.yaml")));
            // The source root must be the repository's folder, not one under a build output
            // directory.
            Assert.DoesNotContain(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar, ContentPaths.FindSourceRoot()!);
        }
        finally
        {
            Environment.SetEnvironmentVariable(ContentPaths.EnvironmentVariable, saved);
            // Points the root back at this test's folder, as the constructor left it.
            ContentPaths.SetRoot(_content.Root);
        }
    }
}
