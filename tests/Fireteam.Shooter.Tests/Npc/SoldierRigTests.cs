/*
 * Checks how a soldier's body is posed: easing between poses, hands on the gun, recoil, falling
 * dead and being reset. Soldier spawns one with his brain switched off, so the tests alone set
 * aiming, crouching and pitch on his SoldierRig; Part finds joints by name and Pose records them
 * as local values. The usual course is to let a pose settle for about a second, record it, make
 * one change, step the host and compare. Reloads are started through NpcGun by firing it empty,
 * and flinches and deaths through CharacterDamage.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter.Tests.Npc;

public sealed class SoldierRigTests : IDisposable
{
    private readonly HeadlessHost _host = Skirmish.Empty();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Pose fills its arrays in this order, so an index into them also names the joint in failure
    /// messages.
    /// </summary>
    private static readonly string[] Joints =
        { "Hips", "Torso", "Head", "ArmL", "ElbowL", "ArmR", "ElbowR", "LegL", "KneeL", "LegR", "KneeR", "Gun" };

    private GameObject Soldier(string template = "shooter/npc/enemy_rifleman", Vector3 at = default)
    {
        GameObject s = Skirmish.Spawn(template, at);
        // Disabled before the first frame, or the brain could overwrite the pose flags the tests
        // set. The step then lets the rig run once before anyone reads it.
        s.GetComponent<AI>()!.enabled = false;
        _host.Step();
        return s;
    }

    private static Transform Part(GameObject s, string name) => Find(s.transform, name) ?? throw new Xunit.Sdk.XunitException($"no {name}");

    /// <summary>
    /// Searches depth first, starting with the given transform itself, and returns the first match;
    /// a second part of the same name would go unnoticed.
    /// </summary>
    private static Transform? Find(Transform t, string name)
    {
        if (t.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (Find(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    /// <summary>
    /// Strikes the chest 1.3 m above his feet. It flies toward +Z and he spawns facing -Z, so it
    /// comes from the front. The tests use 5 for a flinch and 1000 for a kill.
    /// </summary>
    private static DamageInfo Bullet(GameObject s, float amount) => new()
    {
        amount = amount, point = s.transform.position + new Vector3(0f, 1.3f, 0f), direction = new Vector3(0f, 0f, 1f),
        location = HitLocation.Torso, kind = DamageKind.Bullet, source = new DamageSource(null, Factions.Player, "Test", false),
    };

    /// <summary>
    /// Local values leave out where the soldier stands and faces, so two soldiers, or one who is
    /// walking, can be compared joint by joint.
    /// </summary>
    private static (Quaternion[] Rotations, Vector3[] Positions) Pose(GameObject s)
    {
        var rot = new Quaternion[Joints.Length];
        var pos = new Vector3[Joints.Length];
        for (int i = 0; i < Joints.Length; i++)
        {
            Transform j = Part(s, Joints[i]);
            rot[i] = j.localRotation;
            pos[i] = j.localPosition;
        }
        return (rot, pos);
    }

    private static float Degrees(Quaternion a, Quaternion b) => Quat.Angle(a, b);

    /// <summary>
    /// Ten metres behind the camera a walking soldier's limbs are posed on at most one frame in
    /// three, and on every frame once the camera turns to him; all the while a shot from above
    /// where his body stands lands on his hit boxes (they ride the body, not the pose).
    /// </summary>
    [Fact]
    public void ASoldierOutOfViewIsPosedLessOftenAndHisHitBoxesStillStandWhereHeWalks()
    {
        var cam = new GameObject("Cam") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0f, 1.7f, 0f);
        cam.AddComponent<Camera>().fieldOfView = 60f;
        GameObject s = Soldier(at: new Vector3(0f, 0f, 10f)); // the camera looks down -Z: he is behind it
        Transform torso = Part(s, "Torso");

        // Walks him 5 cm a frame (3 m/s at 60 frames a second) and counts the frames on which the
        // torso's local rotation changed at all. The comparison is exact, so it serves as a sign
        // that the pose was written.
        int Posed(int frames)
        {
            int changed = 0;
            for (int f = 0; f < frames; f++)
            {
                Quaternion before = torso.localRotation;
                s.transform.position += new Vector3(0.05f, 0f, 0f);
                _host.Step();
                if (torso.localRotation != before) changed++;
                Vector3 over = s.transform.position + new Vector3(0f, 3f, 0f);
                // The ray starts 3 m above his feet and looks only at the HitBox layer, with
                // triggers counted. Hit boxes left behind by a skipped pose would be missed, or
                // soon would be as he walks on.
                Assert.True(Physics.Raycast(over, -Vector3.UnitY, out RaycastHit hit, 3f, 1 << ShooterLayers.HitBox, QueryTriggerInteraction.Collide),
                    $"frame {f}: a shot from above where he stands");
                Assert.True(hit.collider.transform.IsChildOf(s.transform));
            }
            return changed;
        }

        // One frame in three of twelve is four; at least one shows that posing slows down but does
        // not stop.
        Assert.InRange(Posed(12), 1, 4);
        cam.transform.rotation = Quat.Euler(0f, 180f, 0f); // now he is in the middle of the view
        // One uncounted frame lets the rig take notice of the turned camera before all twelve are
        // required.
        _host.Step();
        Assert.Equal(12, Posed(12));
    }

    public static TheoryData<string> Changes => new() { "aim", "lower", "reload", "hit", "crouch", "aim mid-reload", "run" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void EveryChangeOfPoseEasesInFromThePoseShownInsteadOfSnapping(string change)
    {
        GameObject s = Soldier();
        SoldierRig rig = s.GetComponent<SoldierRig>()!;
        NpcGun gun = s.GetComponent<NpcGun>()!;
        // Lowering needs a raised gun to start from, so this case aims during the settling time.
        if (change == "lower") rig.aiming = true;
        if (change == "aim mid-reload")
        {
            // Firing with nothing loaded starts a reload. This case then waits only 0.6 s instead
            // of 1.2, to raise the gun while the reload is still going on.
            gun.loaded = 0;
            gun.Fire(gun.MuzzlePoint, s.transform.forward, new DamageSource(s, Factions.Enemy, "x", false));
        }
        _host.RunFor(change == "aim mid-reload" ? 0.6 : 1.2);
        var start = Pose(s);

        // "run" has no case here: its change is the movement made in the loop below, 4.2 m/s along
        // -Z, the way he faces.
        switch (change)
        {
            case "aim" or "aim mid-reload": rig.aiming = true; break;
            case "lower": rig.aiming = false; break;
            case "reload":
                gun.loaded = 0;
                gun.Fire(gun.MuzzlePoint, s.transform.forward, new DamageSource(s, Factions.Enemy, "x", false));
                break;
            case "hit": s.GetComponent<CharacterDamage>()!.ApplyDamage(Bullet(s, 5f)); break;
            case "crouch": rig.crouching = true; break;
        }
        float worstTurn = 0f, worstSlide = 0f, furthest = 0f;
        string turned = "", slid = "";
        // Starting from the pose before the change means a snap on the very first frame is
        // measured too.
        var last = start;
        for (int frame = 0; frame < 50; frame++)
        {
            if (change == "run") s.transform.position += new Vector3(0f, 0f, -4.2f / 60f);
            _host.Step();
            var now = Pose(s);
            for (int j = 0; j < Joints.Length; j++)
            {
                // A stride itself swings the legs fast; at a run it is the upper body that must ease over.
                if (change == "run" && Joints[j] is "LegL" or "KneeL" or "LegR" or "KneeR") continue;
                // Turn and slide compare with the frame before and so measure speed; furthest
                // compares with the starting pose. Without the latter, a change that did nothing
                // would pass as perfectly smooth.
                float turn = Degrees(last.Rotations[j], now.Rotations[j]), slide = Vector3.Distance(last.Positions[j], now.Positions[j]);
                if (turn > worstTurn) { worstTurn = turn; turned = Joints[j]; }
                if (slide > worstSlide) { worstSlide = slide; slid = Joints[j]; }
                furthest = MathF.Max(furthest, Degrees(start.Rotations[j], now.Rotations[j]));
            }
            last = now;
        }
        Assert.True(furthest > 12f, $"{change} moved the body by only {furthest:0.0}°");
        // At 60 frames a second no joint turns more than 10° or slides more than 5 cm from one frame to the next.
        Assert.True(worstTurn < 10f, $"{change}: {turned} turned {worstTurn:0.0}° in a frame");
        Assert.True(worstSlide < 0.05f, $"{change}: {slid} slid {worstSlide * 100f:0.0} cm in a frame");
    }

    public static TheoryData<string, bool> Weapons => new()
    {
        { "shooter/npc/enemy_rifleman", false }, { "shooter/npc/enemy_rifleman", true },
        { "shooter/npc/enemy_sniper", true }, { "shooter/npc/enemy_gunner", false }, { "shooter/npc/enemy_gunner", true },
        { "shooter/npc/ally_rifleman", true },
    };

    [Theory]
    [MemberData(nameof(Weapons))]
    public void BothHandsHoldTheGunByItsGripsRelaxedAndAiming(string template, bool aiming)
    {
        GameObject s = Soldier(template);
        SoldierRig rig = s.GetComponent<SoldierRig>()!;
        rig.aiming = aiming;
        rig.aimPitch = aiming ? 15f : 0f;
        // Time for the gun to come up or down fully; the hands are judged in the settled pose, not
        // on the way.
        _host.RunFor(1.0);

        Assert.True(rig.UpperState == (aiming ? "Aim" : "Relaxed"), rig.UpperState);
        float right = Vector3.Distance(Part(s, "SkinHandR").position, Part(s, "GripR").position);
        Assert.True(right < 0.02f, $"{template}: the right hand is {right * 100f:0.0} cm off the grip");
        // The left hand on the handguard: at its grip, or further back along the gun when it is held in close.
        Transform gripL = Part(s, "GripL");
        // The muzzle points along the gun's -Z, so +Z runs back toward the shoulder.
        Vector3 back = Vector3.Transform(Vector3.UnitZ, gripL.parent!.rotation);
        Vector3 hand = Part(s, "SkinHandL").position;
        // Finds how far back along the gun the hand lies, then measures from that point. A hand 10
        // cm back and 1 cm aside gives along = 0.10 and left = 0.01, and passes. A hand ahead of
        // the grip is clamped to 0, so its whole distance counts as an error.
        float along = Math.Clamp(Vector3.Dot(hand - gripL.position, back), 0f, 0.35f);
        float left = Vector3.Distance(hand, gripL.position + back * along);
        Assert.True(left < 0.02f, $"{template}: the left hand is {left * 100f:0.0} cm off the gun");
        if (aiming) Assert.True(along < 0.15f, $"{template}: aiming, the left hand is {along * 100f:0.0} cm short of the handguard");
        if (aiming)
        {
            // The muzzle points where the brain aims: 15° down.
            Vector3 barrel = Vector3.Transform(-Vector3.UnitZ, Part(s, "Gun").rotation);
            // For a unit vector the downward part is the sine of the angle: 0.259 gives 15°. The
            // 5° either way leaves room for the hold itself.
            float down = MathF.Asin(-barrel.Y) * Mathf.Rad2Deg;
            Assert.InRange(down, 10f, 20f);
        }
    }

    [Fact]
    public void AShotKicksTheGunBackAndItSettles()
    {
        GameObject s = Soldier();
        s.GetComponent<SoldierRig>()!.aiming = true;
        NpcGun gun = s.GetComponent<NpcGun>()!;
        // The gun must be at rest first, or the raise would be mixed with the kick in the
        // comparison with held.
        _host.RunFor(1.0);
        Transform g = Part(s, "Gun");
        Vector3 held = g.localPosition;
        gun.Fire(gun.MuzzlePoint, s.transform.forward, new DamageSource(s, Factions.Enemy, "x", false));
        _host.Step();
        Assert.True(g.localPosition.Z > held.Z + 0.02f, "the gun comes back toward the shoulder");
        _host.RunFor(0.3);
        Assert.True(Vector3.Distance(g.localPosition, held) < 0.005f, "and returns to the aim");
    }

    [Fact]
    public void ADeathFallsFromThePoseTheSoldierWasInAndTheLegsStayOnAtTheHips()
    {
        GameObject s = Soldier();
        s.GetComponent<SoldierRig>()!.aiming = true;
        _host.RunFor(1.0);
        string[] names = { "SkinHead", "SkinHandL", "SkinHandR", "BootL", "BootR", "GunBody" };
        // The transforms are kept from before the death, so later checks follow the same parts
        // wherever the fall hangs them.
        Transform[] parts = Array.ConvertAll(names, n => Part(s, n));
        Transform hips = Part(s, "Hips"), torso = Part(s, "Torso");
        var before = new Vector3[parts.Length];
        for (int i = 0; i < parts.Length; i++) before[i] = parts[i].position;

        CharacterDamage dmg = s.GetComponent<CharacterDamage>()!;
        dmg.ApplyDamage(Bullet(s, 1000f));
        // No frame has run since the fatal hit, so this catches a jump caused by the switch from
        // posed body to falling one.
        for (int i = 0; i < parts.Length; i++)
        {
            float moved = Vector3.Distance(before[i], parts[i].position);
            Assert.True(moved < 0.005f, $"{names[i]} jumped {moved * 100f:0} cm as the fall began");
        }
        _host.Step();
        for (int i = 0; i < parts.Length; i++)
        {
            // The first frame of the fall: moving off, not flying apart.
            float moved = Vector3.Distance(before[i], parts[i].position);
            Assert.True(moved < 0.2f, $"{names[i]} moved {moved * 100f:0} cm in the first frame of the fall");
        }
        // The hips must hang from the second falling body. Their local place on it is noted here
        // and must still hold after two seconds, which shows that the legs travel with that body.
        Assert.Same(dmg.Fall!.Bodies[1].transform, hips.parent);
        Vector3 onBody = hips.localPosition;
        _host.RunFor(2.0);
        Assert.Equal("Dead", s.GetComponent<SoldierRig>()!.UpperState);
        Assert.True(Vector3.Distance(hips.localPosition, onBody) < 0.01f, $"the hips left their fallen body: {hips.localPosition}");
        // These are the up axes of hips and torso in the world. A height below 0.5 either way
        // means each leans more than 60° from upright.
        Vector3 legs = Vector3.Transform(Vector3.UnitY, hips.rotation), back = Vector3.Transform(Vector3.UnitY, torso.rotation);
        Assert.True(MathF.Abs(legs.Y) < 0.5f && MathF.Abs(back.Y) < 0.5f, $"the body lies down: legs {legs}, back {back}");
        // Compares the hips with a point 8 cm below the torso's origin, near the waist, to show
        // that both halves came to rest together.
        float apart = Vector3.Distance(torso.TransformPoint(new Vector3(0f, -0.08f, 0f)), hips.position);
        Assert.True(apart < 0.3f, $"the legs landed {apart:0.00} m from the upper body");
    }

    [Fact]
    public void AResetOrARevivePutsTheFreshPoseBack()
    {
        // An untouched soldier supplies the expected pose, so the test holds no joint angles of
        // its own.
        GameObject fresh = Soldier(at: new Vector3(4f, 0f, 0f));
        GameObject used = Soldier(at: new Vector3(-4f, 0f, 0f));
        _host.Step();
        var expected = Pose(fresh);

        SoldierRig rig = used.GetComponent<SoldierRig>()!;
        NpcGun gun = used.GetComponent<NpcGun>()!;
        rig.aiming = true;
        rig.crouching = true;
        rig.aimPitch = 20f;
        _host.RunFor(1.0);
        // Reload and flinch are laid over aim, crouch and pitch, so the reset has to clear them
        // all at once.
        gun.loaded = 0;
        gun.Fire(gun.MuzzlePoint, used.transform.forward, new DamageSource(used, Factions.Enemy, "x", false));
        used.GetComponent<CharacterDamage>()!.ApplyDamage(Bullet(used, 5f));
        _host.RunFor(0.4);

        rig.ResetPose();
        // Compared without a step in between: ResetPose must write the joints itself, not ease
        // toward the fresh pose. The same holds for Revive below.
        AssertPose(expected, Pose(used), "after ResetPose");
        Assert.Equal("Relaxed", rig.UpperState);
        Assert.False(rig.aiming || rig.crouching);

        CharacterDamage dmg = used.GetComponent<CharacterDamage>()!;
        dmg.ApplyDamage(Bullet(used, 1000f));
        _host.RunFor(1.0);
        dmg.Revive();
        AssertPose(expected, Pose(used), "after a revive");
    }

    /// <summary>
    /// Allows half a degree and 2 mm for each joint, so small differences in idle movement or
    /// rounding do not fail it.
    /// </summary>
    private static void AssertPose((Quaternion[] Rotations, Vector3[] Positions) expected, (Quaternion[] Rotations, Vector3[] Positions) actual, string when)
    {
        for (int j = 0; j < Joints.Length; j++)
        {
            Assert.True(Degrees(expected.Rotations[j], actual.Rotations[j]) < 0.5f, $"{when}: {Joints[j]} turned");
            Assert.True(Vector3.Distance(expected.Positions[j], actual.Positions[j]) < 0.002f, $"{when}: {Joints[j]} moved");
        }
    }
}
