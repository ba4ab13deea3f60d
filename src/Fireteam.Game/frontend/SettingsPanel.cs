using Fireteam.Engine;

namespace Fireteam.Game;

// Placeholder surface: the settings work fills this in.
public class SettingsPanel : Behaviour
{
    private static SettingsPanel? _instance;
    public static SettingsPanel? Instance => _instance.Exists() ? _instance : null;
    public GameObject? _UIRoot;

    protected override void Awake() => _instance = this;

    public void Show() { }
    public void Hide() { }
    public void CheckSoundsMusic() { }
}
