using Fireteam.Engine;

namespace Fireteam.Game;

// Placeholder surface: the front end fills in the persistent top bar.
public class TopBarGameplay : Behaviour
{
    private static TopBarGameplay? _instance;
    public static TopBarGameplay? Instance => _instance.Exists() ? _instance : null;

    protected override void Awake() => _instance = this;

    public void HideTopBar() { }
}
