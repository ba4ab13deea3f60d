/*
 * Checks what the player sees of a weapon: the magazine and hand during a reload, recoil, aiming,
 * walking bob, ejected cases and the muzzle position. Each test builds a PlayerFixture, and the
 * movement tests record a rest pose or measure from zero, run the host for part of an animation,
 * and compare local positions again. Local positions are used so that the player's own movement
 * does not enter the result. Forward is −Z, so a positive Z means towards the player.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Shooter.Tests.Player;

public sealed class WeaponViewTests
{
    [Fact]
    public void A_reload_takes_the_magazine_out_with_the_hand_and_leaves_both_back_in_place()
    {
        using var f = new PlayerFixture();
        WeaponBehavior rifle = f.weapons.currentWeapon!;
        WeaponView view = rifle.View!;
        Transform mag = view.magazine!, hand = view.supportHand!;
        // The rest poses must be read before the reload starts, since they are the reference for
        // the comparisons that follow.
        Vector3 magRest = mag.localPosition, handRest = hand.localPosition;
        rifle.bulletsLeft = 3;
        Assert.True(rifle.Reload());

        // At 40 % of the reload time both parts are expected to be well away from rest.
        f.host.RunFor(rifle.reloadTime * 0.4);
        Assert.True(Vector3.Distance(mag.localPosition, magRest) > 0.1f, "the magazine is out");
        Assert.True(Vector3.Distance(hand.localPosition, handRest) > 0.1f, "the hand went with it");
        f.host.RunUntil(() => !rifle.reloading, 200, "reload done");
        // One more frame lets the view settle after the reloading flag has dropped.
        f.host.Step();
        Assert.True(Vector3.Distance(mag.localPosition, magRest) < 1e-4f, $"magazine at {mag.localPosition}, rest {magRest}");
        Assert.True(Vector3.Distance(hand.localPosition, handRest) < 1e-4f, $"hand at {hand.localPosition}, rest {handRest}");

        // Put away halfway through a reload, nothing is left hanging out.
        rifle.bulletsLeft = 3;
        rifle.Reload();
        f.host.RunFor(rifle.reloadTime * 0.4);
        f.weapons.SelectWeapon(1);
        f.UntilHolding(1);
        // Equality is exact here, unlike the tolerance after a finished reload: putting the weapon
        // away must restore the rest pose itself, not merely come close.
        Assert.Equal(magRest, mag.localPosition);
        Assert.Equal(handRest, hand.localPosition);
    }

    [Fact]
    public void A_shot_kicks_the_model_back_and_up_and_it_settles()
    {
        using var f = new PlayerFixture();
        WeaponBehavior rifle = f.weapons.currentWeapon!;
        Transform model = rifle.model!;
        Assert.True(rifle.Fire());
        f.host.Step();
        // The model rests at local zero, so its Z value is the kick itself. One frame after the
        // shot, more than 30 % of kickBack must show.
        Assert.True(model.localPosition.Z > rifle.kickBack * 0.3f, $"kicked back to {model.localPosition.Z}");
        // Rotating the forward direction by the model's rotation gives where the muzzle points,
        // and a positive Y means it has risen.
        Assert.True(Vector3.Transform(-Vector3.UnitZ, model.localRotation).Y > 0.01f, "the muzzle climbs");
        f.host.RunFor(0.6);
        Assert.True(model.localPosition.Length() < 1e-3f, $"settled at {model.localPosition}");
    }

    [Fact]
    public void Aiming_brings_the_sights_in_and_walking_bobs_the_weapon_at_the_hip()
    {
        using var f = new PlayerFixture();
        WeaponBehavior rifle = f.weapons.currentWeapon!;
        Vector3 hip = rifle.transform.localPosition;
        f.input.zoomHold = true;
        f.host.RunFor(0.5);
        Assert.True(Vector3.Distance(rifle.transform.localPosition, rifle.aimPosition) < 0.01f, $"aimed at {rifle.transform.localPosition}");
        f.input.zoomHold = false;
        f.host.RunFor(0.5);
        Assert.True(Vector3.Distance(rifle.transform.localPosition, hip) < 0.01f, "back at the hip");

        f.input.moveY = 1f;
        // The bob swings to and fro, so the last frame might happen to lie near the hip. The
        // largest distance over 60 frames is used instead.
        float furthest = 0f;
        for (int i = 0; i < 60; i++)
        {
            f.host.Step();
            furthest = MathF.Max(furthest, Vector3.Distance(rifle.transform.localPosition, hip));
        }
        // The lower limit proves that there is a bob, and the upper one keeps it small.
        Assert.InRange(furthest, 0.004f, 0.05f);
    }

    [Fact]
    public void Spent_cases_come_from_one_fixed_pool_and_are_gone_soon_after_the_last_shot()
    {
        using var f = new PlayerFixture();
        WeaponBehavior rifle = f.weapons.currentWeapon!;
        ShellCasings shells = rifle.View!.Shells!;
        int made = CountCases();
        // All the cases exist before the first shot, so firing only has to reuse them.
        Assert.Equal(shells.Capacity, made);
        // A magazine of 200 lasts the whole burst: 3 s at 0.09 s a shot is about 33 rounds, more
        // than a normal magazine of 30.
        rifle.bulletsPerClip = rifle.bulletsLeft = 200;
        f.input.fireHold = true;
        f.host.RunFor(3.0); // more shots than the pool holds
        Assert.InRange(shells.Live, 1, shells.Capacity);
        f.input.fireHold = false;
        f.host.RunFor(shells.lifetime + 0.1);
        Assert.Equal(0, shells.Live);
        // The same number of objects after the burst shows that cases were reused, not created or
        // destroyed.
        Assert.Equal(made, CountCases());

        // Every weapon that ejects shares the manager's pool; the revolver keeps its cases.
        Assert.Same(shells, f.weapons.GetWeapon(1)!.View!.Shells);
        Assert.Null(f.weapons.GetWeapon(2)!.View!.Shells);
    }

    /// <summary>
    /// Inactive objects are included in the search, because cases waiting in the pool would
    /// otherwise be missed.
    /// </summary>
    private static int CountCases()
    {
        int n = 0;
        foreach (MeshRenderer r in Component.FindObjectsOfType<MeshRenderer>(true))
            if (r.gameObject.name == "ShellCase") n++;
        return n;
    }

    /// <summary>Rockets and grenades leave from the muzzle: reshaping a model must not move it.</summary>
    public static TheoryData<int, Vector3> Muzzles => new()
    {
        { 1, new Vector3(0f, 0.03f, -0.19f) },
        { 2, new Vector3(0f, 0.035f, -0.22f) },
        { 3, new Vector3(0f, 0.035f, -0.59f) },
        { 4, new Vector3(0f, 0.03f, -0.61f) },
        { 5, new Vector3(0f, 0.025f, -0.26f) },
        { 6, new Vector3(0f, 0.03f, -0.72f) },
        { 7, new Vector3(0f, 0.03f, -0.46f) },
        { 8, new Vector3(0f, 0.03f, -0.47f) },
        { 9, new Vector3(0f, 0.03f, -0.48f) },
        { 10, new Vector3(0f, 0.04f, -0.64f) },
    };

    [Theory]
    [MemberData(nameof(Muzzles))]
    public void Every_weapon_keeps_its_muzzle_where_shots_leave(int number, Vector3 muzzle)
    {
        using var f = new PlayerFixture();
        WeaponBehavior w = f.weapons.GetWeapon(number)!;
        // Inverting the model's matrix carries the muzzle's world position into the model's own
        // space, so the weapon's pose and the player's place drop out and the result can be
        // compared with the table.
        Vector3 local = Vector3.Transform(w.muzzle!.position, Matrix4x4.Invert(w.model!.localToWorldMatrix, out Matrix4x4 inv) ? inv : Matrix4x4.Identity);
        Assert.True(Vector3.Distance(local, muzzle) < 1e-4f, $"weapon {number} muzzle at {local}");
        Assert.NotNull(w.View);
    }
}
