using Fireteam.Engine;
using Fireteam.Game.Tests.Mission;
using Fireteam.Packages;
using Fireteam.Shooter;

namespace Fireteam.Game.Tests.Player;

/// <summary>Number keys, the wheel and Q in the real environment-0 mission, pointer locked as in play.</summary>
public sealed class WeaponKeysTests
{
    private static (MissionScene m, PlayerWeapons w, WeaponKeys keys) Play(params int[] owned)
    {
        var m = new MissionScene();
        m.Load();
        WeaponsData.Weapons[] table = m.Stat.weaponSelectionPanel!.GetComponent<GamePlayWeaponSelection>()!.weaponsData!.weaponsList;
        foreach (WeaponsData.Weapons w in table) Prefs.SetInt(w.weaponName, 0);
        foreach (int n in owned) Prefs.SetInt(table[n - 1].weaponName, 1);
        m.Host.RunUntil(() => Time.timeScale == 0f && Behaviour.FindObjectOfType<OnObjectives>()!.ObjectivePanel!.activeSelf, 200, "the briefing");
        m.Host.Tap(KeyCode.Return);                     // the briefing: the first key shows DEPLOY
        Assert.Equal("Ok", UiFocus.current!.gameObject.name);
        m.Host.Tap(KeyCode.Return);
        m.MakePlayerTough();
        m.Host.RunFor(2.5);
        return (m, m.Player.weapons!, Behaviour.FindObjectOfType<WeaponKeys>()!);
    }

    /// <summary>Waits out the lower-and-raise switch.</summary>
    private static void Settle(MissionScene m, PlayerWeapons w)
        => m.Host.RunUntil(() => !w.switching, 120, "the switch to finish");

    private static void Wheel(MissionScene m, float notches)
    {
        m.Host.Input.wheel = notches;
        m.Host.Step();
    }

    [Fact]
    public void NumberKeysTakeOwnedWeaponsWithTheSwitchAndTheWheelAndQCycleThem()
    {
        var (m, w, keys) = Play(1, 3, 6);
        using (m)
        {
            Assert.True(TouchControls.cursorLocked);
            int start = w.currentWeaponNumber;
            m.Host.Tap(KeyCode.Alpha3);
            Assert.True(w.switching);                       // lowered and raised, as from the list
            Settle(m, w);
            Assert.Equal(3, w.currentWeaponNumber);
            Assert.False(m.Stat.weaponSelectionPanel!.activeSelf);

            m.Host.Tap(KeyCode.Alpha6);
            Settle(m, w);
            Assert.Equal(6, w.currentWeaponNumber);
            Assert.True(m.Stat.zoomBtn!.activeSelf);        // the sniper rifle's scope button

            // A weapon not owned: nothing changes but a short hint.
            m.Host.Tap(KeyCode.Alpha2);
            Assert.False(w.switching);
            Assert.Equal(6, w.currentWeaponNumber);
            Assert.True(keys.hint!.gameObject.activeSelf);
            Assert.Contains("NOT OWNED", keys.hint.text);
            m.Host.RunFor(1.5);
            Assert.False(keys.hint.gameObject.activeSelf);

            // The wheel cycles the owned weapons — the shop's and the one the mission started
            // with (8) — and Q goes back to the one held before.
            Assert.Equal(8, start);
            Wheel(m, 1f);
            Settle(m, w);
            Assert.Equal(8, w.currentWeaponNumber);
            Assert.False(m.Stat.zoomBtn.activeSelf);
            Wheel(m, 1f);
            Settle(m, w);
            Assert.Equal(1, w.currentWeaponNumber);
            Wheel(m, -1f);
            Settle(m, w);
            Assert.Equal(8, w.currentWeaponNumber);
            m.Host.Tap(KeyCode.Q);
            Settle(m, w);
            Assert.Equal(1, w.currentWeaponNumber);
            m.Host.Tap(KeyCode.Q);
            Settle(m, w);
            Assert.Equal(8, w.currentWeaponNumber);
        }
    }

    [Fact]
    public void KeysDoNothingWhilePausedAndARebindMovesTheWeaponKey()
    {
        var (m, w, _) = Play(1, 3);
        using (m)
        {
            m.Stat.PauseFun();
            m.Host.Step();
            m.Host.Tap(KeyCode.Alpha3);
            m.Host.RunFrames(30);
            Assert.NotEqual(3, w.currentWeaponNumber);
            m.Stat.ResumeFun();
            m.Host.Step();

            Assert.True(ControlBindings.Rebind(GameAction.Weapon3, BindingSlot.Key, Binding.Key(KeyCode.K), swap: false));
            m.Host.Tap(KeyCode.Alpha3);
            m.Host.RunFrames(30);
            Assert.NotEqual(3, w.currentWeaponNumber);      // the old key does nothing now
            m.Host.Tap(KeyCode.K);
            Settle(m, w);
            Assert.Equal(3, w.currentWeaponNumber);
        }
    }
}

/// <summary>The mission's panels worked with the keys alone, as a player without a mouse does.</summary>
public sealed class MissionPanelKeysTests
{
    [Fact]
    public void EscPausesEnterResumesAndTheWeaponListIsPickedWithArrowsAndEnter()
    {
        using var m = new MissionScene();
        m.Load();
        WeaponsData.Weapons[] table = m.Stat.weaponSelectionPanel!.GetComponent<GamePlayWeaponSelection>()!.weaponsData!.weaponsList;
        foreach (WeaponsData.Weapons w in table) Prefs.SetInt(w.weaponName, 0);
        Prefs.SetInt(table[2].weaponName, 1);
        m.Host.RunUntil(() => Time.timeScale == 0f && Behaviour.FindObjectOfType<OnObjectives>()!.ObjectivePanel!.activeSelf, 200, "the briefing");
        m.Host.Tap(KeyCode.Return);                     // the briefing: the first key shows DEPLOY
        Assert.Equal("Ok", UiFocus.current!.gameObject.name);
        m.Host.Tap(KeyCode.Return);
        m.MakePlayerTough();
        m.Host.RunFor(2.5);
        Assert.True(Time.timeScale > 0f);

        m.Host.Tap(KeyCode.Escape);
        Assert.True(m.Stat.PausePanel!.activeInHierarchy);
        m.Host.Tap(KeyCode.DownArrow);
        Assert.Equal("Resume", UiFocus.current!.gameObject.name);
        m.Host.Tap(KeyCode.Return);
        m.Host.Step();
        Assert.False(m.Stat.PausePanel.activeInHierarchy);
        Assert.True(Time.timeScale > 0f);

        // Tab opens the list; the only unlocked weapon (3) is the one the keys can press.
        PlayerWeapons weapons = m.Player.weapons!;
        m.Host.Tap(KeyCode.Tab);
        Assert.True(m.Stat.weaponSelectionPanel.activeInHierarchy);
        m.Host.Tap(KeyCode.DownArrow);
        Assert.Equal("W3", UiFocus.current!.gameObject.name);
        m.Host.Tap(KeyCode.Return);
        m.Host.RunUntil(() => !weapons.switching && weapons.currentWeaponNumber == 3, 120, "weapon 3 in hand");
        Assert.False(m.Stat.weaponSelectionPanel.activeInHierarchy);
    }
}
