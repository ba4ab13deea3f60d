namespace Fireteam.Engine;

/// <summary>
/// A content file that cannot be used: bad YAML, an unknown type, field, reference, method,
/// template or asset. The message reads <c>file:line: what is wrong</c>, naming the offender.
/// </summary>
public sealed class ContentException : Exception
{
    /// <summary>The file as shown to people (under <c>content/</c> when it lies there).</summary>
    public string File { get; }

    /// <summary>1-based line in <see cref="File"/>, or 0 when the fault is not at a line.</summary>
    public int Line { get; }

    /// <summary>The message without the file and line.</summary>
    public string Reason { get; }

    public ContentException(string file, int line, string reason, Exception? inner = null)
        : base(line > 0 ? $"{file}:{line}: {reason}" : $"{file}: {reason}", inner)
    {
        File = file;
        Line = line;
        Reason = reason;
    }
}
