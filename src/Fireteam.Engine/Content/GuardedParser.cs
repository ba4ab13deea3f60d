using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Fireteam.Engine;

/// <summary>
/// The YAML parser as the node reader sees it, with two guards: it remembers where the last event
/// started (so any failure, not only a <see cref="YamlException"/>, can name its line), and it
/// refuses nesting deeper than <see cref="MaxDepth"/> before the reader, which recurses once per
/// level, can build a node that deep and run out of stack.
/// </summary>
internal sealed class GuardedParser(IParser inner, string display) : IParser
{
    /// <summary>Lists and mappings inside each other; the deepest content file uses a few dozen.</summary>
    public const int MaxDepth = 200;

    private int _depth;

    public ParsingEvent? Current => inner.Current;

    /// <summary>1-based line of the last event read, 0 before the first.</summary>
    public int Line { get; private set; }

    public bool MoveNext()
    {
        if (!inner.MoveNext()) return false;
        ParsingEvent e = inner.Current!;
        Line = (int)e.Start.Line;
        if (e is MappingStart or SequenceStart)
        {
            if (++_depth > MaxDepth)
                throw new ContentException(display, Line, $"lists and mappings nest more than {MaxDepth} deep");
        }
        else if (e is MappingEnd or SequenceEnd)
        {
            _depth--;
        }
        return true;
    }
}
