/*
 * Plays a mission from its stored settings until enemies stand in the scene, then compares the
 * static BotSkill values and the skill held by hostile AI objects with the expected ones. The
 * stored skill goes in after MissionScene is built and before Load. BotSkill is static, so the
 * finally block puts it back for later tests.
 */
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game.Tests.Mission;

/// <summary>The skill the player chose, and the easing of a map's first levels, reach the mission's enemies.</summary>
public sealed class EnemySkillTests
{
    [Theory]
    [InlineData(0, 3, 0, BotSkillLevel.Hard, 1.9f)]
    [InlineData(0, 3, 0, BotSkillLevel.Easy, 1.9f)]
    [InlineData(0, 3, 19, BotSkillLevel.Normal, 1f)]
    [InlineData(1, 3, 0, BotSkillLevel.Veteran, 1f)]
    [InlineData(0, 0, 0, BotSkillLevel.Normal, 1f)]
    public void A_mission_fights_at_the_stored_skill_and_its_map_eases_only_its_first_campaign_levels(
        int mode, int env, int level, BotSkillLevel stored, float easing)
    {
        using var m = new MissionScene(mode: mode, environment: env, level: level);
        Prefs.SetInt(GameConfiguration.KEY_BOT_SKILL, (int)stored);
        BotSkill.Current = BotSkillLevel.Normal;
        try
        {
            m.Load(MissionScenes.GameplayBuildIndex(env));
            if (mode == 0) m.Deploy();
            // Versus holds the clock for a countdown of several seconds, so it needs 12 seconds
            // where a deployed campaign needs 4.
            m.Host.RunFor(mode == 0 ? 4 : 12);
            Assert.Equal(stored, BotSkill.Current);
            Assert.Equal(easing, BotSkill.Easing);
            bool anyEnemy = false;
            foreach (AI ai in Behaviour.FindObjectsOfType<AI>())
            {
                if (!Factions.Hostile(ai.factionNumber, Factions.Player) || ai.skill is null) continue;
                anyEnemy = true;
                Assert.Equal(stored, ai.skill);
            }
            // Without this check an empty scene would pass, since the loop would compare nothing.
            Assert.True(anyEnemy, "the mission has enemies that took the skill");
        }
        finally
        {
            BotSkill.Current = BotSkillLevel.Normal;
            BotSkill.Easing = 1f;
        }
    }
}
