using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

public partial class GameConfiguration
{
    /// <summary>The enemies' skill the player chose (0 easy … 3 veteran); normal when unset or unreadable.</summary>
    public static readonly string KEY_BOT_SKILL = "BotSkill";

    public static BotSkillLevel GetBotSkill() => BotSkill.FromStored(Prefs.GetInt(KEY_BOT_SKILL, (int)BotSkillLevel.Normal));

    /// <summary>Stores the choice and makes it the skill soldiers fight with from now on.</summary>
    public static void SetBotSkill(BotSkillLevel level)
    {
        Prefs.SetInt(KEY_BOT_SKILL, (int)level);
        BotSkill.Current = level;
    }

    /// <summary>Makes the stored choice the one in use (each mission does at its start).</summary>
    public static void ApplyStoredBotSkill() => BotSkill.Current = GetBotSkill();
}
