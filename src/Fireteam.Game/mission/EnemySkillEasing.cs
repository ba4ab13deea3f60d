using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// Eases the enemies of a map's first campaign levels: <see cref="byLevel"/>[i] is the easing of
/// level i + 1 (the last entry holds for the levels after it; 1 is none). A map whose fights are
/// closer or better hidden starts gentler, so the first level of every map is a fair fight.
/// Other modes and levels past the list fight unchanged.
/// </summary>
public class EnemySkillEasing : Behaviour
{
    public float[] byLevel = Array.Empty<float>();

    protected override void Awake()
    {
        BotSkill.Easing = 1f;
        if (GameConfiguration.GetSelectedMode() != 0 || byLevel.Length == 0) return;
        int env = GameConfiguration.GetSelectedEnvironment();
        int level = Math.Max(0, GameConfiguration.GetSelectedLevel(env));
        BotSkill.Easing = byLevel[Math.Min(level, byLevel.Length - 1)];
    }

    protected override void OnDestroy() => BotSkill.Easing = 1f;
}
