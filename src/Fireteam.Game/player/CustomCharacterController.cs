using Fireteam.Engine;

namespace Fireteam.Game;

// Placeholder surface: the player controller work fills this in.
public class CustomCharacterController : Behaviour
{
    public static CustomCharacterController? instance;

    public int totalMedicKitsAvailable;
    /// <summary>Flags captured in this mission (infinite mode).</summary>
    public int flagCapturedNumbers;
    /// <summary>Enemies killed in this scene; the enemy drops read it.</summary>
    public int totalEnemiesKilled;
    public Button? pickupBtn, pickupHealthBtn, pickupGrenadeBtn;
    /// <summary>The pickup object the player stands in.</summary>
    public GameObject? toDestroyPickup;
    public WeaponPickup? currentGunPickup;

    protected override void Awake() => instance = this;

    public void SwitchUnlockedWeapons(int gunIndex) { }
    /// <summary>Coin banner when a coin pickup is touched.</summary>
    public void CoinPickup() { }

    /// <summary>Medikit button warning: pulses red below 45 hit points, calm above.</summary>
    public void UpdateHealthWarning() { }
}
