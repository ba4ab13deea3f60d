/*
 * Follows the rank screen through its two independent parts: RankingSystem, which builds a board
 * of 100 rows for a statistic, and RankingManager, which pairs squad items with lists of points.
 * ShopTour loads the scene, and OpenRanks returns only when the board's rows are ready. The tests
 * then switch panels and compare the row texts with the lists behind them. Boards belong to one
 * screen object: they survive switching and reopening, and end when the scene is loaded again.
 */
using Fireteam.Engine;
using static Fireteam.Game.Tests.Frontend.Shop.ShopTour;

namespace Fireteam.Game.Tests.Frontend.Shop;

/// <summary>The rank screen on the real content: generated boards per statistic and the squad list.</summary>
public sealed class RanksTests
{
    /// <summary>
    /// Copies the shown names into an array, so a board can be compared by content after the screen
    /// has moved on to another one.
    /// </summary>
    private static string[] Names(RankingSystem r)
    {
        var names = new string[r.uiObjectsList.Count];
        for (int i = 0; i < names.Length; i++) names[i] = r.uiObjectsList[i].GetComponent<RankUIButton>()!.nameText!.text;
        return names;
    }

    [Fact]
    public void EachStatisticKeepsItsBoardWhileTheScreenLivesAndANewScreenMakesNewOnes()
    {
        using var t = new ShopTour();
        GameConfiguration.SetKills(0);
        Prefs.SetInt(RankingSystem.FlagsCapturedKey, 7);
        RankingSystem ranks = t.OpenRanks();
        Assert.Equal(100, ranks.uiObjectsList.Count);
        Assert.Equal(("Headshots", 100), (ranks.activePanelName!.text, ranks.headShots.Count));
        string[] headshots = Names(ranks);

        ranks.ShowKillsPanel();
        string[] kills = Names(ranks);
        int killsRank = ranks.playerKillsRank;
        Assert.NotEqual(headshots, kills);
        // A player without kills is ranked far below the 100 listed rows and is shown in a
        // separate row, playerRankObj.
        Assert.InRange(killsRank, 3000, 5999);
        Assert.Equal((killsRank.ToString(), "0"), (ranks.playerRankObj!.rankText!.text, ranks.playerRankObj.numText!.text));
        // The button of the open board is disabled, while those of the other boards stay usable.
        Assert.False(ranks.killsButton!.interactable);
        Assert.True(ranks.headShotsButton!.interactable);

        ranks.RefreshButton();
        t.Host.RunFor(1.6);
        // Refreshing replays the loading but must not draw new names, or the board would change
        // each time the player pressed the button.
        Assert.Equal(kills, Names(ranks));
        ranks.ShowHeadshotPanel();
        Assert.Equal(headshots, Names(ranks));
        ranks.ShowKillsPanel();
        Assert.Equal(kills, Names(ranks));
        // The count is still 100 after several visits, so returning to a board reuses its list and
        // does not append to it.
        Assert.Equal((killsRank, 100), (ranks.playerKillsRank, ranks.killStats.Count));

        // The player's own number is read when a panel opens, so the 12 kills appear once the
        // kills panel is shown again.
        GameConfiguration.SetKills(12);
        ranks.ShowFlagsCapturedPanel();
        Assert.Equal(("Flags Captured", "7"), (ranks.activePanelName.text, ranks.playerRankObj.numText.text));
        ranks.ShowKillsPanel();
        Assert.Equal("12", ranks.playerRankObj.numText.text);

        // Left on kills, the screen reopens on headshots with the same board.
        ranks.gameObject.SetActive(false);
        ranks.gameObject.SetActive(true);
        Assert.Equal("Headshots", ranks.activePanelName.text);
        Assert.Equal(headshots, Names(ranks));

        // Load builds a new screen without seeding GameRandom again, so the new boards are not
        // forced back to the first ones.
        t.Load();
        RankingSystem fresh = t.OpenRanks();
        Assert.NotEqual(headshots, Names(fresh));
    }

    [Fact]
    public void EveryBoardReadsBestFirst()
    {
        using var t = new ShopTour();
        RankingSystem ranks = t.OpenRanks();
        foreach (System.Action show in new System.Action[] { ranks.ShowHeadshotPanel, ranks.ShowKillsPanel, ranks.ShowDefusePanel })
        {
            show();
            // Starting from the largest int lets the first row pass whatever it scores. Equal
            // neighbours are allowed, as only a rise breaks the order.
            int last = int.MaxValue;
            for (int i = 0; i < ranks.uiObjectsList.Count; i++)
            {
                RankUIButton row = ranks.uiObjectsList[i].GetComponent<RankUIButton>()!;
                int score = int.Parse(row.numText!.text);
                Assert.Equal((i + 1).ToString(), row.rankText!.text);
                Assert.True(score <= last, $"{ranks.activePanelName!.text}: rank {i + 1} scores {score} above rank {i}'s {last}");
                last = score;
            }
        }
    }

    [Fact]
    public void SquadListRanksItsItemsByTheTabsPointsFromBestToWorst()
    {
        using var t = new ShopTour();
        RankingSystem ranks = t.OpenRanks();
        RankingManager list = ranks.GetComponentInChildren<RankingManager>()!;
        int items = list.itemList.Count;
        // Every enable draws one more score per name: after a second opening each list is twice as long as the items.
        ranks.gameObject.SetActive(false);
        ranks.gameObject.SetActive(true);
        Assert.Equal(2 * items, list.killsPointsList.Count);
        // The heads board draws real scores: spread between 4002 and 5999, not one number on every row.
        Assert.All(list.headshotsPointsList, p => Assert.InRange(p, 4002, 5999));
        // The points are kept in ascending order, which is why the rows below read the list from
        // its end.
        Assert.True(list.headshotsPointsList[0] < list.headshotsPointsList[^1]);

        TabGroup tabs = ranks.GetComponentInChildren<TabGroup>()!;
        // The tab is picked by its sibling index, since the order in tabButtons need not match the
        // order on screen; index 2 is the kills tab.
        tabs.OnTabSelected(tabs.tabButtons.Find(b => b.transform.GetSiblingIndex() == 2)!);
        t.Host.Step();
        Assert.Equal(items, list.rows.Count);
        for (int i = 0; i < items; i++)
        {
            Assert.Equal(list.itemList[i].itemName, list.rows[i].nameLabel!.text);
            // With n items and 2n scores, row 0 takes index 2n - 1 and the last row takes index n,
            // so the lower half of the scores is not shown.
            Assert.Equal(list.killsPointsList[list.killsPointsList.Count - 1 - i], list.rows[i].Points);
        }
        Assert.True(tabs.objectsToSwap[2].activeSelf);
        Assert.False(tabs.objectsToSwap[0].activeSelf);

        // Fewer scores than items: the rest show the item's own points.
        list.headshotsPointsList.Clear();
        list.headshotsPointsList.Add(40002);
        list.RefreshDisplay(3);
        // One score is left: row 0 takes it from index 0, while row 1 would need index -1 and so
        // falls back to its item's points.
        Assert.Equal((items, 40002, list.itemList[1].points), (list.rows.Count, list.rows[0].Points, list.rows[1].Points));
        t.Host.Step();
        // Counted after a frame, the row objects under the panel equal the items, so rows from the
        // earlier display must not pile up.
        Assert.Equal(items, list.contentPanel!.GetComponentsInChildren<SampleItem>().Length);
    }
}
