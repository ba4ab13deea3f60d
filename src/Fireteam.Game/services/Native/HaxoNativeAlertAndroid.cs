using Fireteam.Packages;

namespace Fireteam.Game;

/// <summary>
/// The bridge to the platform's popup plugin. On a phone it would reach the plugin through the
/// application context; on the desktop the plugin is <see cref="NativeAlertBox"/>, an in-game
/// modal. A new plugin object is made for every message and kept here.
/// </summary>
public static class HaxoNativeAlertAndroid
{
    /// <summary>The box of the latest message (null before the first, or if it could not be shown).</summary>
    public static NativeAlertBox? plugin;

    public static void showAlertBox(string msg) => plugin = NativeAlertBox.showAlertBox(msg);
}
