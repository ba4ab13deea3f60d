using System.Collections;
using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// The world rank board: <see cref="count"/> rows made one by one while a busy overlay shows,
/// then one board per statistic (headshots, kills, bombs defused, flags captured). A board is
/// generated the first time its tab opens — opponents with a random flag, a "Player_" name and
/// a random score — and kept while the screen exists; only the player's own row below the board
/// carries real values, read from the store at each switch. Tabs are in
/// <c>RankingSystem.Tabs.cs</c>.
/// </summary>
public partial class RankingSystem : Behaviour
{
    public int count = 100;
    public List<Transform> uiObjectsList = new();
    /// <summary>One row, carrying a <see cref="RankUIButton"/>.</summary>
    public GameObject? rankObjectPrefab;
    public Transform? contentPanel;
    public Sprite? shieldSprite, normalBarSprite;
    public Sprite? firstPlaceCrownSprite, secondPlaceCrownSprite, thirdPlaceCrownSprite, firstPlaceBarSprite, secondPlaceBarSprite, thirdPlaceBarSprite;
    public Flags? flags;
    public Button? headShotsButton, defuseButton, killsButton, flagsCapturedButton, refreshButton;
    public GameObject? loadingScreen;
    public Text? activePanelName;
    public Image? activePanelImage;
    public Sprite? headShotSprite, killSprite, defuseSprite, flagsCapturedSprite;
    public RankUIButton? playerRankObj;
    public Image? flagImage;
    public List<SaveUI> headShots = new(), killStats = new(), defuseStats = new(), flagsCapturedStats = new();
    public bool isHeadShotListSetup, isKillListSetup, isDefuseListSetup, isFlagsCapturedListSetup;
    public int playerHeadShotRank, playerKillsRank, playerBombRank, playerFlagsCapturedRank;

    /// <summary>Store key of the most flags the player captured in one endless run.</summary>
    public const string FlagsCapturedKey = "PreviousFlagCaptured";

    /// <summary>True once every row has been made.</summary>
    [NonSerialized] public bool isBoardReady;

    protected override void Start() => StartCoroutine(CreateBoard());

    private IEnumerator CreateBoard()
    {
        if (loadingScreen.Exists()) loadingScreen!.SetActive(true);
        Invoke(nameof(DisableLoadingScreen), 4f);
        SetInteractable(refreshButton, false);
        SetInteractable(headShotsButton, false);
        SetInteractable(killsButton, false);
        SetInteractable(defuseButton, false);
        SetInteractable(flagsCapturedButton, false);
        for (int i = 0; i < count; i++)
        {
            yield return new WaitForSeconds(0.01f);
            if (!rankObjectPrefab.Exists()) break;
            GameObject row = Instantiate(rankObjectPrefab!, contentPanel);
            row.SetActive(true);
            row.transform.localScale = new System.Numerics.Vector3(1f, 1f, 0f);
            uiObjectsList.Add(row.transform);
            yield return WaitForEndOfFrame.Instance;
        }
        isBoardReady = true;
        SetInteractable(refreshButton, true);
        ShowHeadshotPanel();
    }

    /// <summary>Fills the rows with a new board of opponents and appends their records to <paramref name="list"/>.</summary>
    public void SetUpData(List<SaveUI> list)
    {
        SaveUI? previous = null;
        int first = list.Count;
        for (int i = 0; i < uiObjectsList.Count; i++)
        {
            RankUIButton? row = uiObjectsList[i].Exists() ? uiObjectsList[i].GetComponent<RankUIButton>() : null;
            if (row is null)
            {
                if (previous is not null) list.Add(previous);
                continue;
            }
            var record = new SaveUI
            {
                bgImage = normalBarSprite,
                rankImage = shieldSprite,
                rank = i + 1,
                flagImage = RandomFlag(),
                nameText = "Player_" + GameRandom.Range(2345, 9050),
                numText = GameRandom.Range(2000, 5000),
            };
            list.Add(record);
            previous = record;
        }
        RankByScore(list, first);
        for (int i = first; i < list.Count; i++)
        {
            int at = list[i].rank - 1;
            RankUIButton? row = at >= 0 && at < uiObjectsList.Count && uiObjectsList[at].Exists() ? uiObjectsList[at].GetComponent<RankUIButton>() : null;
            SaveUI r = list[i];
            if (row is not null) row.DisplayUI(r.bgImage, r.rankImage, r.rank, r.flagImage, r.nameText, r.numText);
        }
    }

