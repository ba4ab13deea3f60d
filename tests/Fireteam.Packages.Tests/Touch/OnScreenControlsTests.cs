/*
 * Works the touch kit as a player would, but with the mouse as the finger. The constructor forces
 * the controls to show, instantiates the kit and steps one frame. The tests then aim at a control
 * by its screen rectangle, press and release through Down and Up, each of which steps a frame, and
 * read the outcome from TouchControls and from the kit's own objects.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Packages.Tests.Touch;

/// <summary>The template's on-screen controls worked with the mouse (pointer free, as over a panel or with Alt held).</summary>
public sealed class OnScreenControlsTests : PackagesTest
{
    private readonly GameObject _kit;

    public OnScreenControlsTests()
    {
        // In automatic mode the controls stay hidden until a touch, and these tests only use the
        // mouse.
        OnScreenControls.Mode = OnScreenMode.On;
        _kit = GameObject.Instantiate(Assets.Template("packages/touch_controls"));
        Host.Step();
    }

    /// <summary>
    /// The path is looked up below the kit's root, and the result is in window pixels, ready for
    /// MoveMouse.
    /// </summary>
    private Vector2 CentreOf(string path)
    {
        RectF r = _kit.transform.Find(path)!.gameObject.GetComponent<RectTransform>()!.GetScreenRect();
        return new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
    }

    /// <summary>
    /// The pointer moves before the button goes down, so the press lands on the target within the
    /// same frame.
    /// </summary>
    private void Down(Vector2 at)
    {
        Host.MoveMouse(at);
        Mouse(0, true);
        Host.Step();
    }

    private void Up()
    {
        Mouse(0, false);
        Host.Step();
    }

    [Fact]
    public void PressingAButtonHoldsItsControlWithPressedFeedback()
    {
        var fire = _kit.transform.Find("Fire")!.gameObject.GetComponent<TouchButton>()!;
        Down(CentreOf("Fire"));
        Assert.True(TouchControls.GetButtonDown("Fire"));
        Assert.True(TouchControls.GetButton("Fire"));
        Assert.Equal(SelectionState.Pressed, fire.currentSelectionState);
        // The button stays down: the hold goes on, but the press itself counted for the first
        // frame only.
        Host.Step();
        Assert.True(TouchControls.GetButton("Fire"));
        Assert.False(TouchControls.GetButtonDown("Fire"));
        Up();
        Assert.True(TouchControls.GetButtonUp("Fire"));
        Assert.False(TouchControls.GetButton("Fire"));

        // Each button feeds its own name.
        Down(CentreOf("Medikit"));
        Assert.True(TouchControls.GetButtonDown("Medikit"));
        Assert.False(TouchControls.GetButton("Fire"));
        Up();
    }

    [Fact]
    public void DisabledButtonShowsGreyAndPressesNothingHiddenOnesAreGone()
    {
        var fire = _kit.transform.Find("Fire")!.gameObject.GetComponent<TouchButton>()!;
        fire.isEnabled = false;
        Host.Step();
        Assert.Equal(SelectionState.Disabled, fire.currentSelectionState);
        Down(CentreOf("Fire"));
        Assert.False(TouchControls.GetButton("Fire"));
        Up();

        TouchControls.SetEnabled("Fire", true);
        TouchControls.SetVisible("Jump", false);
        Host.Step();
        // Hiding a control switches off its whole object, not just its picture.
        Assert.False(_kit.transform.Find("Jump")!.gameObject.activeSelf);
        Assert.True(fire.gameObject.activeSelf);

        TouchControls.showOnScreen = false;
        Host.Step();
        Assert.False(fire.gameObject.activeSelf);
        Assert.False(_kit.transform.Find("MoveStick")!.gameObject.activeSelf);
        TouchControls.showOnScreen = true;
        Host.Step();
        Assert.True(fire.gameObject.activeSelf);
        // The kit-wide switch does not overwrite the switch of a single control, so Jump, hidden
        // by name earlier, stays hidden when the others return.
        Assert.False(_kit.transform.Find("Jump")!.gameObject.activeSelf);

        // The switches belong to the kit's scene: they are cleared when it goes.
        TouchControls.SetEnabled("Reload", false);
        Component.Destroy(_kit);
        // Stepping lets the destruction run its course; the disabled Reload and the hidden Jump
        // must then both be back to normal.
        Host.Step();
        Assert.True(TouchControls.IsEnabled("Reload"));
        Assert.True(TouchControls.IsVisible(TouchControls.Id("Jump")));
    }

    [Fact]
    public void TheMoveStickFollowsTheDragAndSpringsBack()
    {
        Vector2 c = CentreOf("MoveStick");
        // Base 180 across, full deflection at 0.75 of its radius: 67.5 units (pixels at 1280x720).
        Down(c + new Vector2(33.75f, 0f));
        // Half of the 67.5 pixels that make full deflection: 33.75 / 67.5 = 0.5.
        Assert.Equal(0.5f, TouchControls.GetAxis("Joystick Move X"), 3);
        Assert.Equal(0f, TouchControls.GetAxis("Joystick Move Y"), 3);
        Host.MoveMouse(c + new Vector2(0f, -300f)); // far up (window y grows down): clamped to 1
        // The drag has left the stick's rectangle, yet the stick keeps following the pointer until
        // the button is released.
        Host.Step();
        Assert.Equal(1f, TouchControls.GetAxis("Joystick Move Y"), 3);
        Assert.Equal(0f, TouchControls.GetAxis("Joystick Move X"), 3);
        var knob = _kit.transform.Find("MoveStick/Knob")!.gameObject.GetComponent<RectTransform>()!;
        // The knob stops at the edge of its travel. Its own Y grows upwards, so pushing up gives a
        // positive value.
        Assert.Equal(67.5f, knob.anchoredPosition.Y, 2);
        Up();
        Assert.Equal(0f, TouchControls.GetAxis("Joystick Move Y"));
        Assert.Equal(Vector2.Zero, knob.anchoredPosition);
    }

    [Fact]
    public void DraggingTheLookPadFeedsMouseLookForTheFramesItMoves()
    {
        Vector2 start = new(900, 300);
        // Makes sure that this point really hits the look pad and not a control drawn over it,
        // since the drag would otherwise test the wrong thing.
        Assert.Same(_kit.transform.Find("LookPad")!.gameObject, UiSystem.Current.Raycast(start));
        Down(start);
        Host.MoveMouse(start + new Vector2(40, 20));
        Host.Step();
        // The pad scales motion by 0.1: 40 pixels give 4, and 20 pixels down give -2 because
        // window Y grows downwards.
        Assert.Equal(4f, TouchControls.GetAxisRaw("Mouse X"), 3);
        Assert.Equal(-2f, TouchControls.GetAxisRaw("Mouse Y"), 3);
        Host.Step();
        // The finger is still down but at rest, so look must fall to 0 rather than repeat the last
        // motion.
        Assert.Equal(0f, TouchControls.GetAxisRaw("Mouse X"));
        Up();
    }
}
