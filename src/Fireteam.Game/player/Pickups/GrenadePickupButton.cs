using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// The game's side of a grenade pickup (beside the framework's <see cref="AmmoPickup"/>, which the
/// template sets not to give on touch): standing in it shows the grenade button, which gives one
/// grenade; its timed removal hides that button.
/// </summary>
public class GrenadePickupButton : ButtonPickup
{
    protected override Button? ButtonOf(CustomCharacterController controller) => controller.pickupGrenadeBtn;
}
