using System.Numerics;

namespace Fireteam.Engine;

/// <summary>Where the sun's shadow map looks: an orthographic square along the sunlight.</summary>
internal static class ShadowFrame
{
    /// <summary>Depth kept above and below the square's centre beyond its half-side, for tall casters.</summary>
    public const float ExtraDepth = 60f;

    /// <summary>
    /// The sun's view and projection (row vectors, OpenGL clip range) for a square of half-side
    /// <paramref name="radius"/> around <paramref name="centre"/>. The centre is moved onto the
    /// map's texel grid in the sun's view, so a camera that moves or turns never slides the
    /// texels across the world: shadow edges stay still instead of shimmering.
    /// </summary>
    public static Matrix4x4 Fit(Vector3 sunDir, Vector3 centre, float radius, int size)
    {
        sunDir = Vector3.Normalize(sunDir);
        Vector3 up = MathF.Abs(sunDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Matrix4x4 turn = Matrix4x4.CreateLookAt(Vector3.Zero, sunDir, up);
        Vector3 c = Vector3.Transform(centre, turn);
        float texel = 2f * radius / size;
        c.X = MathF.Floor(c.X / texel) * texel;
        c.Y = MathF.Floor(c.Y / texel) * texel;
        float depth = radius + ExtraDepth;
        Matrix4x4 view = turn * Matrix4x4.CreateTranslation(-c.X, -c.Y, -(c.Z + depth));
        float n = 0f, f = 2f * depth;
        var proj = new Matrix4x4(
            1f / radius, 0f, 0f, 0f,
            0f, 1f / radius, 0f, 0f,
            0f, 0f, -2f / (f - n), 0f,
            0f, 0f, -(f + n) / (f - n), 1f);
        return view * proj;
    }
}
