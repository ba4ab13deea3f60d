/*
 * Runs the main menu in a headless host and checks what is shown, which scene is active and what
 * the coin balance is. A typical test creates a MenuScene, sets saved values, loads the menu,
 * calls the handlers behind its buttons and lets time pass before it looks. Values that the menu
 * reads while opening, such as the splash flag, must be set before Load. MenuScene.Shown asks for
 * more than activeSelf: an object can be active while the canvas above it is still held back.
 */
using Fireteam.Engine;

namespace Fireteam.Game.Tests.Frontend.Menu;

/// <summary>The main menu scene: opening, the scene flow into a mission, the top bar, rewards.</summary>
public sealed class MainMenuTests
{
    /// <summary>
    /// Environments 0 to 3 open build index environment + 2, and index 1 is the menu itself. The
    /// locked environment 2 falls back to environment 0, so index 2 is expected and not 4.
    /// </summary>
    [Theory]
    [InlineData(0, 2, true)]
    [InlineData(1, 3, true)]
    [InlineData(2, 4, true)]
    [InlineData(3, 5, true)]
    [InlineData(4, 1, true)]
    [InlineData(2, 2, false)]      // a locked environment never starts: the first one plays
    public void LoadingScreenOpensTheSelectedEnvironmentTwoSecondsLater(int environment, int expectedIndex, bool open)
    {
        using var s = new MenuScene();
        s.Load();
        GameConfiguration.SetSelectedEnvironment(environment);
        Prefs.SetInt(NewLevelSelection.UnlockedKey(environment), open ? 1 : 0);
        s.Menu.ShowLoadingScreen();
        // 1.9 seconds is just short of the delay and 2.1 just past it, which pins the change to
        // about two seconds.
        s.Host.RunFor(1.9);
        Assert.Equal(1, s.SceneIndex);
        Assert.True(MenuScene.Shown(s.Menu.LoadingScreenObj));
        s.Host.RunFor(0.2);
        Assert.Equal(expectedIndex, s.SceneIndex);
        if (expectedIndex == 1) Assert.True(MenuScene.Shown(s.Menu.LoadingScreenObj), "an unknown environment stays on the loading screen");
    }

    [Fact]
    public void TheFirstRunsHintAndPrivacyNoticeGoWithTheMainPanel()
    {
        using var s = new MenuScene(tutorial: 0);
        s.Load();
        s.Host.RunFor(2.0);
        MainMenuController m = s.Menu;
        Assert.True(MenuScene.Shown(m.mainmenuTutorialPanel) && MenuScene.Shown(m.privacyNotice));
        m.OnStartBtnClick();
        // The panels are looked at two frames after the click.
        s.Host.RunFrames(2);
        Assert.True(MenuScene.Shown(m.LevelSelectionPanel));
        Assert.False(MenuScene.Shown(m.mainmenuTutorialPanel) || MenuScene.Shown(m.privacyNotice), "nothing of the main panel is drawn over the level list");
    }

    [Fact]
    public void TheVideoBundlesTakeTheCoinStoresPlaceAndGiveItBack()
    {
        using var s = new MenuScene();
        s.Load();
        s.TopBar.CashPlusBtnClick();
        CashBundlesScreen store = CashBundlesScreen._instance!;
        // Called with the coin store already open: the store must step aside for the bundles, and
        // Esc must bring it back as it closes them.
        cashBundlesManager.showCashBundle();
        s.Host.Step();
        Assert.False(store._UIRoot!.activeSelf, "one screen, one close button");
        s.Esc();
        Assert.True(store._UIRoot.activeSelf);
        Assert.False(cashBundlesManager.instance!.canvasGameobject!.activeSelf);
    }

    [Fact]
    public void ASquadMateTooDearSaysSo()
    {
        using var s = new MenuScene();
        s.Load();
        s.Menu.GoToTeamSelection();
        s.Host.RunFrames(2);
        TeamSelection squad = Behaviour.FindObjectOfType<TeamSelection>()!;
        squad.SelectTeamMember(1);
        // Set after the squad mate is selected, so that the purchase is judged by the balance at
        // the click. A refused purchase must leave the 10 coins untouched.
        GameConfiguration.setTotalCash(10);
        squad.OnPurchaseBtnClick();
        GenericPopup popup = GenericPopup.Instance!;
        Assert.True(popup.genericPopup!.activeSelf);
        Assert.Contains("Not Enough Coins", popup.messageText!.text);
        Assert.Equal(10, GameConfiguration.getTotalCash());
    }

