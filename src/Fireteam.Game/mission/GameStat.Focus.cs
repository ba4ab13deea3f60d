namespace Fireteam.Game;

public partial class GameStat
{
    /// <summary>
    /// The pause of a window that lost the focus: the pause panel as the pause button opens it,
    /// without its click and without an interstitial popping up while the player is away.
    /// </summary>
    public void PauseForFocusLoss()
    {
        HideBanner();
        ShowNativeAds();
        RefreshIcons(CrossPromoClientController.ScreeName.GamePlay);
        isPause = true;
        CheckTalents();
        SetActive(PausePanel, true);
        Engine.Time.timeScale = 0f;
    }
}
