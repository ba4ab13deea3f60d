/*
 * Measures whether the side colours of each colour-vision palette can be told apart, and checks
 * how switching palettes behaves. ClosestPair takes a palette's four colours plus the ground,
 * passes them through Seen to simulate a vision and through Lab to get perceptual coordinates,
 * then returns the smallest distance between two of them. The palette and the vision it is seen by
 * are separate arguments, so a palette can be compared with the game's own colours under the same
 * vision. The palette in use is static state, which Dispose sets back to Off.
 */
using Fireteam.Engine;

namespace Fireteam.Shooter.Tests.Player;

/// <summary>
/// The colour-vision palettes, checked as each vision sees them: full dichromacy simulated on
/// linear RGB, distances as CIE L*a*b* differences, the minimap's dark ground counted as a fifth
/// colour the four must stand out from.
/// </summary>
public sealed class SideColoursTests : IDisposable
{
    /// <summary>
    /// The test runner creates and disposes an instance for each test case, so a palette chosen in
    /// one test does not carry over to the next.
    /// </summary>
    public void Dispose() => SideColours.Use(ColourVision.Off);

    private static readonly Color Ground = new(0.1f, 0.12f, 0.15f);

    // Rows: protanopia, deuteranopia, tritanopia (full severity).
    private static readonly Dictionary<ColourVision, float[,]> Simulation = new()
    {
        [ColourVision.Protanopia] = new[,] { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } },
        [ColourVision.Deuteranopia] = new[,] { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, 0.047413f }, { -0.011820f, 0.042940f, 0.968881f } },
        [ColourVision.Tritanopia] = new[,] { { 1.255528f, -0.076749f, -0.178779f }, { -0.078411f, 0.930809f, 0.147602f }, { 0.004733f, 0.691367f, 0.303900f } },
    };

    [Theory]
    [InlineData(ColourVision.Deuteranopia)]
    [InlineData(ColourVision.Protanopia)]
    [InlineData(ColourVision.Tritanopia)]
    public void EachPaletteKeepsTheSidesApartAsItsVisionSeesThem(ColourVision vision)
    {
        float own = ClosestPair(vision, vision);
        // The Off palette seen through the same vision is the baseline: a special palette must
        // beat it by more than 10, not just reach 40.
        float game = ClosestPair(ColourVision.Off, vision);

        Assert.True(own >= 40f, $"{vision}: the closest two colours are {own:0.0} apart");
        Assert.True(own > game + 10f, $"{vision}: {own:0.0} apart, the game's own colours {game:0.0}");
        Assert.True(ClosestPair(vision, ColourVision.Off) >= 40f, $"{vision}'s palette seen with full colour vision");
    }

    [Fact]
    public void UsingAPaletteSwitchesTheColoursAndMovesTheVersion()
    {
        SideColours.Use(ColourVision.Off);
        Color offEnemy = SideColours.enemy;
        // The version is static and may already have moved, so the test compares against this
        // starting value and not a fixed number.
        int v = SideColours.version;

        SideColours.Use(ColourVision.Tritanopia);
        Assert.Equal(SideColours.Of(ColourVision.Tritanopia).enemy, SideColours.enemy);
        Assert.NotEqual(offEnemy, SideColours.enemy);
        Assert.Equal(v + 1, SideColours.version);

        // Choosing the palette already in use must leave the version alone, so that it moves only
        // on a real change.
        SideColours.Use(ColourVision.Tritanopia);
        Assert.Equal(v + 1, SideColours.version);

        // A value outside the enum falls back to Off and its colours.
        SideColours.Use((ColourVision)99);
        Assert.Equal((ColourVision.Off, offEnemy), (SideColours.vision, SideColours.enemy));
    }

    /// <summary>
    /// Compares five colours, so ten pairs. The minimum counts and not the average, because one
    /// confusable pair is enough to make a palette fail.
    /// </summary>
    private static float ClosestPair(ColourVision palette, ColourVision seenBy)
    {
        var (f, e, p, o) = SideColours.Of(palette);
        var seen = new[] { f, e, p, o, Ground }.Select(c => Lab(Seen(c, seenBy))).ToArray();
        float closest = float.MaxValue;
        for (int i = 0; i < seen.Length; i++)
            for (int j = i + 1; j < seen.Length; j++)
                closest = MathF.Min(closest, Distance(seen[i], seen[j]));
        return closest;
    }

    /// <summary>
    /// The matrices apply to linear light, so the channels are decoded first. Off has no matrix and
    /// returns the linear colour unchanged. Results are clamped because a row can leave the range:
    /// pure green under protanopia gives a red of 1.052583, which becomes 1.
    /// </summary>
    private static float[] Seen(Color c, ColourVision by)
    {
        float[] lin = { Linear(c.r), Linear(c.g), Linear(c.b) };
        if (!Simulation.TryGetValue(by, out float[,]? m)) return lin;
        var o = new float[3];
        for (int i = 0; i < 3; i++)
            o[i] = Math.Clamp(m[i, 0] * lin[0] + m[i, 1] * lin[1] + m[i, 2] * lin[2], 0f, 1f);
        return o;
    }

    /// <summary>
    /// Standard sRGB decoding, with a straight segment near black and a power curve above it. For
    /// example, 0.1 becomes about 0.010.
    /// </summary>
    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    /// <summary>
    /// Converts linear RGB to XYZ, divided by the D65 white point, and then to L*a*b*. White comes
    /// out near (100, 0, 0) and black at (0, 0, 0).
    /// </summary>
    private static (float l, float a, float b) Lab(float[] rgb)
    {
        float x = (0.4124f * rgb[0] + 0.3576f * rgb[1] + 0.1805f * rgb[2]) / 0.95047f;
        float y = 0.2126f * rgb[0] + 0.7152f * rgb[1] + 0.0722f * rgb[2];
        float z = (0.0193f * rgb[0] + 0.1192f * rgb[1] + 0.9505f * rgb[2]) / 1.08883f;
        // The cube root is too steep near zero, so a line replaces it there. Both give about 0.207
        // at 0.008856, so there is no jump.
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        return (116f * F(y) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }

    private static float Distance((float l, float a, float b) p, (float l, float a, float b) q) =>
        MathF.Sqrt((p.l - q.l) * (p.l - q.l) + (p.a - q.a) * (p.a - q.a) + (p.b - q.b) * (p.b - q.b));
}
