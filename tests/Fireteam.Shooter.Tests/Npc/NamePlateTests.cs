using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter.Tests.Npc;

public sealed class NamePlateTests : IDisposable
{
    private readonly HeadlessHost _host = Skirmish.Empty();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ThePlateFollowsTheHeadOnScreenAndHidesBehindTheCamera()
    {
        var cam = new GameObject("Cam") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 1.8f, 10);
        cam.AddComponent<Camera>();
        GameObject soldier = Skirmish.Spawn("shooter/npc/enemy_rifleman", Vector3.Zero);
        soldier.GetComponent<AI>()!.enabled = false;
        NamePlate plate = soldier.GetComponent<NamePlate>()!;
        _host.RunFrames(2);

        Assert.True(plate.canvas!.enabled);
        Vector2 at = plate.plate!.anchoredPosition;
        Assert.InRange(at.X, 630f, 650f);                 // the middle of a 1280-wide layout
        Assert.InRange(at.Y, 360f, 500f);                 // above the middle: over the head
        Assert.Equal("Rifleman", plate.nameText!.text);

        cam.transform.rotation = Quat.Euler(0, 180, 0); // look away
        _host.RunFrames(2);
        Assert.False(plate.canvas.enabled);
    }
}
