using System.Collections;
using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// What the promotion's icon, banner and interstitial share: the app on show (its index, store
/// address and package), the step to the next one, the tap that opens its store page, and the
/// rotation every 5 seconds of real time.
/// </summary>
public abstract class CrossPromoPresenter : Behaviour
{
    public int currentIndex;
    public string currentURL = "", currentPackage = "";

    /// <summary>Puts app <see cref="currentIndex"/> of <paramref name="apps"/> on show (back to the first past the end) and returns it.</summary>
    protected AppDetails ShowApp(List<AppDetails> apps)
    {
        if (currentIndex >= apps.Count) currentIndex = 0;
        AppDetails app = apps[currentIndex];
        currentURL = app.url;
        currentPackage = app.packageName;
        return app;
    }

    /// <summary>On to the next of <paramref name="count"/> apps, back to the first after the last.</summary>
    protected void NextApp(int count)
    {
        currentIndex++;
        if (currentIndex >= count) currentIndex = 0;
    }

    /// <summary>Reports the tap as <paramref name="eventPrefix"/> + package and opens the app's store page.</summary>
    protected void OpenStorePage(string eventPrefix)
    {
        CrossPromoReport.Event(eventPrefix + currentPackage);
        CrossPromoSafety.OpenStorePage(currentURL, currentPackage);
    }

    /// <summary>Shows each app of <paramref name="apps"/> in turn (<see cref="Present"/>), 5 seconds of real time each, for as long as the object lives.</summary>
    protected IEnumerator Rotate(List<AppDetails> apps)
    {
        var wait = new WaitForSecondsRealtime(5f);
        while (true)
        {
            Present(ShowApp(apps));
            NextApp(apps.Count);
            yield return wait;
        }
    }

    /// <summary>Makes the presenter visible with <paramref name="app"/>'s picture.</summary>
    protected abstract void Present(AppDetails app);
}