    [Fact]
    public void EveryCoinCounterShowsTheBalanceAsItIsNow()
    {
        using var s = new MenuScene();
        s.Load();
        GameConfiguration.setTotalCash(2785);
        s.TopBar.CashPlusBtnClick();                       // the coin store, opened with "+"
        s.Host.RunFrames(2);
        // Changes the balance while the counters are already on screen; one that read it only when
        // it opened would still show 2785.
        GameConfiguration.setTotalCash(3785);               // a reward paid elsewhere
        s.Host.RunFrames(2);
        cashPlusButton[] counters = Behaviour.FindObjectsOfType<cashPlusButton>();
        // Assert.All passes on an empty collection, so this makes sure that there was something to
        // check.
        Assert.NotEmpty(counters);
        Assert.All(counters, c => Assert.Equal("3785", c.cashText!.text.Trim()));
    }

    [Theory]
    [InlineData(0, "LevelSelection")]
    [InlineData(1, "ModeSelection")]
    public void StartOpensTheLevelListOnTheFirstRunElseTheModes(int tutorial, string opened)
    {
        using var s = new MenuScene(tutorial);
        s.Load();
        MainMenuController m = s.Menu;
        // Invokes the button's own event, so the wiring from button to handler is tested as well.
        m.StartBtn!.onClick.Invoke();
        Assert.Equal(opened == "LevelSelection", MenuScene.Shown(m.LevelSelectionPanel));
        Assert.Equal(opened == "ModeSelection", MenuScene.Shown(m.modeSelectionPanel));
        Assert.False(MenuScene.Shown(m.MainMenuPanel));
        Assert.False(MenuScene.Shown(s.TopBar._UIRoot));
        s.Host.Step();
        Assert.True(MenuScene.Shown(m.topBarUI), "the screen shows the coin balance");
    }

    [Fact]
    public void AfterTheSplashTheIntroPlaysAndTheFirstRunHintFollows()
    {
        using var s = new MenuScene(tutorial: 0);
        // Must be set before Load, because the opening depends on it; the menu clears it once the
        // intro is under way.
        GameConfiguration.isFromSplash = true;
        s.Load();
        GameObject hint = s.Menu.mainmenuTutorialPanel!;
        Transform cam = Camera.main!.transform;
        Assert.Equal(s.Menu.introCameraPose!.position, cam.position);
        // The hint becomes active between 1.4 and 1.6 seconds after loading.
        s.Host.RunFor(1.4);
        Assert.False(hint.activeSelf);
        s.Host.RunFor(0.2);
        Assert.True(hint.activeSelf);
        Assert.False(GameConfiguration.isFromSplash);
        // The intro after the splash still holds the menu canvas; the hint appears with it.
        Assert.False(MenuScene.Shown(hint));
        // By now 6.2 seconds have passed: the canvas is released and the camera has left its intro
        // pose.
        s.Host.RunFor(4.6);
        Assert.True(MenuScene.Shown(hint));
        Assert.NotEqual(s.Menu.introCameraPose.position, cam.position);
    }

    [Fact]
    public void PrivacyNoticeShowsOnlyAtTheFirstMenu()
    {
        using var s = new MenuScene();
        s.Load();
        GameObject notice = Behaviour.FindObjectOfType<NewPrivacyPolicy>()!.gameObject;
        Assert.True(notice.activeSelf);
        Assert.Equal(1, Prefs.GetInt(NewPrivacyPolicy.KEY_ONLY_ONCE));
        s.Load();
        // The notice still exists at the second visit but is inactive, so the search has to
        // include inactive objects.
        Assert.False(Behaviour.FindObjectOfType<NewPrivacyPolicy>(includeInactive: true)!.gameObject.activeSelf);
    }

