using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game.Tests.Mission;

/// <summary>What a mission may and may not do to the player's stored progress.</summary>
public sealed class ProgressKeptTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void OwnedGrenadesAreTheMissionsGrenadesAndAThrowUsesOneUp(int env)
    {
        using var m = new MissionScene(environment: env);
        Prefs.SetInt(GameConfiguration.KEY_GRENADE, 2);
        m.Load(MissionScenes.GameplayBuildIndex(env));
        m.Deploy();
        m.MakePlayerTough();
        m.Host.RunFrames(2);
        WeaponBehavior grenade = m.Player.grenadeWeapon!;
        Assert.Equal((2, 2), (grenade.ammo, m.Player.grenadeCount));
        Assert.Equal("2", EnemyCounter.instance!.gernadeLeftText!.text);

        Assert.True(m.Player.weapons!.StartGrenadeThrow());
        m.Host.RunFor(2.0);
        Assert.Equal((1, 1), (grenade.ammo, Prefs.GetInt(GameConfiguration.KEY_GRENADE, 0)));

        // A gift during the mission reaches the weapon even when another reader took the signal.
        GameConfiguration.setGrenade(3, false);
        GameConfiguration.isGrenadeMediBuy = false;
        m.Host.RunFrames(2);
        Assert.Equal((4, 4), (grenade.ammo, Prefs.GetInt(GameConfiguration.KEY_GRENADE, 0)));
    }
}
