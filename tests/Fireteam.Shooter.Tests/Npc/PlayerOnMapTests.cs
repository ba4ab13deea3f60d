using Fireteam.Engine;

namespace Fireteam.Shooter.Tests.Npc;

public sealed class PlayerOnMapTests
{
    /// <summary>The first frames after a load are long; the player must still land on the ground.</summary>
    [Fact]
    public void LongFirstFramesNeverDropThePlayerThroughTheSkirmishGround()
    {
        using HeadlessHost host = Skirmish.Load(seed: 1);
        host.Step(0.5);
        host.Step(1.0 / 3.0);
        host.Step(0.2);
        host.RunFrames(60);
        FPSPlayer p = GameObject.FindObjectOfType<FPSPlayer>()!;
        Assert.True(p.transform.position.Y > -0.05f && p.grounded, $"player at {p.transform.position}, grounded {p.grounded}");
    }
}
