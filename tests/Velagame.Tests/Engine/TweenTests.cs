/*
 * Specifies the tween engine from outside, with fake nodes as targets and time advanced by hand
 * through TweenManager.Update, so no test depends on a real clock. A tween is created by an
 * extension method or by Tweens, configured through its handle, and then driven by the update
 * calls until it completes, is killed or loses its target. The sections go from easing curves
 * through single tweens, loops, and complete, kill and pause to sequences, paths and pooling. The
 * manager and its default ease are static and shared, so both are reset around each test.
 */
using Microsoft.Xna.Framework;

namespace Velagame.Tests;

/// <summary>
/// The shared collection name keeps these classes from running in parallel; another class updating
/// the same manager would advance the tweens under test.
/// </summary>
[Collection("Global")]
public sealed class TweenTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private static TweenManager M => TweenManager.Instance;

    /// <summary>
    /// xUnit creates a new instance for each test, so this runs before every one of them and
    /// Dispose after it.
    /// </summary>
    public TweenTests()
    {
        M.KillAll();
        TweenManager.DefaultEase = Ease.OutQuad;
    }

    public void Dispose()
    {
        M.KillAll();
        // One test switches the default to Linear, and being static it would otherwise carry over
        // into later classes.
        TweenManager.DefaultEase = Ease.OutQuad;
    }

    /// <summary>
    /// Steps the manager in equal frames of a sixtieth by default, so 60 frames stand for one
    /// second.
    /// </summary>
    private static void Frames(int count, float dt = Frame)
    {
        for (int i = 0; i < count; i++) M.Update(dt);
    }

    private static void AssertNear(float expected, float actual, float tolerance = 1e-3f)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
        => Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    // ---- easing ----

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // The cases come from the enum itself, so a newly added ease is covered without touching
        // the test.
        foreach (Ease e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        // Compared exactly, without tolerance: a tween can land on its precise end value only if
        // the curve returns exactly 0 and 1 at its ends.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        // Out-of-range input is clamped rather than extrapolated.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1.5f));
        // NaN counts as the start, which keeps a bad time from spreading into a node's values.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, float.NaN));
    }

    /// <summary>
    /// The values follow from the curve formulas: InOutQuad gives 2 × 0.25² = 0.125 in its first
    /// half and 1 - 2 × 0.25² = 0.875 in its second. InBack falls below 0 and OutBack and
    /// OutElastic rise above 1 on the way, so the output must not be clamped to that range.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    public void EaseMidpoints(Ease ease, float t, float expected)
        => AssertNear(expected, EaseFunctions.Evaluate(ease, t), 1e-4f);

    // ---- single tweens ----

    [Fact]
    public void MoveReachesItsEndExactlyWhenTheUnevenFramesAddUpToTheDuration()
    {
        var node = new TweenFakeNode { TweenPosition = new Vector2(10, 20) };
        int completed = 0;
        TweenHandle h = node.MoveTo(new Vector2(110, -80), 1f).OnComplete(() => completed++);

        // These add up to 0.8 of the one second, so the tween is still under way; the 0.2 that
        // follows closes it in spite of float rounding.
        float[] frames = { 0.1f, 0.35f, 0.05f, 0.3f };
        foreach (float dt in frames) M.Update(dt);
        Assert.True(h.IsActive);
        Assert.NotEqual(new Vector2(110, -80), node.TweenPosition);
        Assert.Equal(0, completed);

        M.Update(0.2f);
        // Exact equality: the end must be the target itself, not a value interpolated close to it.
        Assert.Equal(new Vector2(110, -80), node.TweenPosition);
        Assert.Equal(1, completed);
        Assert.False(h.IsActive);
        Assert.Equal(0, M.Count);
    }

    [Fact]
    public void SixtyFramesOfASixtiethFinishAOneSecondTweenOnTheLastFrame()
    {
        var node = new TweenFakeNode();
        TweenHandle h = node.FadeTo(0f, 1f);
        // Sixty float steps of 1/60 need not sum to exactly 1, so this pins the frame count: still
        // active after 59, finished after 60 and not 61.
        Frames(59);
        Assert.True(h.IsActive);
        Assert.True(node.TweenAlpha > 0f);
        Frames(1);
        Assert.False(h.IsActive);
        Assert.Equal(0f, node.TweenAlpha);
    }

    [Fact]
    public void DefaultEaseAppliesToNewTweensAndCanBeChanged()
    {
        var a = new TweenFakeNode();
        a.MoveTo(new Vector2(100, 0), 1f);
        // The ease is fixed when a tween is created: the first keeps OutQuad and stands at 75
        // halfway, while the second gets Linear and stands at 50.
        TweenManager.DefaultEase = Ease.Linear;
        var b = new TweenFakeNode();
        b.MoveTo(new Vector2(100, 0), 1f);
        M.Update(0.5f);
        AssertNear(75f, a.TweenPosition.X);
        AssertNear(50f, b.TweenPosition.X);
    }

    /// <summary>
    /// The time left over from the delay is spent on the move in the same update, and the start
    /// value is read at that moment. From 50 to 100 with a tenth played gives 50 + 50 × 0.1 = 55; a
    /// start value read at creation would give 10.
    /// </summary>
    [Fact]
    public void DelayWaitsThenOnStartFiresOnceAndTheStartValueIsTakenThen()
    {
        var node = new TweenFakeNode();
        var starts = new List<float>();
        float clock = 0f;
        node.MoveTo(new Vector2(100, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => starts.Add(clock));

        clock = 0.3f;
        M.Update(0.3f);
        Assert.Empty(starts);
        Assert.Equal(0, node.Writes);

        // Moved by someone else during the delay: the tween starts from there.
        node.TweenPosition = new Vector2(50, 0);
        clock = 0.6f;
        M.Update(0.3f); // 0.2 s of delay left, 0.1 s of the move played
        Assert.Equal(new[] { 0.6f }, starts);
        AssertNear(55f, node.TweenPosition.X);

        M.Update(0.5f);
        M.Update(0.5f);
        Assert.Single(starts);
        Assert.Equal(new Vector2(100, 0), node.TweenPosition);
    }

    [Fact]
    public void ValueTweenHandsEveryStepToTheSetterAndEndsOnTheTarget()
    {
        // Starts at -1 so that the setter's first call with 0 can be told from no call.
        float progress = -1f;
        int completed = 0;
        TweenHandle h = Tweens.Value(0f, 0.8f, 2f, v => progress = v).OnComplete(() => completed++);
        // A step of zero length still starts the tween and hands over its start value.
        M.Update(0f);
        Assert.Equal(0f, progress);
        Frames(60);
        Assert.InRange(progress, 0.01f, 0.79f);
        Frames(60);
        Assert.Equal(0.8f, progress);
        Assert.Equal(1, completed);
        Assert.False(h.IsActive);

        Vector2 v2 = default;
        Tweens.Value(new Vector2(1, 2), new Vector2(3, 6), 1f, v => v2 = v).SetEase(Ease.Linear);
        M.Update(0.5f);
        AssertNear(new Vector2(2, 4), v2);
    }

    [Fact]
    public void RelativeAndFromWorkOnTheValueAtStart()
    {
        var node = new TweenFakeNode { TweenPosition = new Vector2(5, 5), TweenAlpha = 1f };
        // A relative end is added to the value at start: (5 + 10, 5 - 5) = (15, 0).
        node.MoveTo(new Vector2(10, -5), 1f).SetRelative();
        // From swaps the direction: the alpha runs from the given 0 up to the value it had, 1, so
        // it is 0.5 halfway.
        node.FadeTo(0f, 1f).From().SetEase(Ease.Linear);
        M.Update(0.5f);
        AssertNear(0.5f, node.TweenAlpha);
        M.Update(0.5f);
        Assert.Equal(new Vector2(15, 0), node.TweenPosition);
        Assert.Equal(1f, node.TweenAlpha);
    }

    [Fact]
    public void OneAxisMovesLeaveTheOtherAxisToItsOwner()
    {
        var node = new TweenFakeNode { TweenPosition = new Vector2(7, 0) };
        node.MoveYTo(-35f, 1f);
        M.Update(0.5f);
        // The other axis changes in mid-flight; the Y tween must write back the X it finds and not
        // one remembered from its start.
        node.TweenPosition = new Vector2(40, node.TweenPosition.Y);
        M.Update(0.5f);
        Assert.Equal(new Vector2(40, -35), node.TweenPosition);
    }

    /// <summary>
    /// Full turns by the plain difference, so 350 to 10 goes back through 180. Shortest takes the
    /// smaller arc and lets the angle leave 0 to 360: 350 to 10 is +20 and ends at 370, and 10 to
    /// 350 is -20 and ends at -10. The end is not wrapped afterwards. The last case shows that Full
    /// keeps several turns, here 1170 degrees backwards.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Full, 350f, 10f, 10f, 180f)]
    [InlineData(RotateMode.Shortest, 350f, 10f, 370f, 360f)]
    [InlineData(RotateMode.Shortest, 10f, 350f, -10f, 0f)]
    [InlineData(RotateMode.Full, 0f, -1170f, -1170f, -585f)]
    public void RotationModes(RotateMode mode, float from, float to, float end, float halfway)
    {
        var node = new TweenFakeNode { TweenRotation = from };
        node.RotateTo(to, 1f).SetEase(Ease.Linear).SetRotateMode(mode);
        M.Update(0.5f);
        AssertNear(halfway, node.TweenRotation);
        M.Update(0.5f);
        Assert.Equal(end, node.TweenRotation);
    }

    [Fact]
    public void ScaleToAcceptsAUniformOrAVectorScale()
    {
        var node = new TweenFakeNode();
        node.ScaleTo(2f, 0.25f);
        M.Update(0.25f);
        Assert.Equal(new Vector2(2, 2), node.TweenScale);
        node.ScaleTo(new Vector2(0.5f, 3f), 0.25f);
        M.Update(0.25f);
        Assert.Equal(new Vector2(0.5f, 3f), node.TweenScale);
    }

    // ---- loops ----

    [Theory]
    [InlineData(LoopType.Restart, 1.5f, 50f)]
    [InlineData(LoopType.Restart, 2.25f, 25f)]
    [InlineData(LoopType.Yoyo, 1.25f, 75f)]
    [InlineData(LoopType.Yoyo, 2.25f, 25f)]
    public void LoopsRestartOrTurnRound(LoopType type, float at, float expectedX)
    {
        var node = new TweenFakeNode();
        node.MoveXTo(100f, 1f).SetEase(Ease.Linear).SetLoops(3, type);
        M.Update(at);
        AssertNear(expectedX, node.TweenPosition.X);
    }

    /// <summary>
    /// Where a Yoyo ends depends on the number of passes: an odd count finishes at the target, an
    /// even one back at the start.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 100f)]
    [InlineData(LoopType.Yoyo, 3, 100f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    public void FiniteLoopsEndOnTheLastPassAndCompleteOnce(LoopType type, int loops, float endX)
    {
        var node = new TweenFakeNode();
        int completed = 0;
        node.MoveXTo(100f, 1f).SetLoops(loops, type).OnComplete(() => completed++);
        // One frame short of all the passes, so a completion fired at the end of an earlier pass
        // would be caught.
        Frames(loops * 60 - 1);
        Assert.Equal(0, completed);
        Frames(1);
        Assert.Equal(1, completed);
        Assert.Equal(endX, node.TweenPosition.X);
        Assert.Equal(0, M.Count);
    }

    [Fact]
    public void ForeverLoopKeepsRunning()
    {
        var node = new TweenFakeNode();
        TweenHandle h = node.FadeTo(0f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // 600 frames are 20 passes of half a second. The quarter second after that is half a pass,
        // and there a linear fade reads 0.5 in either direction, so rounding at the turn cannot
        // upset the check.
        Frames(600);
        Assert.True(h.IsActive);
        M.Update(0.25f);
        AssertNear(0.5f, node.TweenAlpha);
    }

    // ---- complete, kill, pause ----

    [Fact]
    public void CompleteLeavesEndValuesAndRunsOnCompleteOnceEvenDuringTheDelay()
    {
        var node = new TweenFakeNode();
        int started = 0, completed = 0, killed = 0;
        TweenHandle h = node.MoveTo(new Vector2(30, 40), 2f).SetDelay(1f)
            .OnStart(() => started++).OnComplete(() => completed++).OnKill(() => killed++);
        M.Update(0.5f);
        h.Complete();
        Assert.Equal(new Vector2(30, 40), node.TweenPosition);
        // Completing during the delay still fires OnStart before OnComplete, and OnKill follows as
        // the tween is released; each callback comes once.
        Assert.Equal((1, 1, 1), (started, completed, killed));
        Assert.False(h.IsActive);

        // The handle is spent by now, so further calls must neither fire callbacks nor move the
        // node.
        h.Complete();
        h.Kill(true);
        Frames(200);
        Assert.Equal((1, 1, 1), (started, completed, killed));
    }

    /// <summary>
    /// Guards against re-entry: a callback that completes its own tween must not start the ending a
    /// second time or recurse without end.
    /// </summary>
    [Fact]
    public void CallbacksThatCompleteTheirOwnTweenDoNotRepeatIt()
    {
        var node = new TweenFakeNode();
        int completed = 0, updates = 0;
        // Assigned first because the callback captures the variable before the real handle exists;
        // by the time it runs, the variable holds that handle.
        TweenHandle a = default;
        a = node.MoveXTo(10f, 0.5f).OnComplete(() => { completed++; a.Complete(); });
        TweenHandle b = default;
        b = node.FadeTo(0f, 0.5f).OnUpdate(() => { updates++; b.Complete(); });
        Frames(40);
        Assert.Equal(1, completed);
        Assert.Equal(2, updates); // the frame's own update, then the one of the completion
        Assert.Equal(0f, node.TweenAlpha);
        Assert.Equal(0, M.Count);
    }

    /// <summary>
    /// A plain kill leaves the node where the last update put it, 50 here, and fires OnKill but not
    /// OnComplete.
    /// </summary>
    [Fact]
    public void KillStopsWhereItIsWithoutOnComplete()
    {
        var node = new TweenFakeNode();
        int completed = 0, killed = 0;
        TweenHandle h = node.MoveXTo(100f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++).OnKill(() => killed++);
        M.Update(0.5f);
        h.Kill();
        Frames(120);
        AssertNear(50f, node.TweenPosition.X);
        Assert.Equal((0, 1), (completed, killed));
        Assert.Equal(0, M.Count);
    }

    [Fact]
    public void KillWithCompleteJumpsToTheEnd()
    {
        var node = new TweenFakeNode();
        int completed = 0;
        TweenHandle h = node.MoveXTo(100f, 1f).OnComplete(() => completed++);
        M.Update(0.1f);
        h.Kill(complete: true);
        Assert.Equal(100f, node.TweenPosition.X);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void PausedTweenHoldsStillUntilPlayed()
    {
        var node = new TweenFakeNode();
        TweenHandle h = node.MoveXTo(100f, 1f).SetEase(Ease.Linear);
        M.Update(0.25f);
        h.Pause();
        Assert.False(h.IsPlaying);
        // Paused time is not made up later: elapsed stays at 0.25, and a further quarter second
        // after Play gives 50.
        Frames(100);
        AssertNear(25f, node.TweenPosition.X);
        AssertNear(0.25f, h.Elapsed);
        h.Play();
        Assert.True(h.IsPlaying);
        M.Update(0.25f);
        AssertNear(50f, node.TweenPosition.X);
    }

    [Fact]
    public void ATweenOnADeadTargetEndsSilently()
    {
        var node = new TweenFakeNode();
        int completed = 0, updates = 0, killed = 0;
        TweenHandle h = node.MoveXTo(100f, 1f).OnUpdate(() => updates++).OnComplete(() => completed++).OnKill(() => killed++);
        M.Update(0.5f);
        // Taken while the node is alive, these readings show that nothing is written or reported
        // once it is dead; only OnKill still runs, so that clean-up can happen.
        int writes = node.Writes;
        int updatesBefore = updates;
        node.Alive = false;
        Frames(120);
        Assert.Equal(writes, node.Writes);
        Assert.Equal(updatesBefore, updates);
        Assert.Equal((0, 1), (completed, killed));
        Assert.False(h.IsActive);
        Assert.Equal(0, M.Count);
    }

    [Fact]
    public void ATweenCreatedOnAnAlreadyDeadTargetNeverTouchesIt()
    {
        var node = new TweenFakeNode { Alive = false };
        int completed = 0;
        node.FadeTo(0f, 0.1f).OnComplete(() => completed++);
        // A sequence made up only of a dead target's tween has to end as well, or it would stay in
        // the manager for good.
        var seq = Tweens.Sequence().Append(node.MoveXTo(5f, 0.1f));
        Frames(30);
        Assert.Equal(0, node.Writes);
        Assert.Equal(0, completed);
        Assert.False(seq.IsActive);
    }

    /// <summary>
    /// A sequence counts towards the target of its first tween. Node a therefore has three entries,
    /// two tweens and the sequence, and killing them also drops b's scale inside that sequence,
    /// while b's separate move goes on.
    /// </summary>
    [Fact]
    public void KillTargetStopsOnlyThatNodesTweensAndSequencesLedByIt()
    {
        var a = new TweenFakeNode();
        var b = new TweenFakeNode();
        a.MoveXTo(100f, 1f);
        a.FadeTo(0f, 1f);
        Tweens.Sequence().Append(a.ScaleTo(2f, 1f)).Append(b.ScaleTo(2f, 1f));
        TweenHandle keep = b.MoveXTo(100f, 1f);
        Assert.Equal(3, M.CountTarget(a));

        Assert.Equal(3, M.KillTarget(a));
        Assert.Equal(1, M.Count);
        Assert.True(keep.IsActive);
        // A second call finds nothing and returns 0, so the result is the number really killed.
        Assert.Equal(0, M.KillTarget(a));

        // With complete, the node is left at the ends (a floating label restarting its animation).
        a.MoveYTo(-35f, 1f);
        Assert.Equal(1, a.KillTweens(complete: true));
        Assert.Equal(-35f, a.TweenPosition.Y);
    }

    /// <summary>
    /// Several tweens may share an id, and an id can be text or a number; the result tells how many
    /// were stopped.
    /// </summary>
    [Fact]
    public void KillByIdStopsTheTweensGivenThatId()
    {
        var node = new TweenFakeNode();
        node.MoveXTo(1f, 1f).SetId("float");
        node.FadeTo(0f, 1f).SetId("float");
        node.ScaleTo(2f, 1f).SetId(7);
        Assert.Equal(2, M.KillById("float"));
        Assert.Equal(1, M.KillById(7));
        Assert.Equal(0, M.Count);
    }

    [Fact]
    public void CompleteAllFinishesEverythingIncludingForeverLoopsAndTweensStartedOnCompletion()
    {
        var node = new TweenFakeNode();
        var other = new TweenFakeNode();
        // The fade starts while everything is being completed, so CompleteAll has to go on until
        // no tween is left, including those born in callbacks.
        node.MoveXTo(100f, 5f).OnComplete(() => node.FadeTo(0.25f, 3f));
        // An endless Yoyo has no last pass; completing it leaves the node at the tween's end
        // value, 3.
        other.ScaleTo(3f, 1f).SetLoops(-1, LoopType.Yoyo);
        int seqDone = 0;
        // The ten-second pause is skipped, and the rotation after it still reaches its end.
        Tweens.Sequence().AppendInterval(10f).Append(other.RotateTo(90f, 1f)).OnComplete(() => seqDone++);
        M.Update(0.1f);

        M.CompleteAll();
        Assert.Equal(0, M.Count);
        Assert.Equal(100f, node.TweenPosition.X);
        Assert.Equal(0.25f, node.TweenAlpha);
        Assert.Equal(new Vector2(3, 3), other.TweenScale);
        Assert.Equal(90f, other.TweenRotation);
        Assert.Equal(1, seqDone);
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndTheOtherTweensCarryOn()
    {
        ExpectErrors("TweenBase: callback failed: System.InvalidOperationException: boom");
        var lines = new List<string>();
        // Kept in a variable so that the same delegate can be removed in the finally block; the
        // event is static and would otherwise go on filling this list.
        Action<ZLog.Level, string> tap = (_, line) => lines.Add(line);
        ZLog.LineWritten += tap;
        try
        {
            var a = new TweenFakeNode();
            var b = new TweenFakeNode();
            // Throws whenever it is called, yet a must reach its own end as well: a failing
            // callback stops neither its tween nor the rest of the update.
            a.MoveXTo(10f, 0.5f).OnUpdate(() => throw new InvalidOperationException("boom"));
            b.MoveXTo(10f, 0.5f);
            Frames(30);
            Assert.Equal(10f, a.TweenPosition.X);
            Assert.Equal(10f, b.TweenPosition.X);
            Assert.Contains(lines, l => l.Contains("callback failed") && l.Contains("boom"));
        }
        finally
        {
            ZLog.LineWritten -= tap;
        }
    }

    // ---- sequences ----

    [Fact]
    public void SequencePlaysAppendsJoinsIntervalsCallbacksAndInsertsInTimelineOrder()
    {
        var node = new TweenFakeNode();
        var log = new List<(string What, float At)>();
        float clock = 0f;
        void Mark(string what) => log.Add((what, clock));

        // Append places an item at the current end, Join at the start of the item before it, and
        // Insert at a fixed time without moving the end. The move therefore runs 0 to 1, the fade
        // 0 to 0.5, the rotation 0.25 to 0.5, the callback falls at 1.5 and the scale runs 1.5 to
        // 2, which makes the total 2.
        SequenceHandle seq = Tweens.Sequence()
            .Append(node.MoveXTo(100f, 1f).OnStart(() => Mark("move")).OnComplete(() => Mark("move done")))
            .Join(node.FadeTo(0f, 0.5f).OnStart(() => Mark("fade")))
            .AppendInterval(0.5f)
            .AppendCallback(() => Mark("callback"))
            .Append(node.ScaleTo(2f, 0.5f).OnStart(() => Mark("scale")))
            .Insert(0.25f, node.RotateTo(45f, 0.25f).OnStart(() => Mark("rotate")))
            .OnStart(() => Mark("start"))
            .OnComplete(() => Mark("done"));
        Assert.Equal(2f, seq.Duration);

        for (int i = 0; i < 40; i++)
        {
            // The clock is set before the update, so an event is logged with the time at the end
            // of its frame; what starts at 0 shows as 0.05.
            clock = (i + 1) * 0.05f;
            M.Update(0.05f);
        }

        // The callback and the scale both fall at 1.5, and the one added first must run first.
        Assert.Equal(new[] { "start", "move", "fade", "rotate", "move done", "callback", "scale", "done" }, log.Select(e => e.What));
        float At(string what) => log.First(e => e.What == what).At;
        AssertNear(0.05f, At("move"));
        AssertNear(0.05f, At("fade"));
        AssertNear(0.25f, At("rotate"));
        AssertNear(1.0f, At("move done"));
        AssertNear(1.5f, At("callback"));
        AssertNear(1.5f, At("scale"));
        AssertNear(2.0f, At("done"));
        Assert.Equal(new Vector2(100, 0), node.TweenPosition);
        Assert.Equal(0f, node.TweenAlpha);
        Assert.Equal(new Vector2(2, 2), node.TweenScale);
        Assert.Equal(45f, node.TweenRotation);
        Assert.False(seq.IsActive);
    }

    /// <summary>
    /// In frames of a sixtieth the three parts take 10, 40 and 40, 90 in all, and the checks fall
    /// at 5, 10, 50, 70, 89 and 90.
    /// </summary>
    [Fact]
    public void TipsFadeSequenceShowsHoldsHidesAndEndsAtOneAndAHalfSeconds()
    {
        var tip = new TweenFakeNode { TweenAlpha = 0f };
        int returned = 0;
        SequenceHandle seq = Tweens.Sequence()
            .Append(tip.FadeTo(1f, 1f / 6f).SetEase(Ease.Linear))
            .AppendInterval(2f / 3f)
            .Append(tip.FadeTo(0f, 2f / 3f).SetEase(Ease.Linear))
            .OnComplete(() => returned++);
        AssertNear(1.5f, seq.Duration, 1e-5f);

        Frames(5);
        AssertNear(0.5f, tip.TweenAlpha);
        Frames(5);
        Assert.Equal(1f, tip.TweenAlpha);
        Frames(40); // 0.833 s: the pause is over, the fade out starts now
        Assert.Equal(1f, tip.TweenAlpha);
        Frames(20);
        AssertNear(0.5f, tip.TweenAlpha);
        Frames(19);
        Assert.True(tip.TweenAlpha > 0f);
        Assert.Equal(0, returned);
        Frames(1);
        Assert.Equal(0f, tip.TweenAlpha);
        Assert.Equal(1, returned);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void BubbleBobLoopsForeverFromItsRandomDelay()
    {
        // A bubble resting at 100 bobs 8 units either way, starting from 108.
        var bubble = new TweenFakeNode { TweenPosition = new Vector2(30, 108) };
        SequenceHandle seq = Tweens.Sequence()
            .Append(bubble.MoveYTo(92f, 2f).SetEase(Ease.InOutQuad))
            .Append(bubble.MoveYTo(108f, 2f).SetEase(Ease.InOutQuad))
            .SetLoops(-1)
            .SetDelay(0.7f);

        // Uses up exactly the delay, so the bubble still stands at its start of 108.
        M.Update(0.7f);
        Assert.Equal(108f, bubble.TweenPosition.Y);
        M.Update(1f);
        AssertNear(100f, bubble.TweenPosition.Y);
        M.Update(1f);
        AssertNear(92f, bubble.TweenPosition.Y);
        M.Update(2f);
        AssertNear(108f, bubble.TweenPosition.Y);
        // 41 seconds are ten cycles of 4 plus one second, halfway down again at 100; the tolerance
        // is wider because rounding adds up over 2460 frames.
        Frames(60 * 41); // ten more passes and a half
        AssertNear(100f, bubble.TweenPosition.Y, 0.05f);
        Assert.Equal(30f, bubble.TweenPosition.X);
        Assert.True(seq.IsActive);

        seq.Kill();
        Assert.Equal(0, M.Count);
    }

    [Fact]
    public void RestartingSequenceRewindsItsTweensAndFiresCallbacksEveryPass()
    {
        var node = new TweenFakeNode();
        int hits = 0, done = 0;
        Tweens.Sequence()
            .AppendCallback(() => hits++)
            .Append(node.MoveXTo(100f, 1f).SetEase(Ease.Linear))
            .Append(node.FadeTo(0f, 1f).SetEase(Ease.Linear))
            .SetLoops(3)
            .OnComplete(() => done++);
        // A pass takes 2 seconds, so 2.5 lies half a second into the second: the callback has
        // fired twice and the move stands at 50.
        M.Update(2.5f);
        Assert.Equal(2, hits);
        AssertNear(50f, node.TweenPosition.X);
        // The fade of the second pass has not begun: the rewind put the alpha back to its start.
        Assert.Equal(1f, node.TweenAlpha);
        // Brings the total to 6 seconds, exactly three passes.
        M.Update(3.5f);
        Assert.Equal(3, hits);
        Assert.Equal(1, done);
        Assert.Equal(0f, node.TweenAlpha);
    }

    /// <summary>
    /// The timeline is 2 seconds long and the second pass runs it in reverse: 2.5 reads it at 1.5,
    /// giving 150, and 3.5 reads it at 0.5, giving 50. The nested tweens must thus undo themselves
    /// in reverse order, back to 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 50f)]
    [InlineData(1.5f, 150f)]
    [InlineData(2.5f, 150f)]
    [InlineData(3.5f, 50f)]
    public void YoyoSequencePlaysItsTimelineBackwards(float at, float expectedX)
    {
        var node = new TweenFakeNode();
        Tweens.Sequence()
            .Append(node.MoveXTo(100f, 1f).SetEase(Ease.Linear))
            .Append(node.MoveXTo(200f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        M.Update(at);
        AssertNear(expectedX, node.TweenPosition.X);
        M.Update(4f);
        Assert.Equal(0f, node.TweenPosition.X);
        Assert.Equal(0, M.Count);
    }

    [Fact]
    public void NestedSequenceRunsInsideItsParent()
    {
        var node = new TweenFakeNode();
        int innerDone = 0;
        SequenceHandle inner = Tweens.Sequence()
            .Append(node.MoveXTo(10f, 0.5f).SetEase(Ease.Linear))
            .Append(node.MoveXTo(20f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2)
            .OnComplete(() => innerDone++);
        // The inner sequence counts with both its loops, 2 × 1 second, so the outer lasts 1 + 2 +
        // 1 = 4. Once appended it leaves the manager's own list, hence the single entry.
        SequenceHandle outer = Tweens.Sequence().AppendInterval(1f).Append(inner).Append(node.FadeTo(0f, 1f));
        Assert.Equal(1, M.Count);
        Assert.Equal(4f, outer.Duration);

        // 0.75 into the inner sequence, its second move is halfway from 10 to 20.
        M.Update(1.75f);
        AssertNear(15f, node.TweenPosition.X);
        // At 3.25 both inner loops are over and the fade has begun, so the inner completion has
        // fired once, not once per loop.
        M.Update(1.5f);
        Assert.Equal(1, innerDone);
        Assert.Equal(20f, node.TweenPosition.X);
        M.CompleteAll();
        Assert.Equal(0f, node.TweenAlpha);
    }

    [Fact]
    public void CompletingASequenceFinishesEveryTweenAndCallbackOnce()
    {
        var node = new TweenFakeNode();
        int callbacks = 0, done = 0;
        SequenceHandle seq = Tweens.Sequence()
            .Append(node.MoveXTo(100f, 1f))
            .AppendCallback(() => callbacks++)
            .AppendInterval(3f)
            .Append(node.FadeTo(0.2f, 1f))
            .OnComplete(() => done++);
        M.Update(0.3f);
        // At 0.3 neither the callback nor the fade has been reached; completing has to run the one
        // and apply the other's end value.
        seq.Complete();
        Assert.Equal(100f, node.TweenPosition.X);
        Assert.Equal(0.2f, node.TweenAlpha);
        Assert.Equal((1, 1), (callbacks, done));
        Frames(300);
        Assert.Equal((1, 1), (callbacks, done));
    }

    [Fact]
    public void ASequenceOwnsItsTweensAndLocksOnceStarted()
    {
        var node = new TweenFakeNode();
        // Appending hands the tween over: it stays active, but the sequence takes its place in the
        // manager's count.
        TweenHandle move = node.MoveXTo(100f, 1f);
        SequenceHandle seq = Tweens.Sequence().Append(move);
        Assert.True(move.IsNested);
        Assert.Equal(1, M.Count);

        // Nested tweens are driven by their sequence only.
        move.Kill();
        move.Pause();
        Assert.True(move.IsActive);

        // The first update starts the sequence, and from then on its timeline is closed to
        // additions.
        M.Update(0.1f);
        seq.Append(node.FadeTo(0f, 1f));
        Assert.Equal(1f, seq.Duration);
        Assert.Equal(2, M.Count); // the refused fade keeps running on its own

        // Ownership works the other way too: killing the sequence ends the tween that ignored its
        // own Kill above.
        seq.Kill();
        Assert.False(move.IsActive);
    }

    [Fact]
    public void DelayedCallRunsOnceAfterItsTime()
    {
        int calls = 0;
        Tweens.DelayedCall(1.5f, () => calls++);
        // 1.5 seconds are 90 frames, so the call must still be waiting after 89.
        Frames(89);
        Assert.Equal(0, calls);
        Frames(1);
        Assert.Equal(1, calls);
        Frames(100);
        Assert.Equal(1, calls);
    }

    // ---- paths ----

    [Fact]
    public void PathMovesAtConstantSpeedThroughEveryPoint()
    {
        var node = new TweenFakeNode();
        // Segments of 100, 100 and 200 units: at even speed the points are passed at 1/4, 1/2 and the end.
        var points = new[] { new Vector2(100, 0), new Vector2(100, 100), new Vector2(-100, 100) };
        TweenHandle h = node.MovePath(points, 4f).SetEase(Ease.Linear);
        points[0] = new Vector2(999, 999); // the tween keeps its own copy

        M.Update(0.5f);
        AssertNear(new Vector2(50, 0), node.TweenPosition);
        M.Update(0.5f);
        AssertNear(new Vector2(100, 0), node.TweenPosition);
        M.Update(1f);
        AssertNear(new Vector2(100, 100), node.TweenPosition);
        M.Update(1f);
        AssertNear(new Vector2(0, 100), node.TweenPosition);
        M.Update(1f);
        Assert.Equal(new Vector2(-100, 100), node.TweenPosition);
        Assert.False(h.IsActive);
    }

    [Fact]
    public void CoinFlightStaysOnItsPathAndLandsOnTheLastPoint()
    {
        // Ten samples of a curve that bends away and comes back, as the coin rain builds them.
        var path = new List<Vector2>();
        for (int i = 0; i < 10; i++)
        {
            // Dividing by 9 puts the ten samples at 0 to 1 inclusive, so the last one is the
            // curve's real end.
            float t = i / 9f;
            path.Add(new Vector2(200f * MathF.Sin(t * MathF.PI), 300f * t));
        }
        var coin = new TweenFakeNode { TweenScale = Vector2.Zero };
        bool landed = false;
        coin.TweenPosition = path[0];
        coin.MovePath(path, 1.2f).SetEase(Ease.InCubic).SetDelay(0.3f)
            .OnStart(() => coin.TweenScale = Vector2.One)
            .OnComplete(() => landed = true);

        // 17 frames are about 0.283 seconds, just inside the 0.3 delay, so OnStart has not yet
        // made the coin visible.
        Frames(17);
        Assert.Equal(Vector2.Zero, coin.TweenScale);
        float lastProgress = 0f;
        // The flight needs about 73 more frames; the limit only stops the loop if the coin never
        // lands.
        for (int f = 0; f < 120 && !landed; f++)
        {
            M.Update(Frame);
            Vector2 p = coin.TweenPosition;
            Assert.True(DistanceToPolyline(path, p) < 1e-2f, $"{p} is off the path");
            // Y grows steadily along this path, so a falling Y would mean moving backwards; the
            // small margin allows for rounding.
            Assert.True(p.Y >= lastProgress - 1e-3f, "the coin went backwards");
            lastProgress = p.Y;
        }
        Assert.True(landed);
        Assert.Equal(Vector2.One, coin.TweenScale);
        Assert.Equal(path[^1], coin.TweenPosition);
    }

    [Fact]
    public void RelativePathIsOffsetFromTheStartAndOvershootRunsPastTheEnd()
    {
        var node = new TweenFakeNode { TweenPosition = new Vector2(10, 10) };
        ReadOnlySpan<Vector2> offsets = stackalloc Vector2[] { new Vector2(0, 100) };
        node.MovePath(offsets, 1f).SetRelative().SetEase(Ease.OutBack);
        // At 0.6 OutBack gives about 1.099, so Y is near 10 + 109.9 = 119.9. The path has to be
        // extended past its last point, not cut off there.
        M.Update(0.6f);
        Assert.True(node.TweenPosition.Y > 110f);
        Assert.Equal(10f, node.TweenPosition.X);
        M.Update(0.4f);
        Assert.Equal(new Vector2(10, 110), node.TweenPosition);
    }

    /// <summary>
    /// Projects the point onto each segment, clamps the projection to the segment's ends and keeps
    /// the smallest distance. For a segment from (0, 0) to (10, 0), the point (13, 4) projects to
    /// 1.3, is clamped to 1 and lies 5 away. Neighbouring points must differ, since the projection
    /// divides by the segment's squared length, and fewer than two points return float.MaxValue.
    /// </summary>
    private static float DistanceToPolyline(IList<Vector2> pts, Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 1; i < pts.Count; i++)
        {
            Vector2 a = pts[i - 1], ab = pts[i] - a;
            float u = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * u));
        }
        return best;
    }

    // ---- pooling ----

    [Fact]
    public void AStaleHandleIsHarmlessAfterThePoolReusesItsTween()
    {
        var first = new TweenFakeNode();
        int firstCompleted = 0;
        TweenHandle stale = first.MoveXTo(10f, 1f).OnComplete(() => firstCompleted++);
        stale.Complete();

        var second = new TweenFakeNode();
        int secondCompleted = 0;
        TweenHandle fresh = second.MoveXTo(50f, 1f).SetEase(Ease.Linear).OnComplete(() => secondCompleted++);
        // The test rests on this: both handles refer to the same pooled object, so only the handle
        // itself can tell the old use from the new.
        Assert.Same(stale.Tween, fresh.Tween);

        stale.Kill();
        stale.Complete();
        stale.Pause();
        // Each call would visibly disturb the new tween if it got through: another curve, a 5
        // second delay, endless loops, or 100 added to the counter.
        stale.SetEase(Ease.OutBounce).SetDelay(5f).SetLoops(-1).OnComplete(() => firstCompleted += 100);
        Assert.False(stale.IsActive);
        Assert.Equal(0f, stale.Elapsed);

        M.Update(0.5f);
        AssertNear(25f, second.TweenPosition.X);
        Assert.True(fresh.IsActive);
        M.Update(0.5f);
        Assert.Equal(50f, second.TweenPosition.X);
        Assert.Equal((1, 1), (firstCompleted, secondCompleted));
        Assert.Equal(10f, first.TweenPosition.X);
    }

    /// <summary>
    /// A tween started inside a completion callback joins the manager in the middle of its update.
    /// The first completion counts 1 and moves to 10, and so on up to 40; the fifth counts 5 and
    /// starts nothing, so the node rests at 40.
    /// </summary>
    [Fact]
    public void ACallbackThatStartsTheNextTweenOnTheSameNodeWorksDuringUpdate()
    {
        var node = new TweenFakeNode();
        int hops = 0;
        void Hop()
        {
            if (++hops < 5) node.MoveXTo(hops * 10f, 0.1f).OnComplete(Hop);
        }
        node.MoveXTo(0f, 0.1f).OnComplete(Hop);
        Frames(60);
        Assert.Equal(5, hops);
        Assert.Equal(40f, node.TweenPosition.X);
        Assert.Equal(0, M.Count);
    }

    [Fact]
    public void EndedTweensGoBackToThePool()
    {
        var node = new TweenFakeNode();
        M.Prewarm(8, 2);
        // Taken after the prewarm, so the three tweens below come out of the pool rather than
        // being newly made.
        int pooled = M.PooledTweens;
        Tweens.Sequence().Append(node.MoveXTo(1f, 0.1f)).Append(node.FadeTo(0f, 0.1f));
        node.ScaleTo(2f, 0.1f);
        // Two nested tweens and one single make three; the sequence object comes from a pool of
        // its own.
        Assert.Equal(pooled - 3, M.PooledTweens);
        Frames(30);
        Assert.Equal(pooled, M.PooledTweens);
        Assert.True(M.PooledSequences >= 2);
    }

    [Fact]
    public void BadInputIsLoggedAndHarmless()
    {
        ExpectErrors("TweenExtensions: MoveTo; target is null");
        ITweenable? none = null;
        // An extension method can be called on null, so the engine itself meets the missing
        // target, and it answers with an inactive handle that still takes chained calls.
        TweenHandle h = none!.MoveTo(Vector2.One, 1f);
        Assert.False(h.IsActive);
        h.SetEase(Ease.InBack).Kill();

        var node = new TweenFakeNode();
        // The negative duration and the NaN delay act as zero, as the step of length 0 further
        // down already finishes the fade.
        node.FadeTo(0f, -3f).SetDelay(float.NaN);
        // Neither NaN nor a negative step may advance time or end anything, so the tween is still
        // there afterwards.
        M.Update(float.NaN);
        M.Update(-1f);
        Assert.Equal(1, M.Count);
        M.Update(0f);
        Assert.Equal(0f, node.TweenAlpha);
        Assert.Equal(0, M.Count);

        TweenHandle path = node.MovePath((IList<Vector2>?)null, 1f);
        M.Update(1f);
        // A missing path list gives a tween that ends without trouble, not an exception.
        Assert.False(path.IsActive);
    }
}
