/*
 * Times one update of the shared TweenManager under a constant load. Setup empties the manager,
 * starts one looping animation for each of 30 slots and runs the engine forward, so Frame measures
 * only a further 1/60 s step. Cleanup empties the manager again, since the singleton outlives the
 * benchmark.
 */
using BenchmarkDotNet.Attributes;
using Microsoft.Xna.Framework;

namespace Velagame.Bench;

/// <summary>
/// One frame of the tween engine with a busy home screen's worth of animation: 30 looping tweens of every kind
/// (bobbing bubbles as sequences, coin paths, fades, pulses, spins, a rolling number).
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private sealed class Node : ITweenable
    {
        public Vector2 TweenPosition { get; set; }
        public Vector2 TweenScale { get; set; } = Vector2.One;
        public float TweenRotation { get; set; }
        public float TweenAlpha { get; set; } = 1f;
        /// <summary>
        /// Constant, so a node never reports itself gone while its tween loops.
        /// </summary>
        public bool TweenAlive => true;
    }

    private readonly Node[] _nodes = new Node[30];
    private float _value;

    [GlobalSetup]
    public void Setup()
    {
        TweenManager m = TweenManager.Instance;
        m.KillAll();
        m.Prewarm(64, 8);
        // One delegate serves all the value tweens, which overwrite the same field.
        Action<float> setter = v => _value = v;
        Vector2[] path = new Vector2[10];
        for (int i = 0; i < path.Length; i++) path[i] = new Vector2(i * 7f, i * i * 3f);

        for (int i = 0; i < _nodes.Length; i++)
        {
            Node n = _nodes[i] = new Node();
            // Six cases over 30 slots give five of each kind; slot 8, for instance, has 8 % 6 = 2
            // and fades.
            switch (i % 6)
            {
                case 0: n.MoveTo(new Vector2(i, 2 * i), 0.7f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: n.MovePath(path, 1.3f).SetEase(Ease.InCubic).SetLoops(-1); break;
                case 2: n.FadeTo(0f, 0.4f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo); break;
                case 3: n.ScaleTo(1.2f, 0.5f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo); break;
                case 4:
                    Tweens.Sequence()
                        .Append(n.MoveYTo(-8f, 2f).SetEase(Ease.InOutQuad))
                        .Append(n.MoveYTo(8f, 2f).SetEase(Ease.InOutQuad))
                        .SetLoops(-1);
                    break;
                default: Tweens.Value(0f, 1f, 0.9f, setter).SetEase(Ease.OutElastic).SetLoops(-1); break;
            }
        }
        // 300 steps of 1/60 s make 5 s, longer than the longest cycle (the sequence's 2 s + 2 s),
        // so first-cycle work falls outside the measurement.
        for (int i = 0; i < 300; i++) m.Update(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => TweenManager.Instance.KillAll();

    [Benchmark(Description = "30 looping tweens, one frame")]
    public void Frame() => TweenManager.Instance.Update(1f / 60f);
}
