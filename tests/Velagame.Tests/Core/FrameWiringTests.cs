/*
 * Runs a headless host frame by frame to check that steps and tweens each advance once a frame,
 * and that RunUntil counts frames exactly.
 */
using System.Collections;

namespace Velagame.Tests.Core;

/// <summary>One frame wiring for every host: no phase runs twice a frame, tweens step once.</summary>
[Collection("Global")]
public sealed class FrameWiringTests : IDisposable
{
    private readonly TestEnv _env = new();

    public void Dispose() => _env.Dispose();

    /// <summary>
    /// Adds one entry each time it is resumed, so the list length is the number of step phases run.
    /// </summary>
    private static IEnumerator CountFrames(List<float> into)
    {
        while (true)
        {
            into.Add(0f);
            yield return null;
        }
    }

    [Fact]
    public void A_headless_host_given_the_start_up_steps_each_phase_and_the_tweens_once_a_frame()
    {
        var host = new HeadlessHost();
        GameStartup.Create(host.Loop);
        FrameWiring.Wire(host.Loop);
        var ticks = new List<float>();
        StepRunner.Instance.Start(CountFrames(ticks));
        // Taken after Start, because a step runs up to its first yield at once and has already
        // added an entry.
        int before = ticks.Count;
        var node = new Node("Tweened");
        host.Ui.GetLayer(0).AddChild(node);
        node.FadeTo(0f, 1f).SetEase(Ease.Linear);
        host.RunFrames(30);
        Assert.Equal(30, ticks.Count - before);
        // 30 frames are half of the one-second linear fade. Tweens stepped twice a frame would
        // have reached 0 by now.
        Assert.Equal(0.5f, node.Alpha, 2);
    }

    [Fact]
    public void Run_until_stops_at_the_first_frame_the_condition_holds_or_at_the_limit()
    {
        var host = new HeadlessHost();
        Assert.True(host.RunUntil(() => host.Loop.Frame >= 7, 100));
        Assert.Equal(7, host.Loop.Frame);
        Assert.False(host.RunUntil(() => false, 5));
        // The limit counts from the current frame: 7 + 5.
        Assert.Equal(12, host.Loop.Frame);
    }
}
