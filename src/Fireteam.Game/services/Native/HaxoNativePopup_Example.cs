using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>The test panel's native buttons: a message box, the store page, the connectivity probe.</summary>
public class HaxoNativePopup_Example : Behaviour
{
    /// <summary>The probe the "Check connection" button runs.</summary>
    public Internet_Check_Script? probe;

    public void showPopup() => HaxoNativeAlert.showAlertBox("This is testing message from unity");

    public void rateUs() => HaxoNativeRateUs.openNativeRateUs();

    /// <summary>Runs the connectivity probe and shows its answer in a message box.</summary>
    public void checkConnection()
    {
        if (!probe.Exists()) return;
        StartCoroutine(probe.CheckInternetConnection(ShowResult));
    }

    private static void ShowResult(bool online)
        => HaxoNativeAlert.showAlertBox(online ? "Connection check: online" : "Connection check: no connection");
}
