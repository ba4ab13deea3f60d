/*
 * Checks that particles with settle on come to rest on a collider while others fall through it,
 * and that replaying a burst reuses its arrays. Debris builds the same world-space burst for both
 * cases and leaves it idle until Play.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Rendering;

public sealed class ParticleSettleTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static ParticleBurst Debris(bool settle)
    {
        var go = new GameObject("Debris");
        go.transform.SetPositionAndRotation(new Vector3(0f, 1f, 0f), Quat.Euler(90f, 0f, 0f));
        ParticleBurst b = go.AddComponent<ParticleBurst>();
        b.playOnAwake = false;
        b.count = 12;
        b.lifetime = 6f;
        b.speed = 8f;
        b.spread = 0.4f;
        b.startSize = b.endSize = 0.2f;
        b.gravity = 14f;
        b.localSpace = false;
        b.settle = settle;
        return b;
    }

    [Fact]
    public void Debris_lands_on_the_ground_under_the_blast_and_lies_still_while_unsettled_debris_falls_through()
    {
        var ground = new GameObject("Ground");
        // A box 1 m thick centred at y = -0.5 puts the ground's top surface at y = 0.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
        ParticleBurst settling = Debris(true), falling = Debris(false);
        _host.RunFrames(3);
        settling.Play();
        falling.Play();

        _host.RunFor(3);
        // Taken at 3 s of a 6 s life, so the particles are still alive when compared again at 4 s.
        var lying = new Vector3[settling.particleCount];
        for (int i = 0; i < lying.Length; i++)
        {
            Assert.True(settling.Resting(i), $"particle {i} still flies");
            lying[i] = settling.WorldPosition(i);
            Assert.Equal(settling.CurrentSize(i) * 0.5f, lying[i].Y, 3); // resting on the ground, not in it
        }
        // Gravity alone gives 14 × 3² / 2 = 63 m of fall, so -5 leaves a wide margin.
        Assert.True(falling.WorldPosition(0).Y < -5f);

        _host.RunFor(1);
        for (int i = 0; i < lying.Length; i++) Assert.Equal(lying[i], settling.WorldPosition(i));
    }

    [Fact]
    public void A_burst_played_again_with_fewer_particles_keeps_its_buffers()
    {
        ParticleBurst b = Debris(false);
        b.Play();
        Vector3[] buffer = b.positions;
        b.count = 4;
        b.Play();
        // The kept array can be longer than the new burst, so readers must go by particleCount and
        // not by the array's length.
        Assert.Same(buffer, b.positions);
        Assert.Equal(QualitySettings.ParticleCount(4), b.particleCount);
    }
}
