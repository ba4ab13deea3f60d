/*
 * Guards against static state that leaks from one world to the next. MutableStaticFields finds the
 * fields by reflection and ReadList parses the text list; both use the same dotted names, so the
 * two can be compared as sets. One test demands that code and list agree in both directions. The
 * other plays a short session, lets the host go and looks with Empty for world fields that still
 * hold something.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Fireteam.Engine;
using Fireteam.Testing;

namespace Fireteam.Game.Tests.StaticState;

/// <summary>
/// Every mutable static field of the product (a field that can be assigned, or a read-only one
/// holding a collection) must be listed in static-state.txt: under a <c>[world]</c> heading when
/// a world reset clears it (checked here: after a played menu and mission and a reset, it holds
/// nothing), or under a <c>[process]</c> heading with the reason it lives for the whole run. A new
/// static field fails here until someone decides which it is.
/// </summary>
public sealed class StaticStateTests
{
    /// <summary>
    /// One type stands for each assembly to be scanned; a static field in an assembly without an
    /// entry here is not seen by either test.
    /// </summary>
    private static readonly Assembly[] Product =
    {
        typeof(GameObject).Assembly, typeof(RaylibPlatform).Assembly, typeof(Fireteam.Shooter.ShooterLayers).Assembly,
        typeof(Fireteam.Packages.TouchControls).Assembly, typeof(GameBoot).Assembly,
    };

    /// <summary>
    /// The tests folder is looked up beside the source root, so the list is read from the source
    /// tree and edits to it count without being copied to the output.
    /// </summary>
    private static string ListFile => Path.Combine(Path.GetDirectoryName(ContentPaths.FindSourceRoot()!)!,
        "tests", "Fireteam.Game.Tests", "StaticState", "static-state.txt");

    [Fact]
    public void EveryMutableStaticFieldIsResetWithTheWorldOrListedAsProcessWide()
    {
        Dictionary<string, FieldInfo> fields = MutableStaticFields();
        (HashSet<string> world, HashSet<string> process) = ReadList();

        var unlisted = new List<string>();
        foreach (string name in fields.Keys)
            if (!world.Contains(name) && !process.Contains(name)) unlisted.Add(name);
        // The reverse check keeps the list honest: a renamed or removed field leaves a stale line
        // that fails here.
        var stale = new List<string>();
        foreach (string name in world.Concat(process))
            if (!fields.ContainsKey(name)) stale.Add(name);
        unlisted.Sort(StringComparer.Ordinal);
        stale.Sort(StringComparer.Ordinal);

        Assert.True(unlisted.Count == 0, "mutable static fields in neither list of " + ListFile
            + " (reset it with the world, World.AfterReset, or list it under [process] with a reason):\n" + string.Join("\n", unlisted));
        Assert.True(stale.Count == 0, "listed in " + ListFile + " but no such mutable static field:\n" + string.Join("\n", stale));
    }

    [Fact]
    public void FieldsListedAsWorldStateHoldNothingAfterAReset()
    {
        Dictionary<string, FieldInfo> fields = MutableStaticFields();
        (HashSet<string> world, _) = ReadList();
        // The session opens menu panels, deploys and makes a kill so that static fields get
        // filled. They are read only after this block has disposed the host, as the test makes no
        // reset call of its own.
        using (HeadlessHost host = Hosts.Headless())
        {
            var play = new Play(host);
            GameConfiguration.SetTutorialStatus(1);
            play.OpenMenu();
            play.OpenPanel(MenuPanel.Talents);
            Play.PickLevel(0, 0);
            play.StartMission();
            play.Deploy();
            play.Run(2);
            Play.KillOne();
            play.Run(0.5);
        }
        Time.timeScale = 1f;

        // Listed names without a field are skipped here because the other test reports them. Empty
        // counts a delegate as held, so an event with a subscriber left fails, while a plain
        // number or struct passes with any value.
        var kept = new List<string>();
        foreach (string name in world)
            if (fields.TryGetValue(name, out FieldInfo? f) && !Empty(f.GetValue(null))) kept.Add(name);
        kept.Sort(StringComparer.Ordinal);
        Assert.True(kept.Count == 0, "listed as [world] but still holding something after a reset:\n" + string.Join("\n", kept));
    }

    /// <summary>
    /// Null, a destroyed object, an empty collection, an array of defaults, or a value (not checked:
    /// a reset may set any number).
    /// </summary>
    private static bool Empty(object? v) => v switch
    {
        null or "" => true,
        EngineObject o => !o.Exists(),
        Array a => AllDefault(a),
        ICollection c => c.Count == 0,
        Delegate => false,
        ValueType => true,
        IEnumerable e when v.GetType().IsGenericType => !e.GetEnumerator().MoveNext(),
        _ => false,
    };

    /// <summary>
    /// Null elements and default values pass, so { 0, 0 } is empty and { 0, 3 } is not. Any object
    /// reference left in an element counts as held, even a destroyed engine object, since Exists is
    /// not asked here.
    /// </summary>
    private static bool AllDefault(Array a)
    {
        foreach (object? e in a)
            if (e is not null && (!e.GetType().IsValueType || !e.Equals(Activator.CreateInstance(e.GetType())))) return false;
        return true;
    }

    /// <summary>
    /// Reads one field name per line into the set of the latest heading; blank lines and # comments
    /// are skipped, and a heading may appear more than once.
    /// </summary>
    private static (HashSet<string> World, HashSet<string> Process) ReadList()
    {
        var world = new HashSet<string>(StringComparer.Ordinal);
        var process = new HashSet<string>(StringComparer.Ordinal);
        HashSet<string>? into = null;
        int n = 0;
        foreach (string raw in File.ReadLines(ListFile))
        {
            // Counts skipped lines too, so that the number in a failure message is the line in the
            // file.
            n++;
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            if (line.StartsWith("[world]", StringComparison.Ordinal)) { into = world; continue; }
            if (line.StartsWith("[process]", StringComparison.Ordinal))
            {
                // The heading has 9 characters and must be longer than 12, so "[process] abc"
                // passes and a bare "[process]" fails.
                Assert.True(line.Length > "[process]".Length + 3, $"static-state.txt:{n}: a [process] heading gives the reason");
                into = process;
                continue;
            }
            Assert.True(into is not null, $"static-state.txt:{n}: a field before any heading");
            // Add returns false when the set already holds the name, which turns a repeated line
            // into a failure.
            Assert.True(into!.Add(line), $"static-state.txt:{n}: {line} is listed twice");
        }
        return (world, process);
    }

    private static Dictionary<string, FieldInfo> MutableStaticFields()
    {
        var found = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (Assembly a in Product)
            foreach (Type t in a.GetTypes())
            {
                // Closure and iterator classes made by the compiler hold cached delegates and the
                // like, which nobody could sensibly list.
                if (t.IsDefined(typeof(CompilerGeneratedAttribute), false) || t.Name.Contains('<')) continue;
                foreach (FieldInfo f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Constants are out, and a read-only field stays only if its type is a
                    // collection, because its contents can change though the reference cannot.
                    if (f.IsLiteral || (f.IsInitOnly && !IsCollection(f.FieldType))) continue;
                    string field = f.Name;
                    // An auto-property is listed under its own name: "<Overlay>k__BackingField"
                    // has its end at 8, and [1..8] gives "Overlay". Other names starting with <
                    // are skipped.
                    if (field.StartsWith('<'))
                    {
                        int end = field.IndexOf(">k__BackingField", StringComparison.Ordinal);
                        if (end < 0) continue;
                        field = field[1..end];
                    }
                    // Reflection writes nested types as Outer+Inner; the list uses a dot
                    // throughout.
                    found[$"{(t.FullName ?? t.Name).Replace('+', '.')}.{field}"] = f;
                }
            }
        return found;
    }

    /// <summary>
    /// Arrays count even when read-only, since their elements can be assigned. The exclusions go by
    /// the start of the type name, so ReadOnlyCollection is left out but a field typed
    /// IReadOnlyList still counts.
    /// </summary>
    private static bool IsCollection(Type t) => t.IsArray || (typeof(IEnumerable).IsAssignableFrom(t) && t != typeof(string)
        && !t.Name.StartsWith("ReadOnly", StringComparison.Ordinal) && !t.Name.StartsWith("Immutable", StringComparison.Ordinal)
        && !t.Name.StartsWith("Frozen", StringComparison.Ordinal));
}