    [Fact]
    public void ADialogueHidesTheTopBarWhileOpenAndOnlyAShownBarComesBack()
    {
        using var s = new MenuScene();
        s.Load();
        MainMenuController m = s.Menu;
        Assert.True(MenuScene.Shown(s.TopBar._UIRoot));
        m.OnRateUsBtnClick();
        Assert.False(MenuScene.Shown(s.TopBar._UIRoot));
        m.OnAllNoButtonClick(m.RateUsPanel!.transform.Find("Plate")!.Find("No")!.gameObject);
        Assert.False(MenuScene.Shown(m.RateUsPanel));
        Assert.True(MenuScene.Shown(s.TopBar._UIRoot));

        s.TopBar.HideTopBar();                     // hidden by a screen before the dialogue
        m.OnMoreGamesBtnClick();
        // Closed directly and not through a button. The bar was hidden before this dialogue
        // opened, so closing it must not bring the bar back.
        m.MoreGamesPanel!.SetActive(false);
        Assert.False(MenuScene.Shown(s.TopBar._UIRoot));
    }

    [Fact]
    public void BackFromAMissionOpensOnTheLevelListAndKeepsTheOneTopBar()
    {
        using var s = new MenuScene();
        s.Load();
        TopBarGameplay first = s.TopBar;
        s.TopBar.HideTopBar(); // as a mission leaves it
        GameConfiguration.setTotalCash(250);
        // Set before the second Load, which is then expected to open on the level list and not on
        // the main panel.
        GameStat.DummyVar = 1;
        s.Load();
        s.Host.Step();
        // The bar outlives the scene change: the second load must neither replace it nor add
        // another, and its text must follow the balance set in between.
        Assert.Same(first, s.TopBar);
        Assert.Single(Behaviour.FindObjectsOfType<TopBarGameplay>(includeInactive: true));
        Assert.Equal("250", first._TextCoinsTOtal!.text);
        MainMenuController m = s.Menu;
        Assert.True(MenuScene.Shown(m.LevelSelectionPanel));
        Assert.False(MenuScene.Shown(m.MainMenuPanel));
        Assert.False(MenuScene.Shown(first._UIRoot));
        Assert.True(MenuScene.Shown(m.topBarUI), "the level list shows the coin balance");
    }

    [Fact]
    public void MenuVideoRewardAddsToTheBalanceAsItIsGranted()
    {
        using var s = new MenuScene();
        s.Load();
        MainMenuController m = s.Menu;
        GameConfiguration.setTotalCash(500);
        m.OnWatchVideoBtnClick();
        // The reward must be added to the balance at the time it is granted: 500 + 300 + 100 =
        // 900. A balance remembered from the click would give 600 and lose the 300.
        GameConfiguration.setTotalCash(GameConfiguration.getTotalCash() + 300); // earned while the video ran
        // A skipped video pays nothing and shows no reward panel.
        m.OnMenuVideoRewarded("incentivized_result_skipped", "x");
        Assert.Equal(800, GameConfiguration.getTotalCash());
        Assert.False(MenuScene.Shown(m.RewardPanel));
        m.OnMenuVideoRewarded(HaxoAdsManager.RewardedAdState, "Haxo_rewardedReceiveReward");
        Assert.Equal(900, GameConfiguration.getTotalCash());
        Assert.True(MenuScene.Shown(m.RewardPanel));
        s.Host.Step();
        Assert.Equal("900", s.TopBar._TextCoinsTOtal!.text);
        s.Host.RunFor(2.6);
        Assert.False(MenuScene.Shown(m.RewardPanel));
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable, true)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, false)]
    public void MenuLoadingScreenShowsTheSelfPromotionOnlyOffline(NetworkReachability net, bool shown)
    {
        using var s = new MenuScene();
        // Set before Load, so that the menu opens with this network state.
        Application.reachabilityOverride = net;
        s.Load();
        // An environment without a scene keeps the loading screen open while it is examined.
        GameConfiguration.SetSelectedEnvironment(9);
        s.Menu.ShowLoadingScreen();
        s.Host.RunFor(0.2);
        Loading loading = s.Menu.LoadingScreenObj!.GetComponent<Loading>()!;
        Assert.Equal(shown, MenuScene.Shown(loading.customAdObject));
        // Which tip appears is left open; it only has to be one from the list.
        Assert.Contains(loading.TextforTips!.text, loading.AllTips);
        Assert.NotNull(loading.loadingImageComponent!.sprite);
    }
}
