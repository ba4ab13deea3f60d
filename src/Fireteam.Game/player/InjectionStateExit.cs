using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// Watches the injection state of the player's arms animation: when the animator leaves it, the
/// weapon manager hears that the injection is over and takes the remembered weapon back up.
/// Nothing happens while there is no player controller (menus, test yards).
/// </summary>
public class InjectionStateExit : Behaviour
{
    /// <summary>The arms animator; found on this object or below it when not set.</summary>
    public Animator? animator;
    public string stateName = "Injection";
    /// <summary>The weapon manager told about the end; found in the parents when not set.</summary>
    public PlayerWeapons? weapons;

    private Action? _onExit;
    private Animator? _watched;

    protected override void OnEnable()
    {
        animator ??= GetComponentInChildren<Animator>(true);
        if (animator is null) return;
        _onExit ??= OnStateExit;
        _watched = animator;
        _watched.OnStateExit(stateName, _onExit);
    }

    protected override void OnDisable()
    {
        if (_watched is not null && _onExit is not null) _watched.RemoveStateExit(stateName, _onExit);
        _watched = null;
    }

    /// <summary>The injection state was left.</summary>
    public void OnStateExit()
    {
        if (!CustomCharacterController.instance.Exists()) return;
        weapons ??= GetComponentInParent<PlayerWeapons>();
        if (weapons is null) weapons = CustomCharacterController.instance!.GetComponentInChildren<PlayerWeapons>(true);
        if (weapons.Exists()) weapons!.InjectionEnded();
    }
}
