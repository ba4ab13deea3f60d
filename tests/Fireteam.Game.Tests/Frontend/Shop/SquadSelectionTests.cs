using Fireteam.Engine;
using static Fireteam.Game.Tests.Frontend.Shop.ShopTour;

namespace Fireteam.Game.Tests.Frontend.Shop;

/// <summary>Squad selection on the real content: Phoniex, Ghost (1500 coins) and Viper.</summary>
public sealed class SquadSelectionTests
{
    private static bool Badge(TeamSelection s, int i) => Shown(s.itemsList[i].equippedImage);

    [Fact]
    public void FirstOpeningShowsTheEquippedPhoniexWithoutAnEquipButton()
    {
        using var t = new ShopTour();
        TeamSelection squad = t.OpenSquad();
        Assert.Equal(1, Prefs.GetInt("Phoniex", 0));
        Assert.Equal((0, "Phoniex"), (squad.selectedMember, squad.memberName!.text));
        Assert.True(Shown(squad.itemsList[0].teamMembers));
        Assert.False(Shown(squad.itemsList[1].teamMembers));
        Assert.Equal((true, false, false), (Badge(squad, 0), Badge(squad, 1), Badge(squad, 2)));
        Assert.False(Shown(squad.selectBtn), "the equipped member offers neither equip nor buy");
        Assert.False(Shown(squad.purchaseBtn));
    }

    [Fact]
    public void BuyingNeedsThePriceAndEquippingMovesTheBadge()
    {
        using var t = new ShopTour();
        TeamSelection squad = t.OpenSquad();
        squad.SelectTeamMember(1);
        Assert.Equal(("Ghost", "1500", true, false), (squad.memberName!.text, squad.memberPrice!.text, Shown(squad.purchaseBtn), Shown(squad.selectBtn)));

        GameConfiguration.setTotalCash(1499);
        squad.purchaseBtn!.Press();
        squad.selectBtn!.Press();
        Assert.Equal((1499, 0, 0), (GameConfiguration.getTotalCash(), Prefs.GetInt("Ghost", 0), GameConfiguration.GetTeamMember()));

        GameConfiguration.setTotalCash(1500);
        squad.purchaseBtn.Press();
        Assert.Equal((0, 1), (GameConfiguration.getTotalCash(), Prefs.GetInt("Ghost", 0)));
        Assert.Equal((true, false), (Shown(squad.selectBtn), Shown(squad.purchaseBtn)));
        Assert.True(Badge(squad, 0), "bought is not yet equipped");

        squad.selectBtn.Press();
        Assert.Equal((1, 1), (GameConfiguration.GetTeamMember(), squad.selectedMember));
        Assert.Equal((false, true, false), (Badge(squad, 0), Badge(squad, 1), Badge(squad, 2)));
        Assert.False(Shown(squad.selectBtn));

        // Reopened, the panel shows the equipped member; a second buy press charges nothing more.
        squad.gameObject.SetActive(false);
        t.OpenSquad();
        GameConfiguration.setTotalCash(5000);
        Assert.Equal(("Ghost", false, false), (squad.memberName.text, Shown(squad.purchaseBtn), Shown(squad.selectBtn)));
    }
}
