using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// On NPC templates: what their death actions call. Templates cannot point at the scene's wave
/// manager, so they bind to this component, which forwards to the registered one.
/// </summary>
public class MissionLink : Behaviour
{
    private CharacterDamage? _damage;
    /// <summary>Made once: a pooled soldier switched on and off again adds and removes the same one.</summary>
    private Action<float>? _onHealthChanged;

    protected override void Awake()
    {
        _damage = GetComponent<CharacterDamage>();
        _onHealthChanged = OnHealthChanged;
    }

    protected override void OnEnable()
    {
        if (_damage is not null) _damage.HealthChanged += _onHealthChanged;
    }

    protected override void OnDisable()
    {
        if (_damage is not null) _damage.HealthChanged -= _onHealthChanged;
    }

    public void OnAIDie(int factionNo)
    {
        MyNPCWaveManager? waves = MyNPCWaveManager.instance;
        if (waves.Exists()) waves!.OnAIDie(factionNo);
    }

    public void Check_If_All_Enemies_Dead()
    {
        MyNPCWaveManager? waves = MyNPCWaveManager.instance;
        if (waves.Exists()) waves!.Check_If_All_Enemies_Dead();
    }

    /// <summary>A campaign companion's health shows on the HUD's squad-mate bar.</summary>
    private void OnHealthChanged(float share)
    {
        if (_damage is null || _damage.Faction != Factions.Player || GameConfiguration.GetSelectedMode() != 0) return;
        MyNPCWaveManager? waves = MyNPCWaveManager.instance;
        if (waves.Exists() && waves!.companionHealthBar.Exists()) waves.companionHealthBar!.fillAmount = share;
    }
}
