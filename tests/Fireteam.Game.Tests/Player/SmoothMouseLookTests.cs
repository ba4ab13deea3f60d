/*
 * Checks how look input becomes rotation, and how the stored sensitivity sets the amount. Tests
 * feed control axes or raw mouse counts into a LookFixture, step its host, then read yaw from the
 * player's body and pitch from the camera's local rotation. A locked pointer turns the view in the
 * same frame, while a free one is smoothed over several frames. Pointer lock, time scale and the
 * stored sensitivity are static state, so each test sets what it needs before stepping.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Packages;

namespace Fireteam.Game.Tests.Player;

public sealed class SmoothMouseLookTests
{
    /// <summary>
    /// DeltaAngle brings the 0 to 360 reading into a signed range, so 350 reads as -10.
    /// </summary>
    private static float Yaw(LookFixture f) => Mathf.DeltaAngle(0f, f.Player.transform.eulerAngles.Y);
    /// <summary>
    /// The sign is flipped so that looking up is positive: a local X of 345 is -15 as a signed
    /// angle and gives a pitch of 15.
    /// </summary>
    private static float Pitch(LookFixture f) => -Mathf.DeltaAngle(0f, f.Player.cameraControl!.transform.localEulerAngles.X);

    /// <summary>
    /// 370 wraps to 10 and needs no clamp; 460 wraps to 100 and is then cut to 85; -100 is within
    /// one turn, so it is only clamped, to -85.
    /// </summary>
    [Theory]
    [InlineData(370f, -360f, 360f, 10f)]
    [InlineData(-370f, -360f, 360f, -10f)]
    [InlineData(-100f, -85f, 85f, -85f)]
    [InlineData(460f, -85f, 85f, 85f)]
    public void ClampAngleWrapsBy360KeepingTheSignThenClamps(float angle, float min, float max, float expected)
        => Assert.Equal(expected, SmoothMouseLook.ClampAngle(angle, min, max), 4);

    [Fact]
    public void TheLockedMouseTurnsAtOnceAndTheStickIsSmoothed()
    {
        using var f = new LookFixture(look: true);
        SmoothMouseLook look = f.Look!;
        Assert.False(f.Player.cameraControl!.mouseLook);
        Assert.True(TouchControls.cursorLocked);
        // The default stored value 0.75 times the scale 4 gives 3 degrees per look unit, which the
        // angles below rely on.
        Assert.Equal(0.75f * 4f, look.sensitivityAmt);

        // One frame of mouse: 10 units at 3° each, turned in that very frame.
        f.Controls.Axis(ControlNames.MouseX, 10f);
        f.Controls.Axis(ControlNames.MouseY, 5f);
        f.Host.Step();
        Assert.Equal(30f, Yaw(f), 2);
        Assert.Equal(15f, Pitch(f), 2);
        Assert.Equal(30f, look.horizontalDelta, 2);

        // The same turn from the look pad with the pointer free follows smoothly.
        f.Controls.Clear();
        TouchControls.LockCursor(false);
        f.Controls.Axis(ControlNames.MouseX, 10f);
        f.Host.Step();
        float first = Yaw(f) - 30f;
        // The full turn is again 30 degrees, but one smoothed frame may cover only part of it.
        Assert.InRange(first, 1f, 29f);
        f.Controls.Clear();
        // With the input cleared, the view still has to finish the rest: 30 from the mouse plus 30
        // from the pad makes 60.
        f.Host.RunFrames(60);
        Assert.Equal(60f, Yaw(f), 1);
    }

    [Fact]
    public void PitchStopsAtTheLimitAndPausingLeavesTheViewAndFreesThePointer()
    {
        using var f = new LookFixture(look: true);
        // Asks for 3000 degrees in one frame, far beyond the limit.
        f.Controls.Axis(ControlNames.MouseY, 1000f);
        f.Host.Step();
        Assert.Equal(85f, Pitch(f), 1);
        f.Controls.Clear();
        Quaternion before = f.Player.cameraControl!.transform.rotation;

        Time.timeScale = 0f;
        f.Controls.Axis(ControlNames.MouseX, 50f);
        f.Host.RunFrames(3);
        Assert.Equal(before, f.Player.cameraControl.transform.rotation); // untouched, not merely close
        Assert.False(TouchControls.cursorLocked);
        Assert.True(Cursor.visible);
    }

    [Fact]
    public void ASpawnThatTurnsTheBodyIsFacedAtOnceAndTheLookGoesOnFromThere()
    {
        using var f = new LookFixture(look: true);
        // Turns to 30 degrees first, so the look has an angle of its own that the spawn must
        // replace.
        f.Controls.Axis(ControlNames.MouseX, 10f);
        f.Host.Step();
        f.Controls.Clear();
        f.Player.PlaceAt(new Vector3(5f, 0.01f, 5f), 90f);
        f.Host.Step();
        Assert.Equal(90f, Yaw(f), 1);
        f.Controls.Axis(ControlNames.MouseX, 1f);
        f.Host.Step();
        // 90 + 3 = 93. Had the look kept its old angle, the view would have jumped back to about
        // 33.
        Assert.Equal(93f, Yaw(f), 1);
    }

    [Fact]
    public void BothSlidersShareOneStoredSensitivityAndAChangeTurnsAtOnce()
    {
        using var f = new LookFixture(look: true);
        // The pause panel's slider runs 0–9, the settings panel's 0–1: both show the same value,
        // and half-way is the middle ratio of the range (the sliders are logarithmic).
        LookSensitivity.SetFromSlider(4.5f, 0f, 9f);
        Assert.Equal(0.5f, LookSensitivity.ToSlider(0f, 1f), 4);
        float stored = LookSensitivity.Stored;
        // On a logarithmic slider the midpoint is the geometric mean of the limits, not their
        // average.
        Assert.Equal(MathF.Sqrt(LookSensitivity.Min * LookSensitivity.Max), stored, 4);
        Assert.Equal(stored * LookSensitivity.Scale, f.Look!.sensitivityAmt, 4);

        LookSensitivity.SetFromSlider(1f, 0f, 1f);
        Assert.Equal(9f, LookSensitivity.ToSlider(0f, 9f), 4);
        f.Controls.Axis(ControlNames.MouseX, 1f);
        f.Host.Step();
        Assert.Equal(LookSensitivity.Max * LookSensitivity.Scale, Yaw(f), 2);

        // Out-of-range values are kept to the stored range.
        LookSensitivity.Set(50f);
        Assert.Equal(LookSensitivity.Max, LookSensitivity.Stored);
        // Writing the key directly skips Set, so this shows that the limits are also applied on
        // reading.
        Prefs.SetFloat(LookSensitivity.Key, -3f);
        Assert.Equal(LookSensitivity.Min, LookSensitivity.Stored);
    }

    /// <summary>
    /// For 0.022 a full circle takes 360 / 0.022 = 16364 counts; at 800 per inch that is 20.45
    /// inches, or 52.0 cm. A hundred counts turn 2.2 degrees.
    /// </summary>
    [Theory]
    // Typed °/count, the cm/360 at 800 DPI the screen shows, and the turn of 100 counts.
    [InlineData("0.022", "0.0220\u00B0/COUNT", "52.0 CM/360", 2.2f)]
    [InlineData("0.3", "0.300\u00B0/COUNT", "3.81 CM/360", 30f)]
    [InlineData("0.005", "0.0050\u00B0/COUNT", "228.6 CM/360", 0.5f)]
    public void TheTurnPerMouseCountIsTheOneTheScreenShows(string typed, string shown, string cm, float turn)
    {
        using var f = new LookFixture(look: true);
        Assert.True(LookSensitivity.SetDegreesPerCount(typed));
        Assert.Contains(shown, LookSensitivity.Label);
        Assert.Contains(cm, LookSensitivity.Label);
        f.Host.Step();
        TouchControls.LockCursor(true);
        f.Host.Step();
        float before = Yaw(f);
        // Raw counts enter through the host's input instead of a control axis, so the conversion
        // from counts to look units is covered too.
        f.Host.Input.mouseDelta = new System.Numerics.Vector2(100f, 0f);
        f.Host.Step();
        Assert.Equal(turn, Mathf.DeltaAngle(before, Yaw(f)), 2);
    }

    [Fact]
    public void AnOldStoredSensitivityTurnsAsBeforeAndNonsenseIsRefused()
    {
        // Before °/count, 0.75 turned 0.75 × 4 degrees per look unit, 0.1 unit per count.
        Prefs.SetFloat(LookSensitivity.Key, 0.75f);
        // 0.75 × 4 × 0.1 = 0.3 degrees per count, and 3 degrees per look unit.
        Assert.Equal(0.3f, LookSensitivity.DegreesPerCount, 5);
        Assert.Equal(3f, LookSensitivity.Working, 5);
        foreach (string bad in new[] { "", "abc", "-1", "NaN", "0" })
            Assert.False(LookSensitivity.SetDegreesPerCount(bad));
        // A refused text must leave the stored value as it was.
        Assert.Equal(0.75f, LookSensitivity.Stored, 5);
        // A number that is too large is accepted and cut to the maximum, unlike zero or a
        // negative, which is refused.
        Assert.True(LookSensitivity.SetDegreesPerCount("5"));
        Assert.Equal(LookSensitivity.MaxDegreesPerCount, LookSensitivity.DegreesPerCount, 4);
    }
}
