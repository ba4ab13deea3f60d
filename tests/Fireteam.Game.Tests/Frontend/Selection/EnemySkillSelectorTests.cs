/*
 * Clicks through the enemy skill selector on the level screen and then the one in the settings,
 * and checks that both work on one stored skill. The clicks are pointer clicks at screen
 * positions, so a button that is covered or misplaced fails too. The selector's label, the stored
 * value and the live BotSkill.Current have to agree.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game.Tests.Frontend.Selection;

/// <summary>The enemies' skill chosen with the mouse on the level screen and in the settings.</summary>
public sealed class EnemySkillSelectorTests
{
    private static void ClickButton(SelectionScene s, Transform button)
    {
        RectF r = button.GetComponent<RectTransform>()!.GetScreenRect();
        s.Host.Click(new Vector2(r.x + r.width / 2, r.y + r.height / 2));
    }

    [Fact]
    public void The_level_screen_and_the_settings_pick_the_same_stored_skill_and_wrap_around()
    {
        using var s = new SelectionScene();
        // BotSkill.Current is static, so it is put back to Normal even when an assertion fails.
        try
        {
            NewLevelSelection levels = s.OpenLevels();
            Transform selector = levels.transform.Find("EnemySkill")!;
            Text label = selector.Find("Label")!.GetComponent<Text>()!;
            Assert.Equal("ENEMIES: NORMAL", label.text);

            ClickButton(s, selector.Find("Harder")!);
            Assert.Equal(("ENEMIES: HARD", BotSkillLevel.Hard), (label.text, GameConfiguration.GetBotSkill()));
            ClickButton(s, selector.Find("Harder")!);
            ClickButton(s, selector.Find("Harder")!);
            // Two clicks from Hard pass Veteran and wrap to Easy; one click on Easier then wraps
            // back to Veteran.
            Assert.Equal(("ENEMIES: EASY", BotSkillLevel.Easy), (label.text, GameConfiguration.GetBotSkill()));
            ClickButton(s, selector.Find("Easier")!);
            Assert.Equal(BotSkillLevel.Veteran, GameConfiguration.GetBotSkill());
            Assert.Equal(BotSkillLevel.Veteran, BotSkill.Current);

            // Hides the level screen, so that the next clicks meet the selector in the settings.
            levels.gameObject.SetActive(false);
            s.Settings.Show();
            s.Host.RunFrames(2);
            Transform inSettings = s.Settings.transform.GetComponentsInChildren<BotSkillSelector>()[0].transform;
            Assert.Equal("ENEMIES\nVETERAN", inSettings.Find("Label")!.GetComponent<Text>()!.text);
            ClickButton(s, inSettings.Find("Harder")!);
            Assert.Equal(BotSkillLevel.Easy, GameConfiguration.GetBotSkill());
        }
        finally { BotSkill.Current = BotSkillLevel.Normal; }
    }
}
