using Fireteam.Engine;

namespace Fireteam.Game;

// Placeholder surface: the cross-promotion work replaces this file.
public class CrossPromoClientController : Behaviour
{
    public enum ScreeName { MainMenu = 0, Loading = 1, GamePlay = 2, ItemSelection = 3 }

    public static CrossPromoClientController? Instance;

    public void ShowIcons(ScreeName _screenName) { }
    public void HideIcons() { }
}
