/*
 * Pins the default values, key names and change signal of the saved game settings. Tests call
 * GameConfiguration and read the raw keys back through Prefs, because a changed key name would
 * lose existing saves. A new HeadlessHost is made for each test, and Dispose also clears the
 * static purchase flag, which would otherwise leak into later tests.
 */
using Fireteam.Engine;

namespace Fireteam.Game.Tests.Progress;

public sealed class GameConfigurationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        GameConfiguration.isGrenadeMediBuy = false;
        _host.Dispose();
    }

    [Fact]
    public void FreshInstallReadsTheDefaults()
    {
        Assert.Equal(
            (0, 0, 0, 0, 0, 1, 0, " "),
            (GameConfiguration.getTotalCash(), GameConfiguration.GetSelectedMode(), GameConfiguration.GetSelectedEnvironment(),
             GameConfiguration.GetSelectedLevel(), GameConfiguration.GetCompleteLevel(3), GameConfiguration.GetAutoFirePref(),
             GameConfiguration.GetTargetAssist(), GameConfiguration.GetPlayerName()));
        Assert.Equal((0, 0, 0), (GameConfiguration.GetKills(), GameConfiguration.GetPlayerHeadshots(), GameConfiguration.GetBombDefusals()));
    }

    [Fact]
    public void LevelKeysFollowTheSelectedEnvironmentAndHaveNoSeparator()
    {
        // No environment is chosen yet, so level 4 goes under the default, 0. Level 7 then gets
        // its own key and must not overwrite it.
        GameConfiguration.SetSelectedLevel(4);
        GameConfiguration.SetSelectedEnvironment(2);
        GameConfiguration.SetSelectedLevel(7);
        GameConfiguration.SetCompleteLevel(10, 3);

        Assert.Equal(4, Prefs.GetInt("0Level_Num", -1));
        Assert.Equal(7, Prefs.GetInt("2Level_Num", -1));
        Assert.Equal(7, GameConfiguration.GetSelectedLevel());
        // The first argument becomes the key's prefix and the second its value.
        Assert.Equal(3, Prefs.GetInt("10Complete_Level", -1));
        Assert.Equal("ItemUnlocked_1_LvlNumber_", GameConfiguration.ItemLevelKey(1));
    }

    [Fact]
    public void GrenadeAndMedikitCountsAddAndRaiseTheChangeSignal()
    {
        Prefs.SetInt("TotalGernades", 2);
        GameConfiguration.setGrenade(3, false);
        Assert.Equal(5, Prefs.GetInt("TotalGernades", 0));
        Assert.True(GameConfiguration.isGrenadeMediBuy);

        // Lowered by hand so that the medikit call has to raise it again.
        GameConfiguration.isGrenadeMediBuy = false;
        GameConfiguration.setMediKit(1, true);
        Assert.Equal((1, 1, true), (Prefs.GetInt("TotalMedicKits", 0), GameConfiguration.totalMedic, GameConfiguration.isGrenadeMediBuy));
    }
}
