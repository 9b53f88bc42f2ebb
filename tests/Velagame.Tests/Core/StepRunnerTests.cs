/*
 * Drives a StepRunner by hand with chosen frame times to check when nested steps, timed waits and
 * waits on other steps resume. The iterators write to a shared list, and the order of its entries
 * is the evidence.
 */
using System.Collections;

namespace Velagame.Tests.Core;

[Collection("Global")]
public class StepRunnerTests
{
    private static IEnumerator Counter(List<string> log, string name, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            log.Add(name + i);
            yield return null;
        }
        log.Add(name + "end");
    }

    private static IEnumerator Outer(List<string> log)
    {
        log.Add("outer start");
        yield return Counter(log, "inner", 2);
        log.Add("outer after inner");
        yield return new WaitSeconds(0.5f);
        log.Add("outer done");
    }

    [Fact]
    public void Steps_advance_once_per_frame_nest_and_wait_game_time()
    {
        var runner = new StepRunner();
        var log = new List<string>();
        var h = runner.Start(Outer(log));
        // Start runs the outer step and enters the nested one in the same call, up to the first
        // yield that waits for a frame.
        Assert.Equal(new[] { "outer start", "inner0" }, log);
        runner.Tick(0.1f);
        Assert.Equal("inner1", log[^1]);
        runner.Tick(0.1f);
        // The inner step ends and the outer one goes on within the same tick; no frame is lost on
        // the way back.
        Assert.Equal("outer after inner", log[^1]);
        runner.Tick(0.3f);
        // 0.3 s of the 0.5 s wait have passed; the next tick brings it to 0.6 s.
        Assert.False(h.IsDone);
        runner.Tick(0.3f);
        Assert.True(h.IsDone);
        Assert.Equal("outer done", log[^1]);
        Assert.Equal(0, runner.Count);
    }

    private static IEnumerator WaitFor(StepHandle other, List<string> log)
    {
        yield return other;
        log.Add("other finished");
    }

    [Fact]
    public void A_step_can_wait_for_another_and_a_failing_step_ends_alone()
    {
        // Without this declaration the logged failure would fail the test.
        ExpectErrors("StepRunner: step failed: System.InvalidOperationException: boom");
        var runner = new StepRunner();
        var log = new List<string>();
        var first = runner.Start(Counter(log, "a", 3));
        runner.Start(WaitFor(first, log));
        runner.Start(Throwing());
        // Counter logs a0 in Start, a1 and a2 in the next two ticks and its end in the third,
        // which leaves time for the waiter to finish.
        for (int i = 0; i < 5; i++) runner.Tick(1 / 60f);
        Assert.Contains("other finished", log);
        Assert.Equal(0, runner.Count);
    }

    private static IEnumerator Throwing()
    {
        // Yields first, so that the exception comes out of a Tick and not out of Start.
        yield return null;
        throw new InvalidOperationException("boom");
    }
}
