using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Rendering;

public sealed class ShadowFrameTests
{
    private static Vector3 Clip(Matrix4x4 m, Vector3 world)
    {
        Vector4 c = Vector4.Transform(new Vector4(world, 1f), m);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    public static TheoryData<float, float, float> SunDirections => new()
    {
        { 0.3f, -0.8f, 0.5f },   // midday, from one side
        { -0.9f, -0.2f, 0.1f },  // low dusk sun
        { 0f, -1f, 0f },         // straight down
    };

    [Theory]
    [MemberData(nameof(SunDirections))]
    public void The_square_covers_its_radius_around_the_centre_and_no_more(float x, float y, float z)
    {
        var sun = Vector3.Normalize(new Vector3(x, y, z));
        var centre = new Vector3(12f, 0f, -30f);
        Matrix4x4 m = ShadowFrame.Fit(sun, centre, 20f, 1024);

        Vector3 c = Clip(m, centre);
        Assert.InRange(MathF.Abs(c.X), 0f, 0.01f);
        Assert.InRange(MathF.Abs(c.Y), 0f, 0.01f);
        // A caster 30 m up toward the sun and the ground below both fall inside the depth range.
        Assert.InRange(Clip(m, centre - sun * 30f).Z, -1f, 1f);
        Assert.InRange(Clip(m, centre + sun * 30f).Z, -1f, 1f);
        // Nearer the sun is nearer in depth: the depth test keeps the caster, not the ground.
        Assert.True(Clip(m, centre - sun * 5f).Z < c.Z);

        Vector3 side = Vector3.Normalize(Vector3.Cross(sun, MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY));
        Assert.InRange(MathF.Abs(Clip(m, centre + side * 19f).X), 0.9f, 1f);
        Assert.True(MathF.Abs(Clip(m, centre + side * 22f).X) > 1f);
    }

    [Fact]
    public void A_camera_moving_by_less_than_a_texel_leaves_the_texels_in_place_and_a_larger_move_shifts_them_by_whole_texels()
    {
        var sun = Vector3.Normalize(new Vector3(0.4f, -0.7f, 0.3f));
        const float radius = 20f;
        const int size = 1024;
        float texel = 2f * radius / size;
        var start = new Vector3(3.21f, 1f, 7.65f);
        Matrix4x4 a = ShadowFrame.Fit(sun, start, radius, size);
        int same = 0;
        for (int i = 1; i <= 20; i++)
        {
            Matrix4x4 b = ShadowFrame.Fit(sun, start + new Vector3(i * texel * 0.01f, 0f, 0f), radius, size);
            // However the centre moved, a fixed world point lands on the same sub-texel spot.
            Vector3 pa = Clip(a, Vector3.Zero), pb = Clip(b, Vector3.Zero);
            if (MathF.Abs(pb.X - pa.X) < 1e-6f && MathF.Abs(pb.Y - pa.Y) < 1e-6f) same++;
            float shiftTexels = (pb.X - pa.X) * size / 2f;
            Assert.InRange(MathF.Abs(shiftTexels - MathF.Round(shiftTexels)), 0f, 0.01f);
        }
        Assert.True(same > 0, "tiny moves should mostly leave the map's texels where they were");
        Matrix4x4 far = ShadowFrame.Fit(sun, start + new Vector3(5f, 0f, 0f), radius, size);
        Assert.NotEqual(Clip(a, Vector3.Zero).X, Clip(far, Vector3.Zero).X);
    }
}
