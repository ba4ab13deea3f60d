/*
 * Checks the visual side of the environments: that light and air differ between maps, that few
 * level objects are plain colour, and that prop and soldier materials come out as intended.
 * LoadLook loads one environment, reduces it to a Look of plain numbers and disposes the scene, so
 * four maps can be compared after their scenes are gone. The other tests instantiate templates and
 * read their materials without loading a gameplay scene.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Tests.Mission;

namespace Fireteam.Game.Tests.Environments;

/// <summary>How the four environments look: light and air of their own, and surfaces on their level objects.</summary>
public sealed class LookTests
{
    /// <summary>
    /// Drops alpha, so that colours can be scaled and their distance measured.
    /// </summary>
    private static Vector3 V(Color c) => new(c.r, c.g, c.b);

    private sealed record Look(Vector3 sun, Vector3 ambient, Vector3 fog, Vector3 skyHorizon, float plainShare);

    private static Look LoadLook(int env)
    {
        using var m = new MissionScene(environment: env);
        m.Load(MissionScenes.GameplayBuildIndex(env));
        Light sun = RenderSettings.sun!;
        int level = 0, plain = 0;
        foreach (MeshRenderer r in Component.FindObjectsOfType<MeshRenderer>())
        {
            // The level's own objects: big enough to matter, not soldiers, pickups or effects.
            Vector3 s = r.transform.lossyScale;
            // The product of the scales stands for size: 2 x 1 x 0.3 gives 0.6 and counts, 1 x 1 x
            // 0.4 is left out.
            if (r.sharedMaterial.unlit || s.X * s.Y * s.Z < 0.5f || r.GetComponentInParent<Fireteam.Shooter.CharacterDamage>() is not null) continue;
            level++;
            if (r.sharedMaterial.surface == SurfacePattern.Plain) plain++;
        }
        // The sun's colour is multiplied by its intensity, so a dimmer sun of the same colour also
        // counts as different. If no object was counted, the share is 0 / 0f, which is NaN and
        // fails the "below 0.35" check.
        return new Look(V(sun.color) * sun.intensity, V(RenderSettings.ambientLight), V(RenderSettings.fogColor), V(RenderSettings.skyHorizonColor), plain / (float)level);
    }

    [Fact]
    public void Each_environment_has_its_own_light_and_air_and_patterned_surfaces()
    {
        var looks = new Look[4];
        for (int e = 0; e < 4; e++) looks[e] = LoadLook(e);
        for (int a = 0; a < 4; a++)
        {
            Assert.True(looks[a].plainShare < 0.35f, $"environment {a}: {looks[a].plainShare:P0} of the level's objects are plain colour");
            // Starting at a + 1 compares each pair once, six in all. Both sums must pass: fog and
            // horizon each 0.1 apart give 0.2 of air, but equal lighting would still fail.
            for (int b = a + 1; b < 4; b++)
            {
                // Told apart at a glance: the air (fog, horizon) and the light (sun, ambient) both differ.
                float air = Vector3.Distance(looks[a].fog, looks[b].fog) + Vector3.Distance(looks[a].skyHorizon, looks[b].skyHorizon);
                float light = Vector3.Distance(looks[a].sun, looks[b].sun) + Vector3.Distance(looks[a].ambient, looks[b].ambient);
                Assert.True(air > 0.15f && light > 0.1f, $"environments {a} and {b} look alike (air {air:0.00}, light {light:0.00})");
            }
        }
    }

    [Fact]
    public void A_prop_style_fills_its_parts_but_a_part_with_its_own_surface_keeps_it()
    {
        using var m = new MissionScene();
        GameObject pine = GameObject.Instantiate(Assets.Template("props/env1/pine"));
        m.Host.Step();
        foreach (MeshRenderer r in pine.GetComponentsInChildren<MeshRenderer>())
            Assert.Equal(r.gameObject.name == "Trunk" ? SurfacePattern.Wood : SurfacePattern.Foliage, r.sharedMaterial.surface);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_enemy_of_a_map_carries_an_edge_light_and_the_squad_none(int env)
    {
        using var m = new MissionScene(environment: env);
        // The template folder itself is the list, so a soldier added there is covered without
        // changing this test.
        foreach (string file in Directory.GetFiles(ContentPaths.FullPath($"templates/npc/env{env}"), "*.yaml"))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            GameObject soldier = GameObject.Instantiate(Assets.Template($"npc/env{env}/{name}"));
            m.Host.Step();
            bool enemy = name.StartsWith("enemy_", StringComparison.Ordinal);
            foreach (MeshRenderer r in soldier.GetComponentsInChildren<MeshRenderer>(true))
            {
                if (!r.gameObject.name.StartsWith("Uniform", StringComparison.Ordinal)) continue;
                // The comparison binds before the equality: an enemy's rim alpha must be above 0,
                // and any other soldier's must not be.
                Assert.True(enemy == r.sharedMaterial.rim.a > 0f, $"env{env}/{name}: {r.gameObject.name} edge light {r.sharedMaterial.rim.a}");
            }
            GameObject.Destroy(soldier);
        }
    }
}
