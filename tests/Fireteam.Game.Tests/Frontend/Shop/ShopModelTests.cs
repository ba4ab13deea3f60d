using Fireteam.Engine;

namespace Fireteam.Game.Tests.Frontend.Shop;

/// <summary>The armory's turning models are copies of the first-person weapons, without the hands holding them.</summary>
public sealed class ShopModelTests
{
    [Fact]
    public void EveryShopWeaponShowsItsModelAndNoHands()
    {
        using var t = new ShopTour();
        ItemSelectionManager shop = t.OpenShop();
        for (int i = 0; i < shop.itemsList.Length; i++)
        {
            shop.NewGunSelectON(i);
            t.Host.Step();
            ShowcaseModel m = shop.itemsList[i].itemObject!.GetComponentInChildren<ShowcaseModel>()!;
            Transform copy = m.copy!.transform;
            int parts = 0;
            foreach (MeshRenderer r in copy.GetComponentsInChildren<MeshRenderer>(true))
            {
                if (!ShownIn(r.transform, copy)) continue;
                Assert.False(Under(r.transform, copy, "HandR") || Under(r.transform, copy, "HandL"),
                    $"{m.gameObject.name} shows the hand part {r.gameObject.name}");
                parts++;
            }
            Assert.True(parts > 10, $"{m.gameObject.name} shows {parts} parts");
        }
    }

    /// <summary>Switched on from the part up to the copy (the copy itself shows only on its page).</summary>
    private static bool ShownIn(Transform t, Transform copy)
    {
        for (Transform? p = t; p is not null && p != copy; p = p.parent)
            if (!p.gameObject.activeSelf) return false;
        return true;
    }

    private static bool Under(Transform t, Transform copy, string name)
    {
        for (Transform? p = t; p is not null && p != copy; p = p.parent)
            if (p.gameObject.name == name) return true;
        return false;
    }
}
