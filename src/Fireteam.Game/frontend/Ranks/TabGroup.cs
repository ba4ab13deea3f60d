using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// A row of tabs: selecting one highlights it (its first child), shows the matching entry of
/// <see cref="objectsToSwap"/> and asks the list to show that tab's ranking. A tab's index is
/// its position among its siblings.
/// </summary>
public class TabGroup : Behaviour
{
    public List<TabButton> tabButtons = new();
    public List<GameObject> objectsToSwap = new();
    public TabButton? selectedTab;
    public RankingManager? rankingManager;
    public Sprite? tabselected, tabIdle;
    /// <summary>The tab selected when the tabs first start.</summary>
    public int startTab;

    public void Subscribe(TabButton button)
    {
        if (!tabButtons.Contains(button)) tabButtons.Add(button);
    }

    public void OnTabEnter(TabButton button) { }

    public void OnTabExit(TabButton button) { }

    public void OnTabSelected(TabButton button)
    {
        foreach (TabButton tab in tabButtons) SetHighlight(tab, false);
        SetHighlight(button, true);
        selectedTab = button;
        int index = button.transform.GetSiblingIndex();
        Log.Info("Tab Index : " + index);
        if (rankingManager.Exists()) rankingManager!.RefreshDisplay(index);
        for (int i = 0; i < objectsToSwap.Count; i++)
            if (objectsToSwap[i].Exists()) objectsToSwap[i].SetActive(i == index);
    }

    private static void SetHighlight(TabButton tab, bool on)
    {
        if (tab.Exists() && tab.transform.childCount > 0) tab.transform.GetChild(0).gameObject.SetActive(on);
    }
}

/// <summary>One tab of a <see cref="TabGroup"/>; its background brightens under the pointer.</summary>
public class TabButton : Behaviour, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public TabGroup? tabGroup;
    public Image? background;
    public Color hoverTint = new(1.25f, 1.25f, 1.25f);

    private Color _rest;
    private bool _hover;

    protected override void Awake()
    {
        if (!background.Exists()) background = GetComponent<Image>();
        if (background.Exists()) _rest = background!.color;
    }

    protected override void Start()
    {
        if (!tabGroup.Exists()) return;
        tabGroup!.Subscribe(this);
        if (transform.GetSiblingIndex() == tabGroup.startTab) tabGroup.OnTabSelected(this);
    }

    public void OnPointerClick(PointerEventData e)
    {
        ServiceCalls.PlayBtnClickSound();
        if (tabGroup.Exists()) tabGroup!.OnTabSelected(this);
    }

    public void OnPointerEnter(PointerEventData e)
    {
        if (_hover || !background.Exists()) return;
        _hover = true;
        background!.color = new Color(_rest.r * hoverTint.r, _rest.g * hoverTint.g, _rest.b * hoverTint.b, _rest.a);
        if (tabGroup.Exists()) tabGroup!.OnTabEnter(this);
    }

    public void OnPointerExit(PointerEventData e)
    {
        if (!_hover || !background.Exists()) return;
        _hover = false;
        background!.color = _rest;
        if (tabGroup.Exists()) tabGroup!.OnTabExit(this);
    }
}
