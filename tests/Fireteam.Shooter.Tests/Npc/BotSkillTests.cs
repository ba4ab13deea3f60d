/*
 * Checks how the shared enemy skill setting reaches soldiers in a headless skirmish, and how
 * stored or set values outside the accepted range are brought back into it. The spawning tests
 * choose a level before the soldier enters play, run a frame, then read the tuned numbers off its
 * AI and gun. The level and the easing are static and outlive a test, so Dispose puts both back
 * after every case.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter.Tests.Npc;

/// <summary>The enemies' skill level: what it changes, on whom, and that it never compounds.</summary>
public sealed class BotSkillTests : IDisposable
{
    public void Dispose()
    {
        BotSkill.Current = BotSkillLevel.Normal;
        BotSkill.Easing = 1f;
    }

    [Fact]
    public void Each_level_changes_how_an_enemy_fights_but_not_its_health_nor_the_squad()
    {
        // One entry per level in ascending enum value, so neighbours in the list are neighbouring
        // levels.
        var seen = new List<(float reaction, float spread, float sight, int burst, float hp)>();
        foreach (BotSkillLevel level in Enum.GetValues<BotSkillLevel>())
        {
            BotSkill.Current = level;
            using HeadlessHost host = Skirmish.Empty();
            AI enemy = Skirmish.Spawn("shooter/npc/enemy_rifleman", new Vector3(5, 0, 0)).GetComponent<AI>()!;
            AI mate = Skirmish.Spawn("shooter/npc/ally_rifleman", new Vector3(-5, 0, 0)).GetComponent<AI>()!;
            host.Step();
            Assert.Equal(level, enemy.skill);
            Assert.Null(mate.skill);
            seen.Add((enemy.reactionTimeMax, enemy.spreadSettled, enemy.viewDistance, enemy.GetComponent<NpcGun>()!.burstMax, enemy.HitPoints));
        }
        // Reaction, spread and sight must change strictly at each step up, while the burst, a
        // whole number, may stay the same between two levels.
        for (int i = 1; i < seen.Count; i++)
        {
            Assert.True(seen[i].reaction < seen[i - 1].reaction, $"level {i} reacts faster than level {i - 1}");
            Assert.True(seen[i].spread < seen[i - 1].spread, $"level {i} aims tighter than level {i - 1}");
            Assert.True(seen[i].sight > seen[i - 1].sight, $"level {i} sees further than level {i - 1}");
            Assert.True(seen[i].burst >= seen[i - 1].burst);
            Assert.Equal(seen[0].hp, seen[i].hp);
        }
    }

    [Fact]
    public void A_soldier_brought_back_into_play_takes_the_level_again_from_its_own_values()
    {
        using HeadlessHost host = Skirmish.Empty();
        BotSkill.Current = BotSkillLevel.Veteran;
        GameObject go = Skirmish.Spawn("shooter/npc/enemy_rifleman", new Vector3(5, 0, 0));
        AI ai = go.GetComponent<AI>()!;
        host.Step();
        float veteran = ai.reactionTimeMin;
        // Scaling values that were already scaled would drift further with every switch off and
        // on, so three rounds must leave the number exactly equal.
        for (int i = 0; i < 3; i++)
        {
            go.SetActive(false);
            go.SetActive(true);
            host.Step();
        }
        Assert.Equal(veteran, ai.reactionTimeMin);

        BotSkill.Current = BotSkillLevel.Easy;
        go.SetActive(false);
        go.SetActive(true);
        host.Step();
        Assert.Equal(BotSkillLevel.Easy, ai.skill);
        // The soldier's own value cancels out: own × veteran factor × (easy factor / veteran
        // factor) leaves own × easy factor.
        float ratio = BotSkill.Profile(BotSkillLevel.Easy).reaction / BotSkill.Profile(BotSkillLevel.Veteran).reaction;
        Assert.Equal(veteran * ratio, ai.reactionTimeMin, 3);
    }

    [Theory]
    [InlineData(-1, BotSkillLevel.Normal)]
    [InlineData(0, BotSkillLevel.Easy)]
    [InlineData(3, BotSkillLevel.Veteran)]
    [InlineData(4, BotSkillLevel.Normal)]
    [InlineData(int.MaxValue, BotSkillLevel.Normal)]
    public void A_stored_level_outside_the_table_reads_as_normal(int stored, BotSkillLevel expected) =>
        Assert.Equal(expected, BotSkill.FromStored(stored));

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(9f, 3f)]
    public void An_easing_is_kept_between_none_and_three(float set, float expected)
    {
        // 0.5 rises to 1, 9 drops to 3, and NaN, which no comparison would catch, reads as 1.
        BotSkill.Easing = set;
        Assert.Equal(expected, BotSkill.Easing);
    }
}
