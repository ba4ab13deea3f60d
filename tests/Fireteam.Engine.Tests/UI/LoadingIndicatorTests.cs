/*
 * Draws the loading spinner and bar and checks their motion through the draw commands they emit.
 * Time.AdvanceRealTime moves the clock between draws without stepping the host, so a change seen
 * there comes from real time alone. The bar test then runs a scene load whose builder, Waiting,
 * blocks on a gate, while SceneManager.LoadingFrame draws the bar and opens the gate after the
 * third frame.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.UI;

/// <summary>The spinner and the bar a loading screen shows move on real time alone, also in a load's frames.</summary>
public sealed class LoadingIndicatorTests : UiTest
{
    /// <summary>
    /// Copied into a list so that the LINQ helpers and xUnit's collection assertions can be used on
    /// the commands.
    /// </summary>
    private List<UiCommand> Commands()
    {
        UiDrawList list = Draw();
        var commands = new List<UiCommand>();
        for (int i = 0; i < list.Count; i++) commands.Add(list[i]);
        return commands;
    }

    public override void Dispose()
    {
        // The callback is static and would otherwise outlive the test, drawing into a host that is
        // already disposed.
        SceneManager.LoadingFrame = null;
        base.Dispose();
    }

    [Fact]
    public void TheSpinnersBrightBlockRunsRoundOnRealTime()
    {
        RectTransform rt = Node(MakeCanvas(), "Spinner", AnchorPreset.TopLeft, new Vector2(100, -100), new Vector2(50, 50));
        rt.gameObject.AddComponent<LoadingSpinner>().blocks = 8;
        Host.Step();
        var heads = new List<Vector2>();
        for (int i = 0; i < 3; i++)
        {
            List<UiCommand> blocks = Commands();
            Assert.Equal(8, blocks.Count);
            Assert.All(blocks, b => Assert.True(rt.GetScreenRect().Contains(b.rect.center), $"{b.rect} outside the spinner"));
            // The head of the spinner is recognised by its alpha, the highest of the eight blocks.
            UiCommand head = blocks.MaxBy(b => b.color.a);
            heads.Add(head.rect.center);
            Time.AdvanceRealTime(1.0 / 8); // an eighth of a turn at one turn a second
        }
        Assert.Equal(3, heads.Distinct().Count());
    }

    [Fact]
    public void TheBarSweepsWhileWaitingAndShowsTheLoadsProgressInItsFrames()
    {
        RectTransform rt = Node(MakeCanvas(), "Bar", AnchorPreset.TopLeft, new Vector2(0, 0), new Vector2(400, 10));
        rt.gameObject.AddComponent<LoadingBar>();
        Host.Step();
        float x0 = rt.GetScreenRect().x;

        // Waiting: the track and a segment on it that moves.
        List<UiCommand> first = Commands();
        Time.AdvanceRealTime(0.3);
        List<UiCommand> later = Commands();
        Assert.Equal(2, first.Count);
        // The first command is the track over the full width, the second the moving segment or
        // fill; the later checks rely on that order.
        Assert.Equal(400f, first[0].rect.width, 0.01f);
        Assert.NotEqual(first[1].rect.x, later[1].rect.x);
        Assert.InRange(later[1].rect.x, x0, x0 + 400f);

        // Loading: the fill is the load's progress, as each loading frame draws it.
        using var gate = new ManualResetEventSlim();
        var fills = new List<(float Width, float Progress)>();
        // Scene 0 is built by Waiting, so the load lasts exactly until the gate opens.
        SceneManager.Configure(new[] { new SceneEntry("Next", "none.yaml") }, new Waiting(gate));
        SceneManager.LoadingFrame = () =>
        {
            List<UiCommand> now = Commands();
            fills.Add((now[1].rect.width, SceneManager.loadProgress));
            // The third frame releases the builder, which ends the load. Without this the builder
            // would sit out its timeout.
            if (fills.Count == 3) gate.Set();
        };
        SceneManager.LoadScene(0);

        Assert.Equal(3, fills.Count);
        Assert.All(fills, f => Assert.Equal(400f * f.Progress, f.Width, 0.01f));
        // The first and last widths are compared through progress, since a constant progress would
        // also satisfy the width check above.
        Assert.True(fills[2].Progress > fills[0].Progress, "the bar moves on while the load lasts");
    }

    private sealed class Waiting(ManualResetEventSlim gate) : ISceneBuilder
    {
        public IReadOnlyList<GameObject> Build(SceneEntry entry)
        {
            // The timeout keeps a load that never draws three frames from hanging the test run;
            // the count of fills then fails instead.
            gate.Wait(TimeSpan.FromSeconds(10));
            return Array.Empty<GameObject>();
        }
    }
}
