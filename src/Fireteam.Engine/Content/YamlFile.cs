/*
 * Parses one YAML text into a root node and offers shape checks whose errors carry the file's
 * display name and a line. Load reads the text from disk and passes it to Parse, which turns
 * parser failures into ContentException and accepts exactly one document. The instance helpers
 * then test a node and throw through Error. The static Yaml class holds the scalar rules they rely
 * on, chiefly that only unquoted scalars can count as null, a number or a boolean.
 */
using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Fireteam.Engine;

/// <summary>One parsed content file: its root node and errors that point at its lines.</summary>
internal sealed class YamlFile
{
    public string FullPath { get; }
    public string Display { get; }
    public YamlNode Root { get; }

    /// <summary>
    /// Private, so an instance comes only from Parse, once the text is known to hold a single
    /// document.
    /// </summary>
    private YamlFile(string fullPath, string display, YamlNode root)
    {
        FullPath = fullPath;
        Display = display;
        Root = root;
    }

    public static YamlFile Load(string fullPath)
    {
        string display = ContentPaths.Display(fullPath);
        if (!File.Exists(fullPath))
            throw new ContentException(display, 0,
                $"file not found; the content folder searched is {ContentPaths.Root} ({ContentPaths.EnvironmentVariable} names another)");
        return Parse(File.ReadAllText(fullPath), fullPath, display);
    }

    /// <summary>
    /// Works on text alone: fullPath is stored but not opened, so content that is not on disk can
    /// be parsed too.
    /// </summary>
    public static YamlFile Parse(string text, string fullPath, string display)
    {
        var stream = new YamlStream();
        // Kept in a variable because its Line is the fallback position when an exception carries
        // none.
        var parser = new GuardedParser(new Parser(new StringReader(text)), display);
        try
        {
            stream.Load(parser);
        }
        catch (YamlException e)
        {
            // The reader wraps some faults (a duplicate key, say) with no position of their own.
            int line = e.Start.Line > 0 ? (int)e.Start.Line : parser.Line;
            throw new ContentException(display, line, "YAML: " + Innermost(e).Message, e);
        }
        catch (Exception e) when (e is not ContentException and not OutOfMemoryException)
        {
            // The reader also throws plain exceptions (InvalidOperationException for an unclosed
            // flow list, for one); they are faults of the file all the same.
            throw new ContentException(display, parser.Line, $"YAML: malformed near here, an unclosed [ or {{ perhaps ({e.GetType().Name}: {e.Message})", e);
        }
        // A text that is blank or holds only comments yields no document, so this test must come
        // before Documents[0] is read.
        if (stream.Documents.Count == 0) throw new ContentException(display, 0, "the file is empty");
        // The error points at the root of the second document, where the surplus content begins.
        if (stream.Documents.Count > 1) throw new ContentException(display, (int)stream.Documents[1].RootNode.Start.Line, "only one YAML document per file");
        return new YamlFile(fullPath, display, stream.Documents[0].RootNode);
    }

    /// <summary>
    /// Descends only while the message is empty, so it stops at the first exception that has text,
    /// not necessarily the deepest one.
    /// </summary>
    private static Exception Innermost(Exception e)
    {
        while (e.InnerException is not null && e.Message.Length == 0) e = e.InnerException;
        return e;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "?? throw" and the
    /// compiler sees that the path ends.
    /// </summary>
    public ContentException Error(YamlNode node, string reason, Exception? inner = null)
        => new(Display, (int)node.Start.Line, reason, inner);

    public YamlMappingNode Mapping(YamlNode node, string what)
        => node as YamlMappingNode ?? throw Error(node, $"{what} must be a mapping (key: value lines)");

    public YamlSequenceNode Sequence(YamlNode node, string what)
        => node as YamlSequenceNode ?? throw Error(node, $"{what} must be a list");

    /// <summary>
    /// An unquoted 12 is accepted and gives "12", since scalars are held as text. A plain null or
    /// empty value is refused, but a quoted "" passes.
    /// </summary>
    public string Text(YamlNode node, string what)
    {
        if (node is YamlScalarNode s && s.Value is not null && !Yaml.IsNull(s)) return s.Value;
        throw Error(node, $"{what} must be a text value");
    }

    public float Number(YamlNode node, string what)
    {
        if (node is YamlScalarNode s && Yaml.TryFloat(s, out double d)) return (float)d;
        throw Error(node, $"{what} must be a number, not {Yaml.Describe(node)}");
    }

    /// <summary>Throws naming the first key of <paramref name="map"/> not in <paramref name="known"/>.</summary>
    public void CheckKeys(YamlMappingNode map, string what, params string[] known)
    {
        foreach (KeyValuePair<YamlNode, YamlNode> kv in map.Children)
        {
            string key = Yaml.Key(kv.Key);
            if (Array.IndexOf(known, key) < 0)
                throw Error(kv.Key, $"unknown key '{key}' in {what} (known: {string.Join(", ", known)})");
        }
    }
}

/// <summary>Reading YAML nodes.</summary>
internal static class Yaml
{
    public static string Key(YamlNode key) => key is YamlScalarNode s ? s.Value ?? "" : key.ToString();

    /// <summary>
    /// Null means the key is absent; a key written with no value still returns its node, which
    /// IsNull recognises. Keys are compared by text alone, so a quoted key matches as well.
    /// </summary>
    public static YamlNode? Get(YamlMappingNode map, string key)
    {
        foreach (KeyValuePair<YamlNode, YamlNode> kv in map.Children)
            if (kv.Key is YamlScalarNode s && s.Value == key) return kv.Value;
        return null;
    }

    /// <summary>A plain <c>~</c>, <c>null</c> or empty value.</summary>
    public static bool IsNull(YamlNode node)
        => node is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any } s
           && (string.IsNullOrEmpty(s.Value) || s.Value is "~" or "null" or "Null" or "NULL");

    /// <summary>
    /// Quoting turns a value into text: 5 can be read as a number, "5" cannot. Any is the style of
    /// a scalar that has none set, and counts as plain.
    /// </summary>
    public static bool IsPlain(YamlScalarNode s) => s.Style is ScalarStyle.Plain or ScalarStyle.Any;

    /// <summary>
    /// The invariant culture makes 1.5 and 1e3 read alike on every machine; 1,5 fails because the
    /// style allows no thousands separator.
    /// </summary>
    public static bool TryFloat(YamlScalarNode s, out double value)
    {
        value = 0;
        return IsPlain(s) && s.Value is { Length: > 0 } v
               && double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>
    /// Whole digits with an optional sign only: 10.0, 1e3 and 1,000 all return false.
    /// </summary>
    public static bool TryLong(YamlScalarNode s, out long value)
    {
        value = 0;
        return IsPlain(s) && s.Value is { Length: > 0 } v
               && long.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    public static bool TryBool(YamlScalarNode s, out bool value)
    {
        value = false;
        if (!IsPlain(s)) return false;
        switch (s.Value)
        {
            case "true" or "True" or "TRUE": value = true; return true;
            // value is already false here, so the return value alone tells a parsed false from
            // text that is not a boolean, such as yes.
            case "false" or "False" or "FALSE": return true;
            default: return false;
        }
    }

    /// <summary>A short description of a node for messages: <c>'abc'</c>, <c>a list</c>, <c>a mapping</c>.</summary>
    public static string Describe(YamlNode node) => node switch
    {
        YamlScalarNode s when IsNull(s) => "null",
        YamlScalarNode s => $"'{s.Value}'",
        YamlSequenceNode q => q.Children.Count == 1 ? "a list of 1" : $"a list of {q.Children.Count}",
        _ => "a mapping",
    };
}
