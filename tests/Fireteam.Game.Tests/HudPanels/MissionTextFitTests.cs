/*
 * Walks one mission through briefing, fight and result, and at each stage collects the texts that
 * overflow their boxes. Failures are gathered with the stage's name and reported together at the
 * end. Everything runs inside TextFit.WithWindowTypeface, so widths are those of the typeface the
 * window draws with.
 */
using Fireteam.Engine;
using Fireteam.Game.Tests.Layout;
using Fireteam.Game.Tests.Mission;

namespace Fireteam.Game.Tests.HudPanels;

/// <summary>The mission's words stay inside their boxes: the briefing, the HUD mid-fight and the result panels.</summary>
public sealed class MissionTextFitTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void No_text_of_the_briefing_the_fight_or_the_result_runs_out_of_its_box(int mode, bool win) => TextFit.WithWindowTypeface(() =>
    {
        using var m = new MissionScene(mode);
        m.Load();
        var failures = new List<string>();
        void Check(string when)
        {
            // Two frames let freshly shown texts be laid out before they are measured.
            m.Host.RunFrames(2);
            foreach (string t in TextFit.Overflowing()) failures.Add(when + ": " + t);
        }

        m.Play.RunUntil(() => Behaviour.FindObjectOfType<OnObjectives>()?.ObjectivePanel?.activeSelf ?? false, 20, "the briefing");
        Check("briefing");
        m.Deploy();
        m.MakePlayerTough();
        m.Play.Run(mode == 1 ? 10 : 2);
        Fireteam.Testing.Play.KillOne(head: true);
        Check("fight");
        if (win) m.Play.Win();
        else
        {
            // The player was made tough for the fight, so the maximum is set to 100 before the
            // loss is played out.
            m.Player.maximumHitPoints = 100f;
            m.Play.Lose();
        }
        m.Play.Run(2.5);
        Check(win ? "won" : "lost");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    });
}
