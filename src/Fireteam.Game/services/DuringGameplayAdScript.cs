using System.Collections;
using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// A timed interstitial during a mission: every <see cref="ad_Delay"/> seconds of game time it
/// checks for a ready interstitial; with one, it pauses the game behind the loading indicator for
/// <see cref="ad_Delay"/> − 5 real seconds, then shows the panel and the interstitial. The game
/// stays paused until the panel's resume button (<see cref="ResumeClick"/>).
/// </summary>
public class DuringGameplayAdScript : Behaviour
{
    /// <summary>Game seconds between two attempts.</summary>
    public float ad_Delay = 90f;
    /// <summary>Loading indicator, shown while the game is paused before the interstitial.</summary>
    public GameObject? adLoading;
    /// <summary>Panel shown with the interstitial; its resume button calls <see cref="ResumeClick"/>.</summary>
    public GameObject? panel;

    private Routine? _cycle;

    protected override void Start() => StartCycle();

    public void ResumeClick()
    {
        Time.timeScale = 1f;
        if (adLoading.Exists()) adLoading.SetActive(false);
        if (panel.Exists()) panel.SetActive(false);
        StartCycle();
    }

    private void StartCycle()
    {
        // One cycle at a time: a second press of resume must not queue a second interstitial.
        _cycle?.Stop();
        _cycle = StartCoroutine(Cycle());
    }

    private IEnumerator Cycle()
    {
        while (true)
        {
            yield return new WaitForSeconds(ad_Delay);
            if (HaxoAdsManager.isInterstitialReady) break;
            if (adLoading.Exists()) adLoading.SetActive(false);
        }
        Time.timeScale = 0f;
        if (adLoading.Exists()) adLoading.SetActive(true);
        yield return new WaitForSecondsRealtime(ad_Delay - 5f);
        if (adLoading.Exists()) adLoading.SetActive(false);
        if (panel.Exists()) panel.SetActive(true);
        HaxoAdsManager? ads = HaxoAdsManager.Instance;
        if (ads.Exists()) ads.ShowInterstitial(PlaceholderName.Location4);
    }
}
