using Fireteam.Engine;

namespace Fireteam.Shooter.Tests.Arena;

[Collection(ArenaCollection.Name)]
public sealed class LayerRulesTests
{
    /// <summary>
    /// The layers are named once per run, before any host exists (the game does it while its
    /// window opens); every world made after that, the first host's included, keeps their rules.
    /// </summary>
    [Fact]
    public void TheFightsLayerRulesHoldInEveryWorldMadeAfterRegistering()
    {
        ShooterLayers.Register();
        for (int world = 0; world < 2; world++)
        {
            using var host = new HeadlessHost();
            for (int layer = 0; layer < LayerMask.LayerCount; layer++)
                Assert.True(Physics.GetIgnoreLayerCollision(ShooterLayers.HitBox, layer), $"hit boxes against layer {layer}");
            Assert.True(Physics.GetIgnoreLayerCollision(ShooterLayers.Ragdoll, ShooterLayers.Player));
            Assert.True(Physics.GetIgnoreLayerCollision(ShooterLayers.Ragdoll, ShooterLayers.Npc));
            Assert.True(Physics.GetIgnoreLayerCollision(ShooterLayers.Ragdoll, ShooterLayers.Ragdoll));
            Assert.False(Physics.GetIgnoreLayerCollision(ShooterLayers.Ragdoll, 0), "the dead still fall onto the level");
            Assert.False(Physics.GetIgnoreLayerCollision(ShooterLayers.Npc, ShooterLayers.Player));
        }
    }
}
