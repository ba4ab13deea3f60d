using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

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
        Assert.True(Quat.Angle(q, back) < 0.01f, $"{Quat.ToEuler(q)}");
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
        child.transform.localPosition = new Vector3(0, 0, -1); // one unit "ahead" of the parent
        Near(new Vector3(12, 0, 0), child.transform.position);
        Near(new Vector3(0, 0, -1), parent.transform.InverseTransformPoint(child.transform.position));
        child.transform.SetParent(null, true);
        Near(new Vector3(12, 0, 0), child.transform.position);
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
        parent.transform.localScale = new Vector3(2f, 1f, 1f);
        var child = new GameObject("child");
        child.transform.position = new Vector3(1f, 2f, 3f);
        child.transform.rotation = Quat.Euler(0f, childYaw, 0f);
        child.transform.localScale = new Vector3(1f, 3f, 1f);
        Vector3[] corners = { new(1f, 1f, 1f), new(-1f, 1f, 1f), new(1f, -1f, -1f), new(0.5f, 0f, -1f) };
        Vector3[] before = Array.ConvertAll(corners, child.transform.TransformPoint);
        Quaternion rotation = child.transform.rotation;

        child.transform.SetParent(parent.transform, true);

        Near(new Vector3(1f, 2f, 3f), child.transform.position, 1e-4f);
        Assert.True(Quat.Angle(rotation, child.transform.rotation) < 0.01f);
        for (int i = 0; i < corners.Length; i++) Near(before[i], child.transform.TransformPoint(corners[i]), tolerance + 1e-4f);
        if (tolerance == 0f) Near(childYaw == 0f ? new Vector3(1f, 3f, 0.5f) : new Vector3(0.5f, 3f, 1f), child.transform.localScale, 1e-4f);
        Assert.Equal(3f, child.transform.localScale.Y, 4); // the shared upright axis is never smeared

        child.transform.SetParent(null, true);
        Near(new Vector3(1f, 2f, 3f), child.transform.position, 1e-4f);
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
        panel.SetActive(false);
        Assert.Null(GameObject.Find("Button"));
        Assert.Same(button.transform, root.transform.Find("Panel/Button"));
    }
}
