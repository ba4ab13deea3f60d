/*
 * Switches the rank screen between its four statistics, which share one set of row objects. The
 * panel methods and OnDisable all go through ShowBoard, which sets the heading and tab buttons,
 * then either draws a new board or repaints the kept one, and last refreshes the player's own row.
 * The stat number is the key throughout: the switches that map it to a list, flag, rank or counter
 * must agree, and their default arm takes any number other than 0, 1 or 2 as flags captured.
 */
using Fireteam.Engine;

namespace Fireteam.Game;

public partial class RankingSystem
{
    /// <summary>The screen always reopens on headshots, with the boards kept.</summary>
    protected override void OnDisable() => ShowHeadshotPanel();

    public void ShowHeadshotPanel() => ShowBoard(0);
    public void ShowKillsPanel() => ShowBoard(1);
    public void ShowDefusePanel() => ShowBoard(2);
    public void ShowFlagsCapturedPanel() => ShowBoard(3);

    /// <summary>The statistic shown: 0 headshots, 1 kills, 2 bombs defused, 3 flags captured.</summary>
    [NonSerialized] public int shownBoard = -1;

    public List<SaveUI> BoardOf(int stat) => stat switch
    {
        0 => headShots,
        1 => killStats,
        2 => defuseStats,
        _ => flagsCapturedStats,
    };

    /// <summary>The player's own counter for a statistic, from the store.</summary>
    public static int PlayerCounter(int stat) => stat switch
    {
        0 => GameConfiguration.GetPlayerHeadshots(),
        1 => GameConfiguration.GetKills(),
        2 => GameConfiguration.GetBombDefusals(),
        _ => Prefs.GetInt(FlagsCapturedKey, 0),
    };

    private void ShowBoard(int stat)
    {
        ServiceCalls.PlayBtnClickSound();
        switch (stat)
        {
            case 0: SetActivePanelUI("Headshots", headShotSprite); break;
            case 1: SetActivePanelUI("Kills", killSprite); break;
            case 2: SetActivePanelUI("Bombs Defused", defuseSprite); break;
            default: SetActivePanelUI("Flags Captured", flagsCapturedSprite); break;
        }
        shownBoard = stat;
        // The open tab's button is disabled, and until isBoardReady is true all four stay
        // disabled: with stat 1 on a ready board, only killsButton is off.
        SetInteractable(headShotsButton, stat != 0 && isBoardReady);
        SetInteractable(killsButton, stat != 1 && isBoardReady);
        SetInteractable(defuseButton, stat != 2 && isBoardReady);
        SetInteractable(flagsCapturedButton, stat != 3 && isBoardReady);

        List<SaveUI> board = BoardOf(stat);
        if (!IsSetUp(stat))
        {
            // SetUpData appends to the list, so records left by a switch made before the board was
            // ready must go first, or they would stay ahead of the new ones.
            board.Clear();
            SetUpData(board);
            // Drawn together with the board and kept with it, so the rank holds still across tab
            // switches while the counter below is read afresh.
            SetPlayerRank(stat, GameRandom.Range(3000, 6000));
            MarkSetUp(stat);
        }
        else ShowKept(board);
        if (playerRankObj.Exists())
            playerRankObj!.DisplayUI(PlayerRank(stat), GameConfiguration.GetPlayerName(), PlayerCounter(stat), PlayerFlag());
    }

    private bool IsSetUp(int stat) => stat switch
    {
        0 => isHeadShotListSetup,
        1 => isKillListSetup,
        2 => isDefuseListSetup,
        _ => isFlagsCapturedListSetup,
    };

    /// <summary>A board is made only once the rows exist, so a switch before that makes nothing to keep.</summary>
    private void MarkSetUp(int stat)
    {
        // CreateBoard sets isBoardReady before it calls ShowHeadshotPanel, so that call can
        // already keep its board.
        if (!isBoardReady) return;
        switch (stat)
        {
            case 0: isHeadShotListSetup = true; break;
            case 1: isKillListSetup = true; break;
            case 2: isDefuseListSetup = true; break;
            default: isFlagsCapturedListSetup = true; break;
        }
    }

    public int PlayerRank(int stat) => stat switch
    {
        0 => playerHeadShotRank,
        1 => playerKillsRank,
        2 => playerBombRank,
        _ => playerFlagsCapturedRank,
    };

    private void SetPlayerRank(int stat, int rank)
    {
        switch (stat)
        {
            case 0: playerHeadShotRank = rank; break;
            case 1: playerKillsRank = rank; break;
            case 2: playerBombRank = rank; break;
            default: playerFlagsCapturedRank = rank; break;
        }
    }
}
