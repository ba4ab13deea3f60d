/*
 * Opens the weapon list inside a deployed mission and checks its buttons against the weapon table
 * and the stored unlocks. Opening and closing go through the same GameStat method, or through the
 * Tab key, and the fight's time scale follows the list. The tests change the store or the table
 * while the list is closed and look at the buttons after it opens.
 */
using Fireteam.Engine;
using Fireteam.Game.Tests.Mission;

namespace Fireteam.Game.Tests.HudPanels;

/// <summary>The in-mission weapon list in the real gameplay scene.</summary>
public sealed class WeaponListTests
{
    /// <summary>
    /// Call this only while the list is closed, because the method it uses is a toggle and would
    /// close an open list.
    /// </summary>
    private static GamePlayWeaponSelection Open(MissionScene m)
    {
        m.Stat.WeaponSelectionPanel();
        m.Host.Step();
        GamePlayWeaponSelection list = m.Stat.weaponSelectionPanel!.GetComponent<GamePlayWeaponSelection>()!;
        Assert.True(list.gameObject.activeInHierarchy);
        return list;
    }

    [Fact]
    public void ButtonsFollowTheStoreEachTimeTheListOpens()
    {
        using var m = new MissionScene();
        m.Load();
        m.Deploy();
        WeaponsData.Weapons[] table = m.Stat.weaponSelectionPanel!.GetComponent<WeaponsData>()!.weaponsList;
        Prefs.SetInt(table[0].weaponName, 1);
        Prefs.SetInt(table[2].weaponName, 1);
        Prefs.SetInt(table[3].weaponName, 0);          // stored 0: locked like a missing key
        Prefs.SetInt(table[4].weaponName, 2);          // anything but 1 is locked

        GamePlayWeaponSelection list = Open(m);
        Assert.Equal(table.Length, list.weaponBtns.Length);
        for (int i = 0; i < table.Length; i++)
        {
            // Only rows 0 and 2 were stored as 1. Rows 3 and 4 hold 0 and 2, the others were given
            // nothing, and all of those must show the lock.
            bool unlocked = i is 0 or 2;
            WeaponButtons b = list.weaponBtns[i];
            Assert.Equal(table[i].weaponName, b.gunNameText!.text);
            Assert.Equal(unlocked, b.mainButton!.interactable);
            Assert.Equal(!unlocked, b.lockIcon!.activeSelf);
        }

        // This call closes the list. Weapon 5, locked a moment ago, is then unlocked while the
        // list is shut, so the next opening has to read the store again.
        m.Stat.WeaponSelectionPanel();
        Prefs.SetInt(table[5].weaponName, 1);
        list = Open(m);
        Assert.True(list.weaponBtns[5].mainButton!.interactable);
    }

    [Fact]
    public void ATableShorterThanTheButtonsLeavesTheRestNamelessAndOff()
    {
        using var m = new MissionScene();
        m.Load();
        m.Deploy();
        WeaponsData data = m.Stat.weaponSelectionPanel!.GetComponent<WeaponsData>()!;
        // The table is cut to one row before the list is opened, so the buttons from index 1 on
        // have no weapon to show.
        data.weaponsList = new[] { new WeaponsData.Weapons { weaponName = "Pistol" } };
        Prefs.SetInt("Pistol", 1);
        GamePlayWeaponSelection list = Open(m);
        Assert.True(list.weaponBtns[0].mainButton!.interactable);
        Assert.Equal(("", false), (list.weaponBtns[1].gunNameText!.text, list.weaponBtns[1].mainButton!.interactable));
    }

    [Fact]
    public void TabOpensTheListTheFightStandsStillAndTabOrEscGivesTheTimeBack()
    {
        using var m = new MissionScene();
        m.Load();
        m.Deploy();
        GameObject list = m.Stat.weaponSelectionPanel!;

        m.Host.Tap(KeyCode.Tab);
        Assert.Equal((true, 0f), (list.activeSelf, Time.timeScale));
        m.Host.Tap(KeyCode.Tab);
        Assert.Equal((false, 1f), (list.activeSelf, Time.timeScale));

        m.Host.Tap(KeyCode.Tab);
        m.Host.Tap(KeyCode.Escape);
        // Escape must only close the list here. If the same key press also reached the pause, the
        // flag would be true and time would stand still.
        Assert.Equal((false, 1f, false), (list.activeSelf, Time.timeScale, m.Stat.isPause));
    }

    [Fact]
    public void PickingAWeaponClosesTheListOnceAndTheFightGoesOn()
    {
        using var m = new MissionScene();
        m.Load();
        m.Deploy();
        GamePlayWeaponSelection list = Open(m);
        list.weaponBtns[0].mainButton!.onClick.Invoke();
        m.Host.Step();
        Assert.Equal((false, 1f), (list.gameObject.activeSelf, Time.timeScale));
    }

    [Fact]
    public void ASecondListDestroysItself()
    {
        using var m = new MissionScene();
        m.Load();
        GamePlayWeaponSelection first = Open(m);
        // The copy is made from a list that is already running, so there are two for a moment. The
        // newcomer must go and the shared instance must still be the first.
        GameObject copy = GameObject.Instantiate(first.gameObject);
        copy.SetActive(true);
        m.Host.Step();
        Assert.False(copy.Exists());
        Assert.Same(first, GamePlayWeaponSelection.instance);
    }
}
