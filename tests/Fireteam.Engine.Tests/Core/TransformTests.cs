/*
 * Checks the transform hierarchy and the quaternion helpers against poses worked out by hand or by
 * a second route through the engine. The fixture opens a HeadlessHost as a field and closes it in
 * Dispose, and the test bodies create their objects while it is open. Vector results go through
 * Near, which compares by distance; rotations go through Quat.Angle, which measures the turn
 * between two quaternions instead of comparing their components. Forward is -Z, and the expected
 * vectors depend on that.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this initializer opens a
    /// fresh host before the body runs.
    /// </summary>
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The tolerance bounds the length of the whole error, not each component. The comparison is
    /// strict, so a tolerance of 0 would fail even on equal vectors; callers that want an exact
    /// match add a small margin.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// An unturned object faces (0, 0, -1). Positive yaw turns it clockwise seen from above and
    /// positive pitch tips it down, so a pitch of -45 looks up: Y = sin 45 = 0.7071 and Z = -cos 45
    /// = -0.7071.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]   // yaw right faces +X
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, 1)]
    [InlineData(90, 0, 0, 0, -1, 0)]  // pitch down faces -Y
    [InlineData(-45, 0, 0, 0, 0.7071, -0.7071)]
    public void EulerAnglesTurnTheForwardAxis(float x, float y, float z, float fx, float fy, float fz)
    {
        var go = new GameObject();
        go.transform.eulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), go.transform.forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 100, 5)]
    [InlineData(0, 270, 0)]
    [InlineData(60, 200, 300)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        Quaternion q = Quat.Euler(x, y, z);
        Quaternion back = Quat.Euler(Quat.ToEuler(q));
        // Compares the turns and not the angles, because one rotation has many Euler triples: (60,
        // 200, 300) and (60, -160, -60) are the same turn.
        Assert.True(Quat.Angle(q, back) < 0.01f, $"{Quat.ToEuler(q)}");
    }

    /// <summary>
    /// The world pose a transform keeps (what physics reads) against the one worked out afresh,
    /// over 400 random edits anywhere in two chains of five: moves, turns, scales, a part moved
    /// to the other chain, with poses read at random depths in between, so a kept pose above or
    /// below an edit is tested both ways.
    /// </summary>
    [Fact]
    public void A_kept_world_pose_follows_every_change_above_it()
    {
        // The fixed seed repeats the same run of edits, so the edit number in a failure message
        // can be reproduced.
        var rng = new Random(11);
        var parts = new Transform[10];
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i] = new GameObject("part " + i).transform;
            // Parts 0 and 5 stay roots, which gives the chains 0-4 and 5-9.
            if (i % 5 != 0) parts[i].SetParent(parts[i - 1], false);
            parts[i].localPosition = new Vector3(0f, 0.5f, 0.2f);
        }
        for (int edit = 0; edit < 400; edit++)
        {
            Transform t = parts[rng.Next(parts.Length)];
            switch (rng.Next(4))
            {
                case 0: t.localPosition += new Vector3(Next(), Next(), Next()); break;
                case 1: t.localRotation = Quat.Euler(Next() * 90f, Next() * 180f, Next() * 45f); break;
                // Next() lies between -1 and 1, so X and Y scales stay between 0.5 and 1.5 and
                // never reach zero or flip sign. Z stays 1, so the scales are uneven.
                case 2: t.localScale = new Vector3(1f + Next() * 0.5f, 1f + Next() * 0.5f, 1f); break;
                default:
                    Transform to = parts[rng.Next(parts.Length)];
                    // The guard skips a move that would hang t below its own descendant and close
                    // a loop. Otherwise about one move in three detaches t altogether, and the
                    // second draw picks whether its world pose or its local values are kept.
                    if (!to.IsChildOf(t)) t.SetParent(rng.Next(3) == 0 ? null : to, rng.Next(2) == 0);
                    break;
            }
            // The count starts at 0 to 2 and the loop includes zero, so each edit is followed by
            // one to three reads. The parts read are drawn independently of the part edited, so
            // some poses go unread over several edits.
            for (int reads = rng.Next(3); reads >= 0; reads--)
            {
                Transform r = parts[rng.Next(parts.Length)];
                r.WorldPose(out Vector3 p, out Quaternion q, out Vector3 s);
                Near(r.position, p, 1e-3f);
                Assert.True(Quat.Angle(r.rotation, q) < 0.05f, $"edit {edit}: {r.name} turned {Quat.Angle(r.rotation, q)}°");
                Near(r.lossyScale, s, 1e-3f);
            }
        }

        float Next() => (float)rng.NextDouble() * 2f - 1f;
    }

    [Fact]
    public void ChildFollowsParentAndKeepsWorldPoseWhenReparented()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        child.transform.SetParent(parent.transform, false);
        // Scale applies first, giving (0, 0, -2); the parent's yaw of 90 turns that to (2, 0, 0);
        // adding its position gives (12, 0, 0).
        child.transform.localPosition = new Vector3(0, 0, -1); // one unit "ahead" of the parent
        Near(new Vector3(12, 0, 0), child.transform.position);
        Near(new Vector3(0, 0, -1), parent.transform.InverseTransformPoint(child.transform.position));
        child.transform.SetParent(null, true);
        Near(new Vector3(12, 0, 0), child.transform.position);
        // The child was never turned itself, so facing +X here shows that it took over the
        // parent's yaw when it was detached.
        Near(new Vector3(1, 0, 0), child.transform.forward);
    }

    [Theory]
    [InlineData(0f, 0f)]    // the child's axes line up with the parent's: the fit is exact
    [InlineData(90f, 0f)]
    [InlineData(45f, 0.75f)] // across the parent's stretched axis: the best axis-aligned fit (the rest is shear)
    [InlineData(20f, 0.5f)]
    public void ReparentingKeepsWorldPoseExactlyAndScaleAsCloseAsItCan(float childYaw, float tolerance)
    {
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(3f, 1f, -2f);
        parent.transform.rotation = Quat.Euler(0f, 90f, 0f);
        // The parent's yaw of 90 lays its stretched X axis along the world's Z axis, so only
        // lengths along world Z are doubled for a child.
        parent.transform.localScale = new Vector3(2f, 1f, 1f);
        var child = new GameObject("child");
        child.transform.position = new Vector3(1f, 2f, 3f);
        child.transform.rotation = Quat.Euler(0f, childYaw, 0f);
        child.transform.localScale = new Vector3(1f, 3f, 1f);
        Vector3[] corners = { new(1f, 1f, 1f), new(-1f, 1f, 1f), new(1f, -1f, -1f), new(0.5f, 0f, -1f) };
        // Corners are mapped to world space before the move and again after it, so the check
        // covers position, rotation and scale together.
        Vector3[] before = Array.ConvertAll(corners, child.transform.TransformPoint);
        Quaternion rotation = child.transform.rotation;

        child.transform.SetParent(parent.transform, true);

        Near(new Vector3(1f, 2f, 3f), child.transform.position, 1e-4f);
        Assert.True(Quat.Angle(rotation, child.transform.rotation) < 0.01f);
        for (int i = 0; i < corners.Length; i++) Near(before[i], child.transform.TransformPoint(corners[i]), tolerance + 1e-4f);
        // At yaw 0 the child's Z lies on the doubled axis, so its local Z scale must halve to 0.5.
        // At yaw 90 its X lies there instead, so X halves.
        if (tolerance == 0f) Near(childYaw == 0f ? new Vector3(1f, 3f, 0.5f) : new Vector3(0.5f, 3f, 1f), child.transform.localScale, 1e-4f);
        Assert.Equal(3f, child.transform.localScale.Y, 4); // the shared upright axis is never smeared

        child.transform.SetParent(null, true);
        Near(new Vector3(1f, 2f, 3f), child.transform.position, 1e-4f);
        // Only the aligned cases must get their old scale back; in the others the first move has
        // already replaced the sheared shape with a fit.
        if (tolerance == 0f) Near(new Vector3(1f, 3f, 1f), child.transform.localScale, 1e-4f);
    }

    [Fact]
    public void LookRotationRotateTowardsAndAngle()
    {
        Quaternion look = Quat.LookRotation(new Vector3(1, 0, 0));
        Near(new Vector3(1, 0, 0), Vector3.Transform(-Vector3.UnitZ, look));
        Assert.Equal(90f, Quat.Angle(Quaternion.Identity, look), 2);
        Quaternion step = Quat.RotateTowards(Quaternion.Identity, look, 30f);
        Assert.Equal(30f, Quat.Angle(Quaternion.Identity, step), 2);
        // The allowed step of 200 degrees exceeds the 90 that remain, so the result must stop at
        // the target and not overshoot.
        Assert.True(Quat.Angle(look, Quat.RotateTowards(Quaternion.Identity, look, 200f)) < 0.01f);
        Assert.Equal(90f, Vec.Angle(Vector3.UnitX, Vector3.UnitZ), 3);
    }

    [Fact]
    public void FindByPathAndTag()
    {
        var root = new GameObject("Canvas");
        var panel = new GameObject("Panel");
        var button = new GameObject("Button") { tag = "Player" };
        panel.transform.SetParent(root.transform);
        button.transform.SetParent(panel.transform);
        Assert.Same(button.transform, root.transform.Find("Panel/Button"));
        Assert.Same(button, GameObject.Find("Button"));
        Assert.Same(button, GameObject.FindWithTag("Player"));
        // Switching off the panel hides the button from the global search by name, although the
        // button itself was not switched off. The path search from a transform still reaches it.
        panel.SetActive(false);
        Assert.Null(GameObject.Find("Button"));
        Assert.Same(button.transform, root.transform.Find("Panel/Button"));
    }
}
