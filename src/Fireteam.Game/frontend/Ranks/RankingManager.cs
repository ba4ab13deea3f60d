using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// The squad list beside the world board: one <see cref="SampleItem"/> row per entry of
/// <see cref="itemList"/>, switched by a <see cref="TabGroup"/>. Tabs 0, 2 and 3 rank the list by
/// talent, kill and headshot points: each enable draws a score per name of
/// <see cref="playerNamesList"/> into those lists (they grow and stay sorted), and row i shows
/// item i with the tab's i-th highest score, so the rows read from best to worst. Rows beyond the
/// scores drawn so far show the item's own points. Any other tab lists the items as they are.
/// </summary>
public class RankingManager : Behaviour
{
    public List<Item> itemList = new();
    public Transform? contentPanel;
    /// <summary>Row template carrying a <see cref="SampleItem"/>.</summary>
    public GameObject? ItemObject;
    public List<int> talentsPointsList = new(), killsPointsList = new(), headshotsPointsList = new();
    public List<string> playerNamesList = new();
    public int randomNumber;
    /// <summary>The item of the last row made.</summary>
    public Item? item;

    [NonSerialized] public readonly List<SampleItem> rows = new();

    protected override void OnEnable()
    {
        for (int i = 0; i < playerNamesList.Count; i++)
        {
            talentsPointsList.Add(GameRandom.Range(1000, 2000));
            talentsPointsList.Sort();
            killsPointsList.Add(GameRandom.Range(2002, 4000));
            killsPointsList.Sort();
            headshotsPointsList.Add(GameRandom.Range(4002, 6000));   // above the kills, below 6000
            headshotsPointsList.Sort();
        }
    }

    public void RefreshDisplay(int index) => AddItems(index);

    /// <summary>The points list a tab ranks by, or null for a plain list.</summary>
    public List<int>? PointsOf(int index) => index switch
    {
        0 => talentsPointsList,
        2 => killsPointsList,
        3 => headshotsPointsList,
        _ => null,
    };

    public void AddItems(int index)
    {
        foreach (SampleItem old in rows)
            if (old.Exists()) Destroy(old.gameObject);
        rows.Clear();
        if (!ItemObject.Exists()) return;
        List<int>? points = PointsOf(index);
        for (int i = 0; i < itemList.Count; i++)
        {
            item = itemList[i];
            GameObject row = Instantiate(ItemObject!, contentPanel);
            row.SetActive(true);
            SampleItem? sample = row.GetComponent<SampleItem>();
            if (sample is null) continue;
            sample.SetUp(item, this);
            if (points is not null) sample.ShowPoints(i < points.Count ? points[points.Count - 1 - i] : item.points);
            rows.Add(sample);
        }
    }
}

/// <summary>One row of the squad list.</summary>
public class SampleItem : Behaviour
{
    public Text? nameLabel, pointsLabel;
    public Image? iconImage, iconRank;
    public Item? item;
    public RankingManager? rankingManager;

    public void SetUp(Item currentItem, RankingManager currentRank)
    {
        item = currentItem;
        rankingManager = currentRank;
        if (nameLabel.Exists()) nameLabel!.text = currentItem.itemName;
        ShowPoints(GameRandom.Range(1001, 3000));
        if (iconImage.Exists()) iconImage!.sprite = currentItem.playerIcon;
        if (iconRank.Exists()) iconRank!.sprite = currentItem.rankIcon;
    }

    public int Points { get; private set; }

    public void ShowPoints(int points)
    {
        Points = points;
        if (pointsLabel.Exists()) pointsLabel!.text = points.ToString();
    }
}
