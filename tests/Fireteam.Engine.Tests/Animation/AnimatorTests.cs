/*
 * Checks the Animator's state machine by stepping a headless host frame by frame and reading the
 * state, parameters and blend back. Most tests start from the small weapon machine that Weapon
 * builds, change its parameters, and step, because a parameter takes effect on the next step,
 * whereas Play, CrossFade and ResetToDefault act at once. The expected numbers follow from 60
 * frames a second and the clip lengths given in Weapon, so a change to either shifts them.
 */
namespace Fireteam.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets its own host and
    /// Dispose ends it.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A weapon: idles, fires on a trigger, runs while a bool holds, switches from anywhere.</summary>
    private static Animator Weapon(GameObject? on = null)
    {
        Animator a = (on ?? new GameObject("weapon")).AddComponent<Animator>();
        // No default state is named, so the tests rely on the first one added, Idle, being where
        // the machine starts.
        a.states.Add(new AnimatorState("Idle", 1f, loop: true));
        a.states.Add(new AnimatorState("Fire", 0.2f));
        a.states.Add(new AnimatorState("Run", 0.8f, loop: true));
        a.states.Add(new AnimatorState("Switch", 0.5f));
        // Order matters here: the blend and reset tests reach into this list by index, where 2 is
        // Idle to Run and 3 is Run to Idle.
        a.transitions.Add(new AnimatorTransition("Idle", "Fire", new AnimatorCondition("Fire", AnimatorConditionMode.Trigger)));
        // With no condition, the exit time alone ends the shot, once the 0.2 s clip has played.
        a.transitions.Add(new AnimatorTransition("Fire", "Idle") { hasExitTime = true });
        a.transitions.Add(new AnimatorTransition("Idle", "Run", new AnimatorCondition("Run")));
        a.transitions.Add(new AnimatorTransition("Run", "Idle", new AnimatorCondition("Run", AnimatorConditionMode.IfNot)));
        a.transitions.Add(new AnimatorTransition("Any", "Switch", new AnimatorCondition("Switch", AnimatorConditionMode.Trigger)));
        a.transitions.Add(new AnimatorTransition("Switch", "Idle") { hasExitTime = true });
        return a;
    }

    [Fact]
    public void Trigger_takes_its_transition_once_and_is_used_up()
    {
        Animator a = Weapon();
        var entered = new List<string>();
        a.stateEntered += entered.Add;
        Assert.Equal("Idle", a.GetCurrentStateName());

        a.SetTrigger("Fire");
        _host.Step();
        Assert.True(a.IsInState("Fire"));
        Assert.False(a.GetBool("Fire"));
        // Long enough for the 0.2 s clip to end; a trigger that was still set would fire again
        // from Idle and lengthen the list. The list begins with Fire, so starting in Idle is not
        // announced.
        _host.RunFor(1.0);

        Assert.True(a.IsInState("Idle"));
        Assert.Equal(new[] { "Fire", "Idle" }, entered);
    }

    [Fact]
    public void Trigger_no_transition_can_use_waits_until_one_can_or_it_is_reset()
    {
        Animator a = Weapon();
        a.SetBool("Run", true);
        _host.Step();
        // Run has no transition on Fire, so the trigger stays pending through these frames.
        a.SetTrigger("Fire");
        _host.RunFrames(5);
        Assert.True(a.IsInState("Run"));

        a.SetBool("Run", false);
        // One step takes one transition: this one goes from Run to Idle, and the next spends the
        // waiting trigger on Fire.
        _host.Step();
        Assert.True(a.IsInState("Idle"));
        _host.Step();
        Assert.True(a.IsInState("Fire"));

        _host.RunFor(0.5);
        a.SetTrigger("Fire");
        // Reset before any step has seen it, so Idle must hold.
        a.ResetTrigger("Fire");
        _host.RunFrames(5);
        Assert.True(a.IsInState("Idle"));
    }

    [Fact]
    public void Bool_holds_a_state_for_as_long_as_it_is_set()
    {
        Animator a = Weapon();
        a.SetBool("Run", true);
        Assert.True(a.GetBool("Run"));
        _host.RunFor(2.0);
        Assert.True(a.IsInState("Run"));
        // 2 s of a 0.8 s loop is about 2.5, so the value counts whole rounds instead of wrapping
        // at 1.
        Assert.True(a.normalizedTime > 2f, "a looping state's time goes round");

        a.SetBool("Run", false);
        _host.Step();
        Assert.True(a.IsInState("Idle"));
        Assert.True(a.normalizedTime < 0.1f);
    }

    // The clip is 0.2 s: 12 frames at 60 a second at speed 1 and time scale 1.
    [Theory]
    [InlineData(1f, 1f, 11, 13)]
    [InlineData(2f, 1f, 5, 7)]
    [InlineData(1f, 0.5f, 23, 25)]
    public void Exit_time_leaves_the_state_when_its_clip_ends(float speed, float timeScale, int stillInAfter, int leftBy)
    {
        Animator a = Weapon();
        a.speed = speed;
        Time.timeScale = timeScale;
        a.Play("Fire");

        // The bounds lie one frame either side of the computed end. At speed 2 the clip lasts 6
        // frames, hence 5 and 7; at time scale 0.5 it lasts 24, hence 23 and 25.
        _host.RunFrames(stillInAfter);
        Assert.True(a.IsInState("Fire"), $"still firing after {stillInAfter} frames, t={a.normalizedTime}");
        _host.RunFrames(leftBy - stillInAfter);
        Assert.True(a.IsInState("Idle"), $"idle after {leftBy} frames");
    }

    [Fact]
    public void Paused_game_time_holds_the_state()
    {
        Animator a = Weapon();
        a.Play("Fire");
        Time.timeScale = 0f;
        _host.RunFor(2.0);
        Assert.True(a.IsInState("Fire"));
        Assert.Equal(0f, a.normalizedTime);
    }

    [Fact]
    public void Leaving_a_state_is_announced_once_per_exit()
    {
        Animator a = Weapon();
        int switchLeft = 0;
        var exited = new List<string>();
        a.OnStateExit("Switch", () => switchLeft++);
        a.stateExited += exited.Add;

        a.SetTrigger("Switch");
        _host.Step();
        _host.RunFor(0.25);
        a.Play("Switch");          // restarting the state is not leaving it
        _host.RunFor(1.0);
        Assert.Equal(1, switchLeft);

        a.SetBool("Run", true);
        _host.Step();
        a.SetTrigger("Switch");    // from any state, here from Run
        _host.Step();
        Assert.True(a.IsInState("Switch"));
        // Cleared before Switch ends; otherwise Idle would go on to Run and add another Idle to
        // the exits.
        a.SetBool("Run", false);
        _host.RunFor(1.0);

        Assert.Equal(2, switchLeft);
        Assert.Equal(new[] { "Idle", "Switch", "Idle", "Run", "Switch" }, exited);
    }

    [Theory]
    [InlineData(false, "Idle")]
    [InlineData(true, "Run")]
    public void Hidden_animator_starts_over_unless_told_to_keep_its_state(bool keep, string afterShown)
    {
        Animator a = Weapon();
        a.keepStateOnDisable = keep;
        a.SetBool("Run", true);
        _host.Step();

        a.gameObject.SetActive(false);
        _host.Step();
        a.gameObject.SetActive(true);
        _host.Step();

        Assert.Equal(afterShown, a.GetCurrentStateName());
        // Without keepStateOnDisable the parameters are dropped along with the state; a surviving
        // Run would lead straight back out of Idle.
        Assert.Equal(keep, a.GetBool("Run"));
    }

    [Fact]
    public void Numbers_compare_with_thresholds_and_declared_defaults_apply()
    {
        Animator a = new GameObject("npc").AddComponent<Animator>();
        // The declared default of 100 is not below 30, which keeps the machine in Walk until
        // Health is set.
        a.parameters.Add(new AnimatorParameter("Health", AnimatorParameterType.Float) { defaultFloat = 100f });
        a.states.Add(new AnimatorState("Walk", 1f, loop: true));
        a.states.Add(new AnimatorState("Limp", 1f, loop: true));
        a.states.Add(new AnimatorState("Crouch", 1f, loop: true));
        a.transitions.Add(new AnimatorTransition("Walk", "Limp", new AnimatorCondition("Health", AnimatorConditionMode.Less, 30f)));
        // Stance is never declared in parameters; being named in a condition must be enough for
        // SetInteger to work.
        a.transitions.Add(new AnimatorTransition("Limp", "Crouch", new AnimatorCondition("Stance", AnimatorConditionMode.Equals, 2f)));
        _host.RunFrames(3);
        Assert.True(a.IsInState("Walk"));

        a.SetFloat("Health", 20f);
        // 1 differs from 2, so Limp holds, which shows that Equals needs the exact value.
        a.SetInteger("Stance", 1);
        _host.RunFrames(3);
        Assert.True(a.IsInState("Limp"));
        a.SetInteger("Stance", 2);
        _host.Step();
        Assert.True(a.IsInState("Crouch"));
    }

    [Fact]
    public void Bad_data_is_reported_and_skipped()
    {
        var warnings = new List<string>();
        void Collect(LogLevel level, string line) { if (level == LogLevel.Warning) warnings.Add(line); }
        Log.Written += Collect;
        try
        {
            Animator a = Weapon();
            a.defaultState = "Holster";
            // Inserted first so that it is considered ahead of the valid transitions; its target
            // state does not exist, and neither it nor SetTrigger may create the Reload parameter.
            a.transitions.Insert(0, new AnimatorTransition("Idle", "Reload", new AnimatorCondition("Reload", AnimatorConditionMode.Trigger)));
            a.SetTrigger("Reload");
            a.SetBool("Crouch", true);
            // Set twice on purpose: the unknown name must be warned about once, not on each call.
            a.SetBool("Crouch", true);
            _host.RunFrames(3);

            Assert.True(a.IsInState("Idle"));
            Assert.False(a.HasParameter("Reload"));
        }
        finally
        {
            // Log.Written is static, so the handler would otherwise outlive this test.
            Log.Written -= Collect;
        }
        Assert.Contains(warnings, w => w.Contains("Holster"));
        Assert.Contains(warnings, w => w.Contains("Reload"));
        Assert.Single(warnings, w => w.Contains("Crouch"));
    }

    [Fact]
    public void Copies_of_a_template_get_their_own_machine()
    {
        GameObject template = GameObject.CreateTemplate("rifle");
        Weapon(template);

        Animator first = GameObject.Instantiate(template).GetComponent<Animator>()!;
        Animator second = GameObject.Instantiate(template).GetComponent<Animator>()!;
        // Changes one copy only; the second must keep its 1 s duration, its untriggered state and
        // its own conditions.
        first.states[0].duration = 9f;
        first.SetTrigger("Fire");
        _host.Step();

        Assert.True(first.IsInState("Fire"));
        Assert.True(second.IsInState("Idle"));
        Assert.Equal(1f, second.states[0].duration);
        Assert.NotSame(first.transitions[0].conditions, second.transitions[0].conditions);
    }

    [Fact]
    public void A_blended_transition_fades_the_state_left_out_over_its_blend_time()
    {
        Animator a = Weapon();
        a.transitions[2].blendTime = 0.25f;   // Idle -> Run
        a.transitions[3].blendTime = 0.5f;    // Run -> Idle
        int idle = a.StateIndex("Idle"), run = a.StateIndex("Run");
        _host.RunFor(0.3);
        Assert.False(a.isBlending);
        Assert.Equal(1f, a.blendWeight);

        a.SetBool("Run", true);
        _host.Step();
        Assert.Equal(run, a.currentStateIndex);
        Assert.Equal(idle, a.previousStateIndex);
        Assert.Equal(0f, a.blendWeight);
        float idleTime = a.previousStateTime;
        Assert.True(idleTime > 0.28f, "the state left carries its own time into the blend");

        _host.RunFrames(6);                   // 0.1 s of 0.25
        Assert.InRange(a.blendWeight, 0.35f, 0.45f);
        Assert.True(a.previousStateTime > idleTime, "the state left keeps running while it fades");
        // 16 frames make 0.267 s, past the 0.25 s blend, so no previous state is left and its
        // index is -1.
        _host.RunFrames(10);
        Assert.False(a.isBlending);
        Assert.Equal(-1, a.previousStateIndex);
        Assert.Equal(1f, a.blendWeight);

        // A change in the middle of a blend starts a fresh one from the state being left.
        a.SetBool("Run", false);
        _host.Step();
        // 0.1 s of 0.5 puts the weight near 0.2 when Run is set again; the new blend still starts
        // at 0, with Idle as the state left.
        _host.RunFrames(6);
        a.SetBool("Run", true);
        _host.Step();
        Assert.Equal(run, a.currentStateIndex);
        Assert.Equal(idle, a.previousStateIndex);
        Assert.Equal(0f, a.blendWeight);

        // Paused game time holds a blend where it is; a cut (Play) ends it.
        _host.RunFrames(3);
        float held = a.blendWeight;
        Time.timeScale = 0f;
        _host.RunFor(1.0);
        Assert.Equal(held, a.blendWeight);
        Time.timeScale = 1f;
        a.Play("Switch");
        Assert.False(a.isBlending);
        // Read without a step, so CrossFade must record the state it leaves at once.
        a.CrossFade("Idle", 0.2f);
        Assert.Equal(a.StateIndex("Switch"), a.previousStateIndex);
    }

    [Fact]
    public void Reset_to_default_restores_the_fresh_machine_at_once_without_announcing_it()
    {
        Animator a = Weapon();
        a.transitions[2].blendTime = 0.3f;
        var entered = new List<string>();
        _host.RunFor(0.5);
        a.SetBool("Run", true);
        // About 0.05 s into a 0.3 s blend, so the reset has a blend to cancel as well as a state
        // and parameters.
        _host.RunFrames(3);
        a.SetTrigger("Fire");                 // waits: only Idle fires
        Assert.True(a.IsInState("Run") && a.isBlending);
        a.stateEntered += entered.Add;

        a.ResetToDefault();

        Assert.True(a.IsInState("Idle"));
        Assert.Equal(0f, a.stateTime);
        Assert.False(a.isBlending);
        Assert.False(a.GetBool("Run"));
        Assert.False(a.GetBool("Fire"));
        Assert.Empty(entered);
        _host.Step();
        Assert.True(a.IsInState("Idle"), "the trigger set before the reset is gone");
        // Sets the bool through its index, which must still be valid after the reset; the Run that
        // follows is the first entry announced.
        a.SetBool(a.ParameterIndex("Run"), true);
        _host.Step();
        Assert.Equal(new[] { "Run" }, entered);
        Assert.Equal(-1, a.ParameterIndex("Unknown"));
    }
}
