/*
 * Checks that a warmed-up game frame allocates no managed memory while the touch controls, the
 * minimap, desktop input and a squad all have work to do. The test builds that scene with four
 * followers and four walls, then drives it through the local Frames function, which moves the
 * pointer, the camera and its heading before each Host.Step. The camera object also carries the
 * squad leader, so moving it moves the formation too.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Packages.Tests;

public sealed class SteadyFrameTests : PackagesTest
{
    private sealed class Mover : Behaviour, IFormationMover
    {
        public bool IsEngaged => false;
        public void SetFormationPoint(Vector3 p) => transform.position = p;
        public void ClearFormationPoint() { }
    }

    [Fact]
    public void ControlsMinimapAndSquadAllocateNothingOnceWarm()
    {
        GameObject kit = GameObject.Instantiate(Assets.Template("packages/touch_controls"));
        GameObject.Instantiate(Assets.Template("packages/minimap"));
        var view = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        view.AddComponent<Camera>();
        view.AddComponent<DesktopShooterInput>();
        SquadLeader leader = view.AddComponent<SquadLeader>();
        for (int i = 0; i < 4; i++)
        {
            var m = new GameObject("Member" + i);
            m.AddComponent<Mover>();
            leader.AddFollower(m.AddComponent<SquadFollower>());
            m.AddComponent<MinimapMarker>().faction = 1;
            var wall = new GameObject("Wall" + i);
            wall.transform.position = new Vector3(i * 6 - 9, 1, -12);
            wall.transform.localScale = new Vector3(4, 2, 1);
            wall.AddComponent<BoxCollider>();
        }
        RectF stick = kit.transform.Find("MoveStick")!.gameObject.GetComponent<RectTransform>()!.GetScreenRect();
        Host.MoveMouse(new Vector2(stick.x + stick.width / 2, stick.y + stick.height / 2));
        Mouse(0, true);
        // Shift with W pushes the move stick fully forward; the last assertion reads that axis to
        // prove input really flowed during the measured frames.
        Hold(KeyCode.LeftShift, KeyCode.W);
        // Shared by both Frames calls, so the pointer swing and the turn of 3 degrees a frame
        // carry on from the warm-up without a jump.
        int frame = 0;
        void Frames(int n)
        {
            for (int i = 0; i < n; i++, frame++)
            {
                MouseBy(frame % 2 == 0 ? 12 : -12, 0);
                view.transform.position += new Vector3(0, 0, -0.2f);
                view.transform.rotation = Quat.Euler(0, frame * 3 % 360, 0);
                Host.Step();
            }
        }
        // One-time costs such as JIT compilation and growing collections must fall in these
        // frames, outside the measured 60.
        Frames(180);
        Assert.Equal(0, AllocationProbe.SteadyStateBytes(() => Frames(60)));
        Assert.True(TouchControls.GetAxis("Joystick Move Y") > 0.99f);
    }
}
