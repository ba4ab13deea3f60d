using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>How one kind of surface answers a bullet: its dust, its flying bits, its sparks.</summary>
public struct ImpactStyle
{
    public int dustCount;
    public float dustStartSize, dustEndSize, dustSpeed, dustLifetime, dustGravity;
    public int bitsCount;
    public float bitsSize, bitsSpeed, bitsGravity, bitsDrag;
    public int sparkCount;
}

/// <summary>
/// A pooled bullet impact: a puff of <see cref="dust"/>, a spray of <see cref="bits"/> (chips,
/// clods, splinters, leaves) and <see cref="sparks"/>, each shown or not and shaped by an
/// <see cref="ImpactStyle"/> and tinted by the colour of the surface hit. Replaying reuses the
/// bursts' buffers, so it allocates nothing.
/// </summary>
public sealed class ImpactEffect : Behaviour
{
    public ParticleBurst? dust;
    public ParticleBurst? bits;
    public ParticleBurst? sparks;

    public void Show(in ImpactStyle s, Color dustColor, Color bitsColor)
    {
        if (dust is not null)
        {
            dust.count = s.dustCount;
            dust.startSize = s.dustStartSize;
            dust.endSize = s.dustEndSize;
            dust.speed = s.dustSpeed;
            dust.lifetime = s.dustLifetime;
            dust.gravity = s.dustGravity;
            dust.startColor = dustColor;
            dust.endColor = dustColor.WithAlpha(0f);
            Replay(dust);
        }
        if (bits is not null)
        {
            bits.count = s.bitsCount;
            bits.startSize = bits.endSize = s.bitsSize;
            bits.speed = s.bitsSpeed;
            bits.gravity = s.bitsGravity;
            bits.drag = s.bitsDrag;
            bits.startColor = bitsColor;
            bits.endColor = bitsColor.WithAlpha(0f);
            Replay(bits);
        }
        if (sparks is not null)
        {
            sparks.count = s.sparkCount;
            Replay(sparks);
        }
    }

    private static void Replay(ParticleBurst b)
    {
        if (b.count > 0 && b.isActiveAndEnabled) b.Play();
        else b.Stop();
    }
}
