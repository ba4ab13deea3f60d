using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>On the settings panel's visible root: tells the panel when it is shown and hidden, however it was switched.</summary>
public class SettingsPanelView : Behaviour
{
    private SettingsPanel? _panel;

    private SettingsPanel? Panel => _panel.Exists() ? _panel : _panel = GetComponentInParent<SettingsPanel>();

    protected override void OnEnable() => Panel?.Opened();

    protected override void OnDisable() => Panel?.Closed();
}
