using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// The rule of the front end's screens that live across scene loads (message popup, coin store,
/// settings): the first copy registers and survives every load; a later copy (the menu scene
/// loaded again) destroys its own object.
/// </summary>
public static class PersistentScreen
{
    /// <summary>Registers <paramref name="self"/> in <paramref name="slot"/> unless another live copy holds it; false for a copy that removed itself.</summary>
    public static bool Register<T>(ref T? slot, T self) where T : Behaviour
    {
        if (slot.Exists() && !ReferenceEquals(slot, self))
        {
            Component.Destroy(self.gameObject);
            return false;
        }
        slot = self;
        Component.DontDestroyOnLoad(self.gameObject);
        return true;
    }

    /// <summary>Clears <paramref name="slot"/> when it still names <paramref name="self"/>.</summary>
    public static void Release<T>(ref T? slot, T self) where T : Behaviour
    {
        if (ReferenceEquals(slot, self)) slot = null;
    }
}