    /// <summary>
    /// Hands the drawn scores out best first, so rank 1 holds the highest score and the board
    /// reads downwards (the scores are drawn per row; unsorted, rank 1 could trail rank 2).
    /// </summary>
    private static void RankByScore(List<SaveUI> list, int first)
    {
        var scores = new List<int>(list.Count - first);
        for (int i = first; i < list.Count; i++)
            if (i == first || !ReferenceEquals(list[i], list[i - 1])) scores.Add(list[i].numText);
        scores.Sort(static (a, b) => b.CompareTo(a));
        int k = 0;
        for (int i = first; i < list.Count; i++)
            if (i == first || !ReferenceEquals(list[i], list[i - 1])) list[i].numText = scores[k++];
    }

    /// <summary>Shows kept records again, row by row.</summary>
    private void ShowKept(List<SaveUI> list)
    {
        int n = System.Math.Min(list.Count, uiObjectsList.Count);
        for (int i = 0; i < n; i++)
        {
            RankUIButton? row = uiObjectsList[i].Exists() ? uiObjectsList[i].GetComponent<RankUIButton>() : null;
            SaveUI r = list[i];
            if (row is not null) row.DisplayUI(r.bgImage, r.rankImage, r.rank, r.flagImage, r.nameText, r.numText);
        }
    }

    private Sprite? RandomFlag()
    {
        if (!flags.Exists() || flags!.flagProperties.Count == 0) return null;
        return flags.flagProperties[GameRandom.Range(0, flags.flagProperties.Count)].flagSprite;
    }

    /// <summary>The player's flag; an index outside the catalogue shows none.</summary>
    public Sprite? PlayerFlag()
    {
        int i = GameConfiguration.GetPlayerFlag();
        if (!flags.Exists() || i < 0 || i >= flags!.flagProperties.Count) return null;
        return flags.flagProperties[i].flagSprite;
    }

    protected override void Update()
    {
        if (_back.Pressed()) OnBackClick();
    }

    private MenuBackKey _back;

    /// <summary>Closes the screen (also the Esc key); the boards are kept for the next opening.</summary>
    public void OnBackClick()
    {
        ServiceCalls.PlayBtnClickSound();
        gameObject.SetActive(false);
        MainMenuController? menu = MainMenuController.instance;
        if (menu.Exists()) menu!.ScreenClosed();
    }

    public void RefreshButton()
    {
        ServiceCalls.PlayBtnClickSound();
        if (loadingScreen.Exists()) loadingScreen!.SetActive(true);
        Invoke(nameof(DisableLoadingScreen), 1.5f);
    }

    public void EnableLoadingScreen()
    {
        if (loadingScreen.Exists()) loadingScreen!.SetActive(true);
        Invoke(nameof(DisableLoadingScreen), 2.3f);
        if (flagImage.Exists()) flagImage!.sprite = PlayerFlag();
    }

    public void DisableLoadingScreen()
    {
        if (loadingScreen.Exists()) loadingScreen!.SetActive(false);
    }

    public void SetActivePanelUI(string panelName, Sprite? panelSprite)
    {
        if (activePanelName.Exists()) activePanelName!.text = panelName;
        if (activePanelImage.Exists()) activePanelImage!.sprite = panelSprite;
    }

    private static void SetInteractable(Button? b, bool on)
    {
        if (b.Exists()) b!.interactable = on;
    }
}
