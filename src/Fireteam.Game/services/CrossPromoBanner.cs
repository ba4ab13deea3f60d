using Fireteam.Engine;

namespace Fireteam.Game;

// Placeholder surface: the cross-promotion work replaces this file.
public class CrossPromoBanner : Behaviour
{
    public static CrossPromoBanner? Instance;

    public void ShowCrossPromoBanner() { }
    public void HideCrossPromoBanner() { }
}
