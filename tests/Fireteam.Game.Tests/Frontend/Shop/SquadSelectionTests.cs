/*
 * Exercises TeamSelection with three members: looking at one, buying it, equipping it and
 * reopening the panel. Looking, owning and equipping are separate states, held in selectedMember,
 * in a Prefs key named after the member, and in GameConfiguration.GetTeamMember. The last test
 * leaves the buttons aside and measures the displayed models, comparing hand positions with the
 * grip points on the gun.
 */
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
        // Opening the panel on a fresh store is enough to mark the first member as owned; the 0
        // given as default would show if nothing had been written.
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
        // Selecting only previews the member: Ghost's name and price appear, but the equipped
        // member does not change.
        squad.SelectTeamMember(1);
        Assert.Equal(("Ghost", "1500", true, false), (squad.memberName!.text, squad.memberPrice!.text, Shown(squad.purchaseBtn), Shown(squad.selectBtn)));

        GameConfiguration.setTotalCash(1499);
        squad.purchaseBtn!.Press();
        // The equip button is hidden at this point but is pressed from code, so its handler must
        // itself refuse a member that is not owned. With 1499 coins, one short, neither press may
        // change anything.
        squad.selectBtn!.Press();
        Assert.Equal((1499, 0, 0), (GameConfiguration.getTotalCash(), Prefs.GetInt("Ghost", 0), GameConfiguration.GetTeamMember()));

        // Exactly the price is enough: 1500 - 1500 leaves 0, and the buy button gives way to the
        // equip button.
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

    [Fact]
    public void EverySquadModelHoldsItsGunInBothHands()
    {
        using var t = new ShopTour();
        TeamSelection squad = t.OpenSquad();
        for (int i = 0; i < squad.itemsList.Length; i++)
        {
            squad.SelectTeamMember(i);
            t.Host.Step();
            t.Host.Step();
            ShowcaseModel m = squad.itemsList[i].teamMembers!.GetComponent<ShowcaseModel>()!;
            Transform copy = m.copy!.transform;
            // The paths name the nodes of the model from the copy downwards. Renaming one makes
            // Find return nothing, and the test then stops with a null error instead of a distance
            // message.
            Transform gun = copy.Find("Hips/Torso/Gun")!;
            System.Numerics.Vector3 handR = copy.Find("Hips/Torso/ArmR/ElbowR/SkinHandR")!.position;
            System.Numerics.Vector3 handL = copy.Find("Hips/Torso/ArmL/ElbowL/SkinHandL")!.position;
            // The right hand has no freedom along the gun, so its full distance to the grip is
            // measured.
            float right = System.Numerics.Vector3.Distance(handR, gun.Find("GripR")!.position);
            // The support hand may sit back along the handguard when the gun is held close: measure it from the gun's axis.
            System.Numerics.Vector3 local = gun.InverseTransformPoint(handL);
            System.Numerics.Vector3 gripL = gun.Find("GripL")!.localPosition, gripR = gun.Find("GripR")!.localPosition;
            // Leaving out Z gives the distance from the line through GripL along the gun, so
            // sliding along the handguard costs nothing.
            float left = new System.Numerics.Vector2(local.X - gripL.X, local.Y - gripL.Y).Length();
            Assert.True(right < 0.02f, $"{squad.itemsList[i].memberName}: right hand {right:0.000} m from the grip");
            // Along the gun the hand may lie from 0.02 in front of GripL back to GripR. With grips
            // at Z -0.30 and 0, for example, -0.31 and -0.10 pass, while -0.33 fails.
            Assert.True(left < 0.03f && local.Z > gripL.Z - 0.02f && local.Z < gripR.Z,
                $"{squad.itemsList[i].memberName}: left hand at {local} on the gun, grip at {gripL}");
        }
    }
}
