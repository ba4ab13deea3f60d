/*
 * Scales the soldier's reaction, aim, spread, sight and burst values by a skill profile. Start,
 * and OnEnable once base values are kept, go through ApplyCurrentSkill, which skips soldiers not
 * hostile to the player and calls ApplySkill only when level or easing differs from the one last
 * applied.
 */
namespace Fireteam.Shooter;

// The skill level taken over an enemy soldier's template values.
public sealed partial class AI
{
    private bool _skillBaseKept;
    private float _baseReactionMin, _baseReactionMax, _baseSettle, _baseSpreadStart, _baseSpreadSettled;
    private float _baseView, _baseCover, _basePauseMin, _basePauseMax;
    private int _baseBurstMin, _baseBurstMax;

    /// <summary>The skill this soldier fights with (its side's enemies only; the player's squad is left alone).</summary>
    public BotSkillLevel? skill { get; private set; }
    private float _skillEasing = 1f;

    /// <summary>Sets this soldier's fighting values from its template's, <paramref name="level"/> and a mission's easing.</summary>
    public void ApplySkill(BotSkillLevel level, float easing = 1f)
    {
        // Base values are taken once and later calls multiply those, so levels never compound: 0.4
        // s at a factor of 0.5 stays 0.2 however often it is applied. Awake must have found the
        // gun first, or its base values stay zero.
        if (!_skillBaseKept)
        {
            _skillBaseKept = true;
            _baseReactionMin = reactionTimeMin; _baseReactionMax = reactionTimeMax;
            _baseSettle = aimSettleTime;
            _baseSpreadStart = spreadStart; _baseSpreadSettled = spreadSettled;
            _baseView = viewDistance;
            _baseCover = coverBelowHealth;
            if (_gun is not null)
            {
                _baseBurstMin = _gun.burstMin; _baseBurstMax = _gun.burstMax;
                _basePauseMin = _gun.burstPauseMin; _basePauseMax = _gun.burstPauseMax;
            }
        }
        BotSkillProfile p = BotSkill.Eased(level, easing);
        skill = level;
        _skillEasing = easing;
        reactionTimeMin = _baseReactionMin * p.reaction;
        reactionTimeMax = _baseReactionMax * p.reaction;
        aimSettleTime = _baseSettle * p.aimSettle;
        spreadStart = _baseSpreadStart * p.spread;
        spreadSettled = _baseSpreadSettled * p.spread;
        viewDistance = _baseView * p.sight;
        coverBelowHealth = p.coverBelowHealth;
        if (_gun is not null)
        {
            // Shoot needs at least one round and a minimum no higher than the maximum, since Next
            // throws on a reversed range.
            _gun.burstMin = Math.Max(1, (int)MathF.Round(_baseBurstMin * p.burst));
            _gun.burstMax = Math.Max(_gun.burstMin, (int)MathF.Round(_baseBurstMax * p.burst));
            _gun.burstPauseMin = _basePauseMin * p.burstPause;
            _gun.burstPauseMax = _basePauseMax * p.burstPause;
        }
    }

    private void ApplyCurrentSkill()
    {
        if (!Factions.Hostile(factionNumber, Factions.Player)) return;
        // A null skill differs from any level, so the first call gets through.
        if (skill != BotSkill.Current || _skillEasing != BotSkill.Easing) ApplySkill(BotSkill.Current, BotSkill.Easing);
    }
}
