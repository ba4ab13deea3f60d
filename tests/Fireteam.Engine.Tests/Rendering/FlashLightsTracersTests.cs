/*
 * Exercises two fixed-size static pools of short-lived effects, light flashes and tracer shots,
 * which age with game time. Tests add entries, advance the host, then read the slots by index
 * through TryGet, which returns false for an empty one. The pools outlive a single test, so the
 * constructor empties them, and Dispose restores the time scale that one test sets to zero.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Rendering;

public sealed class FlashLightsTracersTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public FlashLightsTracersTests()
    {
        FlashLights.Clear();
        Tracers.Clear();
    }

    public void Dispose()
    {
        Time.timeScale = 1f;
        _host.Dispose();
    }

    /// <summary>
    /// Scans every slot instead of stopping at the first empty one, because an expired flash can
    /// leave a gap between lit ones.
    /// </summary>
    private static List<(Vector3 Position, Vector3 Rgb, float Radius)> Lit()
    {
        var lit = new List<(Vector3, Vector3, float)>();
        for (int i = 0; i < FlashLights.Capacity; i++)
            if (FlashLights.TryGet(i, out Vector3 p, out Vector3 rgb, out float r)) lit.Add((p, rgb, r));
        return lit;
    }

    [Fact]
    public void A_flash_shines_at_once_fades_with_game_time_and_is_out_after_its_seconds()
    {
        FlashLights.Add(new Vector3(1f, 2f, 3f), new Color(2f, 1f, 0.5f), 6f, 0.4f);
        var (p, rgb, radius) = Assert.Single(Lit());
        Assert.Equal((new Vector3(1f, 2f, 3f), new Vector3(2f, 1f, 0.5f), 6f), (p, rgb, radius));

        // One second is well past the flash's 0.4 s life, so full brightness afterwards shows that
        // ageing follows scaled time.
        Time.timeScale = 0f;
        _host.RunFor(1.0);
        Assert.Equal(2f, Assert.Single(Lit()).Rgb.X, 3);

        Time.timeScale = 1f;
        _host.RunFor(0.2);
        // Half its time left: a quarter of its light (quick to dim, like a real flash).
        Assert.InRange(Assert.Single(Lit()).Rgb.X, 0.4f, 0.6f);
        // The total reaches 0.45 s of game time, just beyond the 0.4 s life.
        _host.RunFor(0.25);
        Assert.Empty(Lit());
    }

    [Theory]
    [InlineData(0f, 0.3f, 1f)]
    [InlineData(5f, 0f, 1f)]
    [InlineData(5f, -1f, 1f)]
    [InlineData(5f, 0.3f, float.NaN)]
    public void A_flash_without_reach_time_or_place_is_ignored(float radius, float seconds, float x)
    {
        FlashLights.Add(new Vector3(x, 0f, 0f), Color.white, radius, seconds);
        Assert.Equal(0, FlashLights.LitCount);
    }

    [Fact]
    public void When_every_flash_is_lit_a_new_one_takes_the_dimmest_and_a_world_reset_puts_all_out()
    {
        // The 0.05 s gaps give each flash a different brightness, with slot order equal to age.
        // The first must still be lit when the pool is full, so Capacity × 0.05 s has to stay
        // below the 1 s life.
        for (int i = 0; i < FlashLights.Capacity; i++)
        {
            FlashLights.Add(new Vector3(i, 0f, 0f), Color.white, 5f, 1f);
            _host.RunFor(0.05);
        }
        FlashLights.Add(new Vector3(99f, 0f, 0f), Color.white, 5f, 1f);

        List<(Vector3 Position, Vector3 Rgb, float Radius)> lit = Lit();
        Assert.Equal(FlashLights.Capacity, lit.Count);
        Assert.Contains(lit, l => l.Position.X == 99f);
        Assert.DoesNotContain(lit, l => l.Position.X == 0f); // the oldest, so the dimmest
        Assert.Contains(lit, l => l.Position.X == 1f);

        World.Reset();
        Assert.Equal(0, FlashLights.LitCount);
    }

    [Fact]
    public void A_tracer_flies_from_muzzle_to_hit_at_its_speed_and_is_gone_once_its_tail_lands()
    {
        float born = Time.time;
        Tracers.Fire(Vector3.Zero, new Vector3(0f, 0f, -100f), Color.white);
        _host.RunFor(0.1);
        Assert.True(Tracers.TryGet(FirstFlying(), out Vector3 tail, out Vector3 head, out _, out float width));
        // Uses the time that really passed, since the host advances in frames and may not stop at
        // exactly 0.1 s.
        float travelled = (Time.time - born) * Tracers.Speed;
        Assert.Equal(-MathF.Min(travelled, 100f), head.Z, 0);
        Assert.Equal(Tracers.Length, tail.Z - head.Z, 1);
        Assert.Equal(0.04f, width);

        // The tail lands once the head would have covered the distance plus the streak's own
        // length, hence 100 + Length.
        _host.RunFor((100f + Tracers.Length) / Tracers.Speed);
        Assert.Equal(0, Tracers.FlyingCount);

        // A short shot never overshoots its end; one shorter than half a metre is not drawn at all.
        Tracers.Fire(Vector3.Zero, new Vector3(3f, 0f, 0f), Color.white);
        Tracers.Fire(Vector3.Zero, new Vector3(0.3f, 0f, 0f), Color.white);
        _host.RunFor(0.02);
        Assert.Equal(1, Tracers.FlyingCount);
        Assert.True(Tracers.TryGet(FirstFlying(), out tail, out head, out _, out _));
        // By now the head has been clamped to the end point, while the tail is still somewhere on
        // the 3 m path.
        Assert.Equal(3f, head.X);
        Assert.InRange(tail.X, 0f, 3f);
    }

    [Fact]
    public void When_every_tracer_flies_a_new_one_takes_the_place_of_the_one_nearest_its_end()
    {
        Tracers.Fire(Vector3.Zero, new Vector3(0f, 0f, -20f), Color.white);
        for (int i = 1; i < Tracers.Capacity; i++) Tracers.Fire(Vector3.Zero, new Vector3(0f, 0f, -200f), Color.white);
        // The pool is full, so this shot must evict one. No time has passed, so the 20 m shot has
        // the least left to fly, against 200 m for the others.
        Tracers.Fire(Vector3.Zero, new Vector3(0f, 0f, -300f), Color.white);
        _host.RunFor(0.05);

        Assert.Equal(Tracers.Capacity, Tracers.FlyingCount);
        bool shortOne = false;
        for (int i = 0; i < Tracers.Capacity; i++)
            if (Tracers.TryGet(i, out _, out Vector3 head, out _, out _) && head.Z > -20.01f && head.Z < -19.99f) shortOne = true;
        Assert.False(shortOne, "the 20 m shot, nearest its end, gave way");
    }

    /// <summary>
    /// Returns 0 when nothing flies; the caller's own TryGet on that slot then returns false and
    /// fails its assertion.
    /// </summary>
    private static int FirstFlying()
    {
        for (int i = 0; i < Tracers.Capacity; i++)
            if (Tracers.TryGet(i, out _, out _, out _, out _)) return i;
        return 0;
    }
}
