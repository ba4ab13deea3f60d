namespace Fireteam.Engine;

/// <summary>The type of a stored value; the number is what the kind column holds.</summary>
internal enum StoreValueKind
{
    Int = 0,
    Float = 1,
    Text = 2,
}

/// <summary>One cached value. Only the field that matches <see cref="Kind"/> is meaningful.</summary>
internal readonly struct StoreEntry
{
    public readonly StoreValueKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? Text;

    StoreEntry(StoreValueKind kind, int i, float f, string? text)
    {
        Kind = kind;
        Int = i;
        Float = f;
        Text = text;
    }

    public static StoreEntry OfInt(int value) => new(StoreValueKind.Int, value, 0f, null);
    public static StoreEntry OfFloat(float value) => new(StoreValueKind.Float, 0, value, null);
    public static StoreEntry OfText(string value) => new(StoreValueKind.Text, 0, 0f, value);

    /// <summary>Same kind and same value; floats compare by their bits so NaN equals itself and -0 differs from 0.</summary>
    public bool SameAs(in StoreEntry other) =>
        Kind == other.Kind && Kind switch
        {
            StoreValueKind.Int => Int == other.Int,
            StoreValueKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
            _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
        };
}
