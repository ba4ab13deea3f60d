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

    /// <summary>
    /// Turned away to one side, the soldier's plate is off the window and hidden; the frame the
    /// camera turns back it is shown over his head and comes out of the frame's draw list with his
    /// name, and a plate only shows: the pointer's hit test never lands on it.
    /// </summary>
    [Fact]
    public void APlateOffTheWindowHidesAndIsPlacedAndDrawnTheFrameItComesIntoView()
    {
        var cam = new GameObject("Cam") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 1.8f, 10);
        cam.AddComponent<Camera>().fieldOfView = 60f;
        GameObject soldier = Skirmish.Spawn("shooter/npc/enemy_rifleman", Vector3.Zero);
        soldier.GetComponent<AI>()!.enabled = false;
        NamePlate plate = soldier.GetComponent<NamePlate>()!;
        cam.transform.rotation = Quat.Euler(0, 70, 0); // the head 70° off to the side: in front, off the window
        _host.RunFrames(2);
        Assert.False(plate.canvas!.enabled);

        cam.transform.rotation = Quaternion.Identity;
        _host.RunFrames(1);
        Assert.True(plate.canvas.enabled);
        Assert.InRange(plate.plate!.anchoredPosition.X, 630f, 650f);
        var list = new UiDrawList();
        UiSystem.Current.BuildDrawList(list);
        bool named = false;
        for (int i = 0; i < list.Count; i++) named |= list[i].kind == UiCommandKind.Text && list[i].text == "Rifleman";
        Assert.True(named, "the plate is drawn the frame it comes into view");
        Vector3 foot = cam.GetComponent<Camera>()!.WorldToScreenPoint(plate.anchor!.position);
        Assert.Null(UiSystem.Current.Raycast(new Vector2(foot.X, foot.Y - 10f))); // over the health bar
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheNameReadsFromTenToSixtyMetres(int width, int height)
    {
        Screen.SetSize(width, height);
        try
        {
            var cam = new GameObject("Cam") { tag = "MainCamera" };
            cam.transform.position = new Vector3(0, 1.62f, 0);
            cam.AddComponent<Camera>().fieldOfView = 60f;
            var plates = new List<NamePlate>();
            foreach (float metres in new[] { 10f, 30f, 60f })
            {
                GameObject soldier = Skirmish.Spawn("shooter/npc/enemy_rifleman", new Vector3(metres * 0.05f, 0f, -metres));
                soldier.GetComponent<AI>()!.enabled = false;
                plates.Add(soldier.GetComponent<NamePlate>()!);
            }
            _host.RunFrames(3);
            float unit = height / 720f;
            foreach (NamePlate plate in plates)
            {
                Assert.True(plate.canvas!.enabled, $"a plate {plate.transform.position.Z} m away is hidden");
                // Window pixels of the name's type: at least 15 on a 720-line window, never oversized up close.
                float px = plate.nameText!.fontSize * plate.plate!.transform.localScale.X * plate.canvas.scaleFactor;
                Assert.InRange(px / unit, 15f, 18f);
            }
        }
        finally { Screen.SetSize(1280, 720); }
    }
}
