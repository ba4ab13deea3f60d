using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>How well enemy soldiers fight, from easy to veteran.</summary>
public enum BotSkillLevel { Easy, Normal, Hard, Veteran }

/// <summary>
/// What a skill level changes in an enemy soldier, as factors of the values its template sets:
/// how long it takes to react, how fast its aim settles and how wide its shots spread, how long
/// its bursts are and the pause between them, how far it sees, and when it ducks into cover.
/// Hit points and damage stay as they are: a harder enemy fights better, it is not tougher.
/// </summary>
public readonly record struct BotSkillProfile(
    float reaction, float aimSettle, float spread, float burst, float burstPause, float sight, float coverBelowHealth);

/// <summary>The skill enemy soldiers fight with; soldiers take it as they come into play.</summary>
public static class BotSkill
{
    private static readonly BotSkillProfile[] Profiles =
    {
        new(reaction: 2.2f, aimSettle: 2f, spread: 2f, burst: 0.7f, burstPause: 1.7f, sight: 0.7f, coverBelowHealth: 0.25f),
        new(reaction: 1.35f, aimSettle: 1.35f, spread: 1.35f, burst: 0.85f, burstPause: 1.25f, sight: 0.85f, coverBelowHealth: 0.4f),
        new(reaction: 0.8f, aimSettle: 0.8f, spread: 0.8f, burst: 1.15f, burstPause: 0.85f, sight: 1.1f, coverBelowHealth: 0.5f),
        new(reaction: 0.18f, aimSettle: 0.15f, spread: 0.15f, burst: 2.2f, burstPause: 0.35f, sight: 1.7f, coverBelowHealth: 0.65f),
    };


    /// <summary>The level in use; normal until the game sets the player's choice.</summary>
    public static BotSkillLevel Current { get; set; } = BotSkillLevel.Normal;

    /// <summary>
    /// A mission's easing on top of the level: 1 changes nothing, above 1 makes enemies slower to
    /// react, aim and fire and shorter-sighted (the first levels of a hard map). Kept in 1–3.
    /// </summary>
    public static float Easing
    {
        get => _easing;
        set => _easing = float.IsFinite(value) ? Math.Clamp(value, 1f, 3f) : 1f;
    }
    private static float _easing = 1f;

    // A mission's easing ends with its world.
    static BotSkill() => World.AfterReset += () => _easing = 1f;

    public static BotSkillProfile Profile(BotSkillLevel level) => Profiles[Math.Clamp((int)level, 0, Profiles.Length - 1)];

    /// <summary>The level's profile with <see cref="Easing"/> applied.</summary>
    public static BotSkillProfile Eased(BotSkillLevel level, float easing)
    {
        BotSkillProfile p = Profile(level);
        return p with
        {
            reaction = p.reaction * easing, aimSettle = p.aimSettle * easing, spread = p.spread * easing,
            burst = p.burst / easing, burstPause = p.burstPause * easing, sight = p.sight / easing,
        };
    }

    /// <summary>A stored level number read safely: anything outside the table is normal.</summary>
    public static BotSkillLevel FromStored(int value) =>
        value >= 0 && value < Profiles.Length ? (BotSkillLevel)value : BotSkillLevel.Normal;

    public static readonly string[] Names = { "EASY", "NORMAL", "HARD", "VETERAN" };
}
