/*
 * Measures bytes allocated while TweenManager.Update runs, once with 30 endless tweens and once
 * with a steady stream of short ones. Both tests follow the same order: create the delegates and
 * paths, run enough frames to fill pools and cross loop boundaries, then read the thread's
 * allocation counter around 100 more frames. The manager is a singleton, so the tweens are killed
 * before and after each test.
 */
using Microsoft.Xna.Framework;

namespace Velagame.Tests;

/// <summary>The tween engine's frame must not feed the garbage collector (an allocation check, not a timing test).</summary>
[Collection("Global")]
public sealed class TweenAllocationTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private static TweenManager M => TweenManager.Instance;

    private readonly TweenFakeNode[] _nodes = new TweenFakeNode[30];
    private float _value;

    public TweenAllocationTests()
    {
        M.KillAll();
        for (int i = 0; i < _nodes.Length; i++) _nodes[i] = new TweenFakeNode();
    }

    public void Dispose() => M.KillAll();

    [Fact]
    public void ThirtyRunningTweensAllocateNothingPerFrame()
    {
        // Delegates and the path are made once up front, so their own allocations fall outside the
        // measured part.
        Action<float> setter = v => _value = v;
        Action tick = Noop;
        Vector2[] path = { new(50, 0), new(50, 80), new(-20, 120), new(0, 300) };
        for (int i = 0; i < 24; i++)
        {
            TweenFakeNode n = _nodes[i];
            // The 24 indexes spread over six kinds, four tweens of each, so loops, easing, paths
            // and value setters run together.
            switch (i % 6)
            {
                case 0: n.MoveTo(new Vector2(i, 2 * i), 0.7f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: n.MovePath(path, 1.3f).SetEase(Ease.InCubic).SetLoops(-1); break;
                case 2: n.FadeTo(0f, 0.4f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo); break;
                case 3: n.ScaleTo(1.2f, 0.5f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo); break;
                case 4: n.RotateTo(360f, 2f).SetEase(Ease.Linear).SetLoops(-1); break;
                default: Tweens.Value(0f, 1f, 0.9f, setter).SetEase(Ease.OutElastic).SetLoops(-1); break;
            }
        }
        for (int i = 24; i < 30; i++)
        {
            TweenFakeNode n = _nodes[i];
            Tweens.Sequence()
                .Append(n.MoveYTo(-8f, 1f).SetEase(Ease.InOutQuad))
                .Join(n.FadeTo(0.5f, 1f))
                .AppendCallback(tick)
                .Append(n.MoveYTo(8f, 1f).SetEase(Ease.InOutQuad))
                .SetLoops(-1, i % 2 == 0 ? LoopType.Restart : LoopType.Yoyo);
        }
        // Tweens inside a sequence are not counted: 24 single ones and 6 sequences make 30.
        Assert.Equal(30, M.Count);

        // 300 frames are 5 seconds; the longest pass takes 2, so even a there-and-back of 4 fits
        // in.
        for (int i = 0; i < 300; i++) M.Update(Frame); // every loop and pass boundary has been crossed once
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) M.Update(Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards the zero above: tweens that had ended would allocate nothing either.
        Assert.Equal(30, M.Count);
    }

    [Fact]
    public void AStreamOfShortCoinFlightsAllocatesNothingOnceThePoolIsWarm()
    {
        Vector2[] path = new Vector2[10];
        for (int i = 0; i < path.Length; i++) path[i] = new Vector2(i * 7f, i * i * 3f);
        Action landed = Noop;

        void Launch(int frame)
        {
            // Nodes are taken in turn; a flight lasts 15 frames and a node comes round after 30,
            // so its last flight has ended by then.
            TweenFakeNode coin = _nodes[frame % _nodes.Length];
            coin.MovePath(path, 0.25f).SetEase(Ease.InCubic).OnComplete(landed);
        }

        // 120 warm-up frames cover eight flight times, enough for the pool to reach its steady
        // size; 120 is also a multiple of 30, so the next loop carries on with node 0.
        for (int f = 0; f < 120; f++)
        {
            Launch(f);
            M.Update(Frame);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 100; f++)
        {
            Launch(f);
            M.Update(Frame);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // One launch per frame at 15 frames each keeps about 15 flights alive; the range leaves
        // room for rounding at either end.
        Assert.InRange(M.Count, 10, 20);
    }

    private static void Noop()
    {
    }
}
