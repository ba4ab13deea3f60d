using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Game;

// Placeholder surface: the player's look controller fills this in.
public class SmoothMouseLook : Behaviour
{
    /// <summary>Base rotation the look angles are applied to.</summary>
    public Quaternion originalRotation = Quaternion.Identity;
}
