namespace Fireteam.Engine;

/// <summary>The one-of-a-kind rule of a component that keeps itself in a static slot.</summary>
public static class Singleton
{
    /// <summary>
    /// Takes <paramref name="slot"/> for <paramref name="self"/>; when another living one holds it,
    /// destroys <paramref name="self"/>'s object instead and returns false.
    /// <code>if (!Singleton.Claim(ref instance, this)) return;</code>
    /// </summary>
    public static bool Claim<T>(ref T? slot, T self) where T : Component
    {
        if (slot.Exists() && !ReferenceEquals(slot, self))
        {
            GameObject.Destroy(self.gameObject);
            return false;
        }
        slot = self;
        return true;
    }
}
