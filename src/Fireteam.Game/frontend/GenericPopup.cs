using Fireteam.Engine;

namespace Fireteam.Game;

// Placeholder surface: the front end fills in the message popup.
public class GenericPopup : Behaviour
{
    private static GenericPopup? _instance;
    public static GenericPopup? Instance => _instance.Exists() ? _instance : null;

    public WeaponsData? weaponsData;

    protected override void Awake() => _instance = this;

    public void SetMessageText(string type, string msg) { }
}
