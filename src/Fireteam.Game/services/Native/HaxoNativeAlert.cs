namespace Fireteam.Game;

/// <summary>The services' message box: one call, shown by the platform.</summary>
public static class HaxoNativeAlert
{
    public static void showAlertBox(string msg) => HaxoNativeAlertAndroid.showAlertBox(msg);
}
