using System.Globalization;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// A health pack. Tagged "pickuphealthkit" it heals at the touch (the controller calls
/// <see cref="PickUpItem"/>); otherwise standing in it shows the medikit button, which adds a medikit.
/// </summary>
public class HealthPickup : ButtonPickup, IPlayerTouchPickup
{
    public float healthToAdd = 25f;
    public bool removeOnUse = true;
    public AudioClip? pickupSound;

    [NonSerialized] private FPSPlayer? _player;
    [NonSerialized] private bool _taken;

    protected override void Start() => PickupSupport.FindPlayer(out _player, out _);

    protected override Button? ButtonOf(CustomCharacterController controller) => controller.pickupHealthBtn;

    /// <summary>Heals the player by <see cref="healthToAdd"/> now and goes away.</summary>
    public void PickUpItem()
    {
        if (_taken) return;
        _taken = true;
        HideButton();
        if (!_player.Exists()) PickupSupport.FindPlayer(out _player, out _);
        if (_player.Exists()) _player.HealPlayer(healthToAdd);
        PickupSupport.ShowCollected("Health +" + healthToAdd.ToString(CultureInfo.InvariantCulture));
        PickupSupport.PlaySound(pickupSound, transform.position);
        if (removeOnUse) FreePooledObjects();
        PickupSupport.Release(gameObject);
    }

    protected override void OnSpawned()
    {
        base.OnSpawned();
        _taken = false;
    }
}
