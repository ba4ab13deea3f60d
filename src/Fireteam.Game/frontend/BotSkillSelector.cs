using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// The enemies' skill as the player picks it, on the level screen and in the settings: a label
/// ("ENEMIES: NORMAL") between a previous and a next button, stored at once, shown the same by
/// every selector (each reads the store when it appears).
/// </summary>
public class BotSkillSelector : Behaviour
{
    public Text? label;
    public string prefix = "ENEMIES: ";

    protected override void OnEnable() => Refresh();

    public void Next() => Step(+1);
    public void Previous() => Step(-1);

    private void Step(int by)
    {
        int count = BotSkill.Names.Length;
        int next = ((int)GameConfiguration.GetBotSkill() + by + count) % count;
        GameConfiguration.SetBotSkill((BotSkillLevel)next);
        ServiceCalls.PlayBtnClickSound();
        Refresh();
    }

    public void Refresh()
    {
        if (label.Exists()) label!.text = prefix + BotSkill.Names[(int)GameConfiguration.GetBotSkill()];
    }
}
