using Fireteam.Engine;

namespace Fireteam.Game;

// Placeholder surface: the player controller fills this in.
public class CustomCharacterController : Behaviour
{
    public static CustomCharacterController? instance;

    public int totalMedicKitsAvailable;
    /// <summary>Flags captured in this mission (infinite mode).</summary>
    public int flagCapturedNumbers;

    protected override void Awake() => instance = this;

    public void SwitchUnlockedWeapons(int gunIndex) { }

    /// <summary>Medikit button warning: pulses red below 45 hit points, calm above.</summary>
    public void UpdateHealthWarning() { }
}
