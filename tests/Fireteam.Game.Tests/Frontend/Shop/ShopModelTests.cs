/*
 * Walks through every weapon page of the shop and inspects the model copy that ShowcaseModel puts
 * on display. The first test looks at which parts are switched on, using the two helpers at the
 * end to climb from a part to the copy. The second measures the visible bounds to see whether the
 * weapon turns about its centre.
 */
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
            // Inactive renderers are included here, and ShownIn then decides by the switches
            // between the part and the copy.
            foreach (MeshRenderer r in copy.GetComponentsInChildren<MeshRenderer>(true))
            {
                if (!ShownIn(r.transform, copy)) continue;
                Assert.False(Under(r.transform, copy, "HandR") || Under(r.transform, copy, "HandL"),
                    $"{m.gameObject.name} shows the hand part {r.gameObject.name}");
                parts++;
            }
            // The minimum keeps an empty or fully hidden model from passing the hand check merely
            // because there was nothing to look at.
            Assert.True(parts > 10, $"{m.gameObject.name} shows {parts} parts");
        }
    }

    [Fact]
    public void EveryShopWeaponTurnsAboutItsOwnMiddle()
    {
        using var t = new ShopTour();
        ItemSelectionManager shop = t.OpenShop();
        for (int i = 0; i < shop.itemsList.Length; i++)
        {
            shop.NewGunSelectON(i);
            t.Host.Step();
            ShowcaseModel m = shop.itemsList[i].itemObject!.GetComponentInChildren<ShowcaseModel>()!;
            System.Numerics.Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            // Only active renderers count, because hidden hands would pull the measured middle
            // away from the weapon.
            foreach (MeshRenderer r in m.copy!.GetComponentsInChildren<MeshRenderer>(false))
            {
                (System.Numerics.Vector3 lo, System.Numerics.Vector3 hi) = r.bounds;
                min = System.Numerics.Vector3.Min(min, lo);
                max = System.Numerics.Vector3.Max(max, hi);
            }
            // In the model's local space the turning axis passes through zero, so X and Z give the
            // offset directly. Height is ignored: a middle at (0.01, 0.3, 0.01) is about 0.014
            // across and passes.
            System.Numerics.Vector3 middle = m.transform.InverseTransformPoint((min + max) * 0.5f);
            // Measured in the model's own units across the turntable; a few millimetres of drift as it turns are fine.
            float across = new System.Numerics.Vector2(middle.X, middle.Z).Length();
            Assert.True(across < 0.02f, $"{m.gameObject.name} turns {across:0.000} off its middle");
        }
    }

    /// <summary>Switched on from the part up to the copy (the copy itself shows only on its page).</summary>
    private static bool ShownIn(Transform t, Transform copy)
    {
        for (Transform? p = t; p is not null && p != copy; p = p.parent)
            if (!p.gameObject.activeSelf) return false;
        return true;
    }

    /// <summary>
    /// The climb starts at the part itself and stops before the copy, so a mesh at any depth inside
    /// a hand is found, and the copy's own name does not count.
    /// </summary>
    private static bool Under(Transform t, Transform copy, string name)
    {
        for (Transform? p = t; p is not null && p != copy; p = p.parent)
            if (p.gameObject.name == name) return true;
        return false;
    }
}
