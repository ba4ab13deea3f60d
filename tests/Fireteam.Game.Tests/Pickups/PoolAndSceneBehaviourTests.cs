/*
 * Checks a growing pool, a tutorial step, a fading image, two frame-rate readouts with their F3
 * switch and a spinning pickup. A test adds a component to a new object, sets its fields and,
 * where the component works over time, steps the headless host before reading the result. xUnit
 * builds a new instance for each case, so each gets its own host. Time.timeScale is static and
 * outlives a case, which is why Dispose puts it back.
 */
using Fireteam.Engine;

namespace Fireteam.Game.Tests.Pickups;

/// <summary>The simple pool and the small scene components, on bare objects.</summary>
public sealed class PoolAndSceneBehaviourTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        Time.timeScale = 1f;
        _host.Dispose();
    }

    [Theory]
    // copies made, copies taken out first, may grow, most copies → a copy handed out, copies after
    [InlineData(5, 5, true, 5, false, 5)]   // exhausted at its limit
    [InlineData(5, 5, false, 9, false, 5)]  // may not grow
    [InlineData(5, 5, true, 6, true, 6)]    // grows by one, active
    [InlineData(5, 3, true, 5, true, 5)]    // a free one first
    public void GetPooledObject_hands_out_a_free_copy_grows_to_its_limit_or_gives_none(int amount, int taken, bool grow, int max, bool handed, int countAfter)
    {
        var template = new GameObject("Shell");
        template.SetActive(false);
        ObjectPoolerSimple pool = new GameObject("Pool").AddComponent<ObjectPoolerSimple>();
        pool.pooledObject = template;
        pool.pooledAmount = amount;
        pool.isPoolGrow = grow;
        pool.maxGrowAmount = max;
        // The fields must be set before this step: the copies indexed below are there once it has
        // run.
        _host.Step();
        Assert.Same(pool, ObjectPoolerSimple.instance);
        Assert.All(pool.pooledObjectsList, go => Assert.False(go.activeSelf));
        // An active copy counts as taken. With 5 copies and 3 taken, indices 0 to 2 are on, so the
        // pool can hand out index 3 or 4 and the count stays 5.
        for (int i = 0; i < taken; i++) pool.pooledObjectsList[i].SetActive(true);

        GameObject? got = pool.GetPooledObject();

        Assert.Equal(handed, got is not null);
        Assert.Equal(countAfter, pool.pooledObjectsList.Count);
        if (got is null) return;
        Assert.Contains(got, pool.pooledObjectsList);
        if (taken < amount) Assert.False(got.activeSelf);   // the caller switches it on
        // Giving a copy back only switches it off; the object must survive to be handed out again.
        pool.DestroyPooledObject(got);
        Assert.False(got.activeSelf);
        Assert.True(got.Exists());
    }

    [Fact]
    public void A_tutorial_step_swaps_its_objects_only_when_both_lists_are_set()
    {
        var hide = new GameObject("Hint1");
        var show = new GameObject("Hint2");
        show.SetActive(false);
        TutorialManager tutorial = new GameObject("Tutorial").AddComponent<TutorialManager>();
        // With objectToActive still unset, the first call must change nothing, or the hint would
        // vanish with no successor.
        tutorial.objectToHide = new GameObject?[] { hide };

        tutorial.ObjectHideAndShow();
        Assert.Equal((true, false), (hide.activeSelf, show.activeSelf));

        tutorial.objectToActive = new GameObject?[] { show };
        tutorial.ObjectHideAndShow();
        Assert.Equal((false, true), (hide.activeSelf, show.activeSelf));
    }

    [Fact]
    public void A_faded_image_switches_its_object_off_only_the_first_time()
    {
        var go = new GameObject("Flash");
        Image image = go.AddComponent<Image>();
        go.AddComponent<DestroyFadeImage>();
        _host.RunFrames(2);
        Assert.True(go.activeSelf);

        image.color = new Color(1f, 1f, 1f, 0f);
        _host.RunFrames(1);
        Assert.False(go.activeSelf);

        // The second fade runs on the same component, which has already done its one switch-off,
        // so the object must now stay on at zero alpha.
        go.SetActive(true);
        image.color = new Color(1f, 1f, 1f, 1f);
        _host.RunFrames(2);
        image.color = new Color(1f, 1f, 1f, 0f);
        _host.RunFrames(2);
        Assert.True(go.activeSelf);
    }

    /// <summary>
    /// The phase shifts the moment of the pause against the label's own refresh, so the limit is
    /// tried at several points of its cycle.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.05)]
    [InlineData(0.13)]
    [InlineData(0.25)]
    [InlineData(0.37)]
    [InlineData(0.58)]
    public void The_rate_label_shows_Pause_within_half_a_second_and_the_rate_again_after(double phase)
    {
        fps3 fps = new GameObject("Fps").AddComponent<fps3>();
        _host.RunFor(1.0 + phase);
        Assert.Equal("FPS :60", fps.label);

        Time.timeScale = 0f;
        int frames = _host.RunUntil(() => fps.label == "Pause", 40, "Pause");
        // Half a second at 60 frames a second is 30 frames, plus one for the frame in which the
        // label changes.
        Assert.True(frames <= 31, $"Pause after {frames} frames");

        Time.timeScale = 1f;
        _host.RunUntil(() => fps.label.StartsWith("FPS :", StringComparison.Ordinal), 40, "the rate again");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]      // paused
    [InlineData(0.001f)]  // slowed down: game time alone would read thousands of frames a second
    public void The_F3_rate_is_the_real_frame_rate_whatever_the_time_scale(float scale)
    {
        var go = new GameObject("Rate");
        Text text = go.AddComponent<Text>();
        go.AddComponent<showFPS1>();
        Time.timeScale = scale;
        _host.RunFor(2.0, 1.0 / 60.0);
        Assert.InRange(int.Parse(text.text, System.Globalization.CultureInfo.InvariantCulture), 60, 61); // rounded up
    }

    [Fact]
    public void F3_shows_and_hides_the_frame_rate_label_and_the_choice_is_kept()
    {
        var label = new GameObject("Plate");
        FrameRateToggle toggle = new GameObject("FrameRate").AddComponent<FrameRateToggle>();
        toggle.display = label;
        _host.RunFrames(2);
        Assert.False(label.activeSelf);

        _host.Tap(KeyCode.F3);
        Assert.True(label.activeSelf);
        Assert.True(FrameRateToggle.IsShown);

        // The second label starts hidden and no key is pressed, so only the choice kept from the
        // first toggle can show it.
        var next = new GameObject("Plate2");
        next.SetActive(false);
        new GameObject("FrameRate2").AddComponent<FrameRateToggle>().display = next;
        _host.RunFrames(2);
        Assert.True(next.activeSelf);
    }

    [Fact]
    public void A_pickup_keeps_spinning_while_the_game_stands_still()
    {
        ItemRotationScript spin = new GameObject("Item").AddComponent<ItemRotationScript>();
        _host.RunFor(1.0);
        float yaw = spin.transform.eulerAngles.Y;
        // About 50 degrees after one second; the absolute value leaves the direction of the turn
        // open.
        Assert.InRange(MathF.Abs(yaw), 45f, 55f);

        Time.timeScale = 0f;
        _host.RunFor(0.5);
        // Half a second more at the same rate adds about 25 degrees, 75 in all, although game time
        // stood still.
        Assert.InRange(MathF.Abs(spin.transform.eulerAngles.Y), 70f, 80f);
    }
}
