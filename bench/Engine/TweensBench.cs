/*
 * Builds 1,000 objects, one looping tween or sequence for each, and times single host ticks. Every
 * animation loops with a count of -1, so the load stays level from the first warm-up tick to the
 * last timed one.
 */
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Bench.Engine;

/// <summary>1,000 tweens running at once (moves, scales, fades and a few sequences), one frame.</summary>
public sealed class TweensBench : Benchmark
{
    private HeadlessHost _host = null!;

    public override string Name => "engine.tweens_1k";

    public override void Setup()
    {
        _host = new HeadlessHost();
        var alpha = new float[100];
        for (var i = 0; i < 1000; i++)
        {
            var t = new GameObject($"t{i}").transform;
            // Per ten objects: five moves, two scales, one rotation, one plain float and one
            // sequence.
            switch (i % 10)
            {
                case < 5:
                    // Durations run from 1.0 to 1.6 s, which keeps the moves from all turning
                    // round in the same frame.
                    t.DOMove(new Vector3(i, 1, 0), 1f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
                    break;
                case < 7:
                    t.DOScale(2f, 0.8f).SetLoops(-1, LoopType.Restart).SetEase(Ease.OutBack);
                    break;
                case 7:
                    t.DOLocalRotate(new Vector3(0, 0, 180), 2f).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 8:
                    // Each pass declares its own k, which the lambdas capture; capturing i would
                    // share the loop's variable. For i = 8 to 998 it gives 0 to 99, exactly
                    // filling alpha.
                    var k = i / 10;
                    Tween.To(() => alpha[k], v => alpha[k] = v, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetUpdate(unscaled: true);
                    break;
                default:
                    Tween.Sequence()
                        .Append(t.DOMoveX(3f, 0.4f))
                        .Join(t.DOPunchScale(new Vector3(0.2f), 0.4f))
                        .AppendInterval(0.1f)
                        .Append(t.DOShakePosition(0.3f, 0.2f))
                        .SetLoops(-1, LoopType.Yoyo);
                    break;
            }
        }
        _host.RunFrames(5); // every tween has started and read its start value
    }

    public override void RunOnce() => _host.Tick(1f / 60f);

    public override void Teardown() => _host.Dispose();
}
