/*
 * Keeps references to objects while one HeadlessHost is disposed and another opened, and checks
 * that an object marked DontDestroyOnLoad, its child and the child's transform all read as gone.
 */
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Core;

public sealed class WorldResetTests
{
    [Fact]
    public void ObjectsOfTheOldWorldReadAsGoneAfterAReset()
    {
        GameObject kept, child;
        Transform t;
        using (var host = new HeadlessHost())
        {
            kept = new GameObject("Kept");
            child = new GameObject("Child");
            child.transform.SetParent(kept.transform);
            t = child.transform;
            GameObject.DontDestroyOnLoad(kept);
        }
        using var next = new HeadlessHost();
        Assert.False(kept.Exists());
        Assert.False(child.Exists());
        Assert.False(t.Exists());
    }
}
